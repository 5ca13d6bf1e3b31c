using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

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
