using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The tutorial: a light veil that takes the taps, the secretary standing over her dialogue box with her name
/// tag and the typed line, and "Image" (the veil's tint, faded when the tutorial ends).</summary>
public sealed class UIGuideLayout : IPageLayout
{
    public string Path => "uiprefab/UIGuide";

    public UINode Build()
    {
        // The secretary, drawn from round and rounded pieces: hair, face, eyes, smile, jacket, collar and badge.
        UINode secretary = Group("Secretary").At(BottomLeft, 30f, 250f, 240f, 330f).Add(
            Image("Hair", Theme.Round, "#5a3420", raycast: false).At(Top, 0f, -6f, 150f, 160f),
            Image("Face", Theme.Round, "#f6d4b8", raycast: false).At(Top, 0f, -34f, 124f, 130f),
            Image("EyeL", Theme.Round, "#2b2b2b", raycast: false).At(Top, -24f, -86f, 16f, 20f),
            Image("EyeR", Theme.Round, "#2b2b2b", raycast: false).At(Top, 24f, -86f, 16f, 20f),
            Image("CheekL", Theme.Round, "#f2a0a0", raycast: false).At(Top, -40f, -112f, 22f, 14f),
            Image("CheekR", Theme.Round, "#f2a0a0", raycast: false).At(Top, 40f, -112f, 22f, 14f),
            Image("Smile", Theme.Round, "#c0504d", raycast: false).At(Top, 0f, -124f, 26f, 12f),
            Image("Jacket", Theme.Panel, "#3f6fb5", sliced: true, raycast: false).At(Bottom, 0f, 0f, 210f, 170f),
            Image("Collar", Theme.Round, "#ffffff", raycast: false).At(Bottom, 0f, 120f, 80f, 60f),
            Image("Badge", Theme.Star, raycast: false).At(Bottom, 50f, 70f, 40f, 40f));
        UINode box = Image("GuideGroup", Theme.Panel, sliced: true).With(Widgets.Button()).At(Bottom, 0f, 40f, 680f, 250f).Add(
            Image("NpcNameBg", Theme.Banner, sliced: true).At(TopLeft, 150f, 30f, 220f, 64f).Add(
                Label("NpcNameText", "#Guide_Text_1", Theme.Body, Theme.White, outline: "#7a1e14", bold: true).Fill(10f, 4f, 10f, 10f)),
            new UINode("GuideText").With(Widgets.Text(string.Empty, Theme.Body, Theme.Ink, "UpperLeft", wrap: true)).Fill(36f, 56f, 36f, 40f),
            Image("Next", "UIAtlas/Common/ArrowDown", raycast: false).At(BottomRight, -30f, 16f, 40f, 40f));
        UINode background = Image("UiBg", null, "#00000001").With(Widgets.Button()).Fill().Add(
            Group("MainMesh").Fill().Add(secretary, box));
        return Page("UIGuide").Add(
            Image("Image", null, "#00000040", raycast: false).Fill(),
            Group("GameObject").Fill().Add(background));
    }
}
