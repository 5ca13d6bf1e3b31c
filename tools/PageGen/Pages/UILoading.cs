using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The loading page: the zoo's sky and hills, the logo with the game's name, the progress bar with its
/// percentage, the loading line and the version.</summary>
public sealed class UILoadingLayout : IPageLayout
{
    public string Path => "UIPrefab/UILoading";

    public UINode Build()
    {
        // The logo takes its sprite's own size when the page refreshes; it is drawn one and a half times as large.
        UINode title = Image("title", Theme.LoadingLogo, raycast: false).At(Top, 0f, -40f, 256f, 160f);
        title.Scale = 1.5f;
        UINode name = Group("TitleName").At(Top, 0f, -275f, 680f, 130f).Add(
            Label("Shadow", "#Ui_Text_1", Theme.Huge, "#1d4d6b66", bold: true).Fill(8f, 8f, -8f, -8f),
            Label("TitleText", "#Ui_Text_1", Theme.Huge, Theme.Gold, outline: "#7a3e0c", bold: true).Fill());

        return Page("UILoading").Add(
            Image("bg", Theme.LoadingBackground).Fill(),
            title,
            name,
            ProgressBar("Slider", 56f).At(Bottom, 0f, 250f, 580f, 56f),
            Label("AlertText", "#Ui_Text_77", Theme.Body, Theme.White, outline: Theme.Outline, bold: true).At(Bottom, 0f, 180f, 600f, 50f),
            Label("versions", "V1.0.0", Theme.Small - 4, "#ffffffcc", "LowerRight", outline: Theme.Outline).At(BottomRight, -20f, 16f, 240f, 30f));
    }
}
