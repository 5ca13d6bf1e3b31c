using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The wait page of the rewarded video: a veil "bg" that takes every tap, with the turning mark "bg/rotImg"
/// (a ring of dots fading round, turned by its spin component so that the brightest dot leads), and the title "titleText", hidden by the page.</summary>
public sealed class UIWaitAdLayout : IPageLayout
{
    public string Path => "uiprefab/UIWaitAd";

    public UINode Build()
    {
        UINode mark = Image("rotImg", Theme.Round, "#ffffff00", raycast: false).At(V2.Half, 0f, 40f, 150f, 150f)
            .With(new Fields("UISpin").Set("degreesPerSecond", 270f));
        const int dots = 10;
        for (int i = 0; i < dots; i++)
        {
            float a = MathF.PI / 2f - (i * 2f * MathF.PI / dots);
            int alpha = 255 - (i * 22);
            mark.Add(Image("Dot" + i, Theme.Round, "#ffd54a" + alpha.ToString("x2"), raycast: false)
                .At(V2.Half, MathF.Cos(a) * 58f, MathF.Sin(a) * 58f, 30f - i, 30f - i));
        }

        return Page("UIWaitAd").Add(
            Veil("bg").Add(mark),
            Label("titleText", "Loading video", Theme.Body, Theme.White, outline: Theme.Outline).At(V2.Half, 0f, -120f, 600f, 60f));
    }
}
