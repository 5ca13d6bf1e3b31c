using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The main display as far as the stand-in page uses it: the money bar with earnings, coin and stars
/// ("MoneyGroup/Money_N/Text", the coin's "GoldIcon"), and the group of everything else ("SetMainShow").</summary>
public sealed class UIMainLayout : IPageLayout
{
    public string Path => "uiprefab/UIMain";

    public UINode Build()
    {
        UINode money = Group("MoneyGroup").At(Top, 0f, -24f, 700f, 72f).Add(
            BigNumber("Money_1", Theme.Coin).At(Left, 20f, 0f, 210f, 60f),
            BigNumber("Money_2", Theme.Coin, "GoldIcon").At(V2.Half, 20f, 0f, 230f, 60f),
            BigNumber("Money_3", Theme.Star).At(Right, -10f, 0f, 170f, 60f));
        UINode show = Group("SetMainShow").Fill().With(Widgets.CanvasGroup());
        show.Add(Group("LowerButtonGroup").At(Bottom, 0f, 0f, 720f, 240f).Add(
            TextButton("LittleGameButton", "#Ui_Text_78").At(Bottom, 0f, 60f, 240f, 100f)));
        return Page("UIMain").Add(money, show);
    }
}

/// <summary>The tutorial stand-in shows nothing: an empty layout.</summary>
public sealed class UIGuideLayout : IPageLayout
{
    public string Path => "uiprefab/UIGuide";

    public UINode Build() => Page("UIGuide");
}

/// <summary>The toast: one line of white text with an outline, centred.</summary>
public sealed class TitleTextLayout : IPageLayout
{
    public string Path => "uiprefab/TitleText";

    public UINode Build() =>
        new UINode("TitleText").At(V2.Half, 0f, 0f, 680f, 80f).Add(
            Label("Text", string.Empty, 38, Theme.White, outline: Theme.Outline, bold: true).Fill());
}
