using static Quenby.PageGen.Pieces;
using static Quenby.PageGen.Pages.ZooPieces;

namespace Quenby.PageGen.Pages;

/// <summary>The start-up notice: a veil, a panel titled "Notice" with the welcome line and a big start button (the
/// close button of the page). The yes and no buttons are part of the layout but hidden; the page binds neither.</summary>
public sealed class UIFCMLayout : IPageLayout
{
    public string Path => "uiprefab/UIFCM";

    public UINode Build()
    {
        UINode panel = RibbonPanel("AdvertTipsBg", 600f, 560f, string.Empty).Fill();
        panel.Find("TitleBg")!.Children.Clear();
        panel.Add(
            Fit("TitleText", "#Ui_Text_64", 42).At(Top, 0f, 34f, 400f, 84f),
            Image("Badge", Circle, "#ffd54a", raycast: false).At(Top, 0f, -100f, 130f, 130f).Add(
                Image("Star", Star, raycast: false).At(V2.Half, 0f, 0f, 92f, 92f)),
            Fit("Body", "#Ui_Text_65", 34, Ink, null, false, true).At(V2.Half, 0f, -10f, 520f, 110f),
            WideButton("CloseButton", Green, "#Ui_Text_66", 340f, 108f, "Text").At(Bottom, 0f, 50f, 340f, 108f));

        UINode buttons = Group("ButtonGroup").At(Bottom, 0f, -110f, 600f, 100f).Hidden().Add(
            WideButton("YesButton", Green, "#Ui_Text_56", 240f, 90f).At(Left, 30f, 0f, 240f, 90f),
            WideButton("NoButton", Orange, "#Ui_Text_57", 240f, 90f).At(Right, -30f, 0f, 240f, 90f));

        UINode tips = Group("TipsGroup").At(V2.Half, 0f, 40f, 600f, 560f).Add(panel, buttons);
        return Page("UIFCM").Add(Veil("UiBgMask").Add(tips));
    }
}
