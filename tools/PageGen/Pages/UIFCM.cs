using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The start-up notice: a veil, a panel titled "Notice" with a star badge, the welcome line and a big start
/// button (the page's close button). The yes and no buttons are part of the layout but hidden; the page binds neither.</summary>
public sealed class UIFCMLayout : IPageLayout
{
    public string Path => "uiprefab/UIFCM";

    public UINode Build()
    {
        UINode panel = PanelWithTitle("AdvertTipsBg", 600f, "#Ui_Text_64", textInRibbon: false).Fill();
        panel.Add(
            Image("Badge", Theme.Round, "#ffe7a8", raycast: false).At(Top, 0f, -70f, 120f, 120f).Add(
                Image("Star", Theme.Star, raycast: false).At(V2.Half, 0f, 4f, 96f, 96f)),
            Label("Body", "#Ui_Text_65", Theme.Body, Theme.Ink, bold: true).At(V2.Half, 0f, -20f, 540f, 80f),
            TextButton("CloseButton", "#Ui_Text_66", labelNode: "Text").At(Bottom, 0f, 40f, 340f, 100f));

        UINode buttons = Group("ButtonGroup").At(Bottom, 0f, -120f, 600f, 100f).Hidden().Add(
            TextButton("YesButton", "#Ui_Text_56").At(Left, 30f, 0f, 250f, 96f),
            TextButton("NoButton", "#Ui_Text_57", Theme.ButtonOrange).At(Right, -30f, 0f, 250f, 96f));

        UINode tips = Group("TipsGroup").At(V2.Half, 0f, -70f, 600f, 460f).Add(panel, buttons);
        return Page("UIFCM").Add(Veil("UiBgMask").Add(tips));
    }
}
