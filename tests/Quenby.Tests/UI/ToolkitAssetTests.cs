/*
 * Checks that JSON layout files turn into working interface objects. Assets writes a layout, a
 * picture header and a sprite description into a temporary folder, and each test points a UiWorld
 * at such a folder, loads through Resources and inspects the result. Two tests copy the loaded
 * template under a canvas before looking at its components; the third expects the load itself to
 * fail. The using declarations dispose in reverse order, so the world goes before the folder it
 * reads from.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Tests.Engine;

namespace Quenby.Tests.UI;

public class ToolkitAssetTests
{
    /// <summary>
    /// Covers in one tree what the first test reads: a half-transparent group, a sliced button with
    /// a stretched label, and an inactive child whose sprite has no file.
    /// </summary>
    private const string Layout = """
        { "name": "UITest", "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ],
          "children": [
            { "name": "Content", "components": [ { "type": "RectTransform", "sizeDelta": [400, 300], "anchoredPosition": [0, 100] },
                                                 { "type": "CanvasGroup", "alpha": 0.5 } ],
              "children": [
                { "name": "OkButton", "components": [
                    { "type": "RectTransform", "sizeDelta": [200, 80], "anchoredPosition": [0, -50] },
                    { "type": "Image", "sprite": "UIAtlas/common/ButtonBg_1", "imageType": "Sliced" },
                    { "type": "Button" } ],
                  "children": [ { "name": "Text", "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Text", "text": "#Ui_Text_7", "fontSize": 32, "alignment": "MiddleCenter", "color": "#ffffff" } ] } ] },
                { "name": "Hidden", "active": false, "components": [ { "type": "Image", "sprite": "UIAtlas/none/Missing" } ] }
              ] } ] }
        """;

    /// <summary>
    /// The caller owns the returned folder and has to dispose it.
    /// </summary>
    private static TempDir Assets()
    {
        var dir = new TempDir();
        dir.Write("uiprefab/UITest.json", Layout);

        // Only the PNG header is read by the engine: a 96 x 48 picture with 20-pixel borders.
        byte[] png = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 96, 0, 0, 0, 48, 8, 6, 0, 0, 0 };
        string file = Path.Combine(dir.Path, "UIAtlas/common/ButtonBg_1.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, png);
        // The borders come from this companion file, named after the picture, and not from the
        // PNG.
        dir.Write("UIAtlas/common/ButtonBg_1.sprite.json", """{ "border": [20, 20, 20, 20] }""");
        return dir;
    }

    [Fact]
    public void ALayoutAssetBuildsTheToolkitComponentsAndTheirFields()
    {
        using TempDir dir = Assets();
        // Created before the world, so that warnings raised while loading are caught.
        using var log = new LogCapture();
        using var ui = new UiWorld(assetsDir: dir.Path);
        Canvas canvas = ui.Canvas("C", 0);
        // The letter case differs from the file written as uiprefab/UITest.json: the lookup must
        // ignore case.
        GameObject template = Resources.Load("UIPrefab/uitest")!;
        GameObject page = GameObject.Instantiate(template, canvas.transform);
        ui.Host.Step();

        Transform button = page.transform.Find("Content/OkButton")!;
        Image img = button.GetComponent<Image>()!;
        Assert.Equal(ImageType.Sliced, img.type);
        Assert.Equal((96, 48), (img.sprite!.width, img.sprite.height));
        Assert.Equal(new Vector4(20, 20, 20, 20), img.sprite.border);
        Text text = button.Find("Text")!.GetComponent<Text>()!;
        // The label keeps its raw text, with the leading #, in this world.
        Assert.Equal(("#Ui_Text_7", 32, TextAnchor.MiddleCenter), (text.text, text.fontSize, text.alignment));
        // The image has no group of its own; the 0.5 comes from the CanvasGroup on its parent,
        // Content.
        Assert.Equal(0.5f, img.groupAlpha);

        // Native size: the sprite's pixels, anchors brought together.
        img.SetNativeSize();
        // Replaces the 200 x 80 of the layout, so the taps below meet a 96 x 48 button.
        Assert.Equal(new Vector2(96, 48), img.rectTransform.sizeDelta);
        Assert.Equal(img.rectTransform.anchorMin, img.rectTransform.anchorMax);

        // Inactive children are found by path; their missing sprite is a placeholder and one warning, not an error.
        Image hidden = page.transform.Find("Content/Hidden")!.GetComponent<Image>()!;
        Assert.True(hidden.sprite!.isMissing);
        Assert.Single(log.At(LogLevel.Warning), l => l.Contains("UIAtlas/none/Missing"));

        // Content sits 100 above the centre; the button 50 below that: its centre is at canvas (0, 50).
        var clicks = 0;
        button.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        ui.Tap(UiWorld.Screen(0, 50));
        // The button now spans y 26 to 74. A tap at 200 is inside Content's rectangle, but Content
        // has no graphic and no button, so the count stays at one.
        ui.Tap(UiWorld.Screen(0, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CopiesOfALayoutDoNotShareTheirClickListeners()
    {
        using TempDir dir = Assets();
        using var ui = new UiWorld(assetsDir: dir.Path);
        Canvas canvas = ui.Canvas("C", 0);
        GameObject template = Resources.Load("uiprefab/UITest")!;
        Button a = GameObject.Instantiate(template, canvas.transform).transform.Find("Content/OkButton")!.GetComponent<Button>()!;
        Button b = GameObject.Instantiate(template, canvas.transform).transform.Find("Content/OkButton")!.GetComponent<Button>()!;
        a.onClick.AddListener(() => { });
        // Both copies come from one loaded template, so a listener list copied by reference would
        // show 1 here.
        Assert.Equal(0, b.onClick.listenerCount);
    }

    [Fact]
    public void ABadFieldInALayoutIsALoadErrorNamingIt()
    {
        using var dir = new TempDir();
        dir.Write("uiprefab/Bad.json", """{ "name": "Bad", "components": [ { "type": "Image", "fillAmout": 0.5 } ] }""");
        using var log = new LogCapture();
        using var ui = new UiWorld(assetsDir: dir.Path);
        // One unknown field makes the whole load return null; the layout is not built without it.
        Assert.Null(Resources.Load("uiprefab/Bad"));
        // The message must carry the field's name as written, so that the author of a layout can
        // find it.
        Assert.Contains(log.Lines, l => l.message.Contains("fillAmout"));
    }
}
