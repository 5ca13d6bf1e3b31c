using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The wait page of the advert road: a dark veil over everything ("bg") with the turning mark ("bg/rotImg") and a
/// hidden line of text ("titleText").</summary>
public sealed class UIWaitAdLayout : IPageLayout
{
    public string Path => "uiprefab/UIWaitAd";

    public UINode Build() =>
        Page("UIWaitAd").Add(
            Veil("bg").Add(Image("rotImg", Theme.Coin, raycast: false).At(V2.Half, 0f, 0f, 72f, 72f)),
            Label("titleText", "#Ui_Text_77", Theme.Body, Theme.White, outline: Theme.Outline).At(V2.Half, 0f, -120f, 600f, 60f));
}
