using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The loading page: a sky over green hills with a fence, the title, the progress bar with its percentage and
/// the loading line.</summary>
public sealed class UILoadingLayout : IPageLayout
{
    public string Path => "UIPrefab/UILoading";

    public UINode Build()
    {
        UINode bg = Image("bg", null, "#7cc8ef", raycast: true).Fill();
        bg.Add(
            Box("SkyLow", "#a6daf3").Fill(top: 420f),
            Box("SkyHorizon", "#cbeaf6").Fill(top: 700f),
            Cloud("Cloud1", -200f, -220f, 1f),
            Cloud("Cloud2", 190f, -330f, 0.8f),
            Cloud("Cloud3", -60f, -470f, 0.6f),
            Box("HillFar", "#8fd16a").Fill(top: 820f),
            Box("Hill", "#6fbf4a").Fill(top: 880f),
            Fence(),
            Box("Grass", "#5aa83b").Fill(top: 1000f),
            Box("Path", "#e9cf8f").At(Bottom, 0f, 0f, 180f, 280f));

        UINode title = Group("title").At(Top, 0f, -250f, 640f, 260f).With(Widgets.Image(null, "#ffffff00", raycast: false));
        title.Add(
            Label("Shadow", "#Ui_Text_1", Theme.Huge, "#2b5d7a80", bold: true).Fill(6f, 10f, -6f, -10f),
            Label("TitleText", "#Ui_Text_1", Theme.Huge, "#ffd54a", outline: "#8a4b12", bold: true).Fill(),
            Label("SubTitle", "ZOO", Theme.Title, Theme.White, outline: "#2b5d7a", bold: true).At(Bottom, 0f, -40f, 400f, 60f));

        return Page("UILoading").Add(
            bg,
            title,
            ProgressBar("Slider", 560f, 56f).At(Bottom, 0f, 230f, 560f, 56f),
            Label("AlertText", "#Ui_Text_77", Theme.Body, Theme.White, outline: Theme.Outline).At(Bottom, 0f, 160f, 600f, 50f),
            Label("versions", "V1.0.0", Theme.Small - 4, "#ffffffcc", "LowerRight").At(BottomRight, -20f, 16f, 240f, 30f));
    }

    private static UINode Cloud(string name, float x, float y, float scale)
    {
        UINode cloud = Group(name).At(Top, x, y, 240f * scale, 90f * scale);
        return cloud.Add(
            Image("A", Theme.Round, "#ffffffdd").At(Left, 0f, -10f * scale, 120f * scale, 70f * scale),
            Image("B", Theme.Round, "#ffffffdd").At(V2.Half, 0f, 6f * scale, 130f * scale, 90f * scale),
            Image("C", Theme.Round, "#ffffffdd").At(Right, 0f, -12f * scale, 110f * scale, 64f * scale));
    }

    private static UINode Fence()
    {
        UINode fence = Group("Fence").Fill(top: 860f, bottom: 300f);
        fence.Add(
            Box("RailTop", "#f4e2bc").At(Top, 0f, -24f, 760f, 12f),
            Box("RailLow", "#f4e2bc").At(Top, 0f, -64f, 760f, 12f));
        for (int i = 0; i < 13; i++)
        {
            fence.Add(Box("Post" + i, "#fff1d2").At(Top, -360f + i * 60f, 0f, 16f, 110f));
        }

        return fence;
    }
}
