using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The start-up notice: a veil, a panel titled "Notice" with the welcome line and a big start button (the
/// close button of the page). The yes and no buttons are part of the layout but hidden; the page binds neither.</summary>
public sealed class UIFCMLayout : IPageLayout
{
    public string Path => "uiprefab/UIFCM";

    public UINode Build()
    {
        UINode panel = PanelWithTitle("AdvertTipsBg", 600f, 560f, "#Ui_Text_64").Fill();
        panel.Add(
            Image("Badge", Theme.Round, "#ffd54a").At(Top, 0f, -130f, 120f, 120f).Add(
                Image("Star", Theme.Star).At(V2.Half, 0f, 0f, 84f, 84f)),
            Label("Body", "#Ui_Text_65", Theme.Body, Theme.Ink).At(V2.Half, 0f, 10f, 520f, 120f),
            TextButton("CloseButton", "#Ui_Text_66", 340f, 104f, labelNode: "Text").At(Bottom, 0f, 56f, 340f, 104f));

        UINode buttons = Group("ButtonGroup").At(Bottom, 0f, -110f, 600f, 100f).Hidden();
        buttons.Add(
            TextButton("YesButton", "#Ui_Text_56", 240f, 90f).At(Left, 30f, 0f, 240f, 90f),
            TextButton("NoButton", "#Ui_Text_57", 240f, 90f, "#e8574a").At(Right, -30f, 0f, 240f, 90f));

        UINode tips = Group("TipsGroup").At(V2.Half, 0f, 40f, 600f, 560f).Add(panel, buttons);
        return Page("UIFCM").Add(Veil("UiBgMask").Add(tips));
    }
}
