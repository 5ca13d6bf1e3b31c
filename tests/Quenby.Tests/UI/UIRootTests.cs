/*
 * Tests the shared interface root: its layer canvases and camera, and which graphic receives a
 * tap. PageWorld supplies the host, and the tests place buttons on the root's layers, step a frame
 * and then press and release through UiInput. Each button adds its name to one list, so the list
 * shows which buttons were clicked and in what order.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class UIRootTests : IDisposable
{
    private readonly PageWorld world = new();
    private readonly List<string> clicks = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The button is centred on x, 100 units high, and records its name on every click.
    /// </summary>
    private Button ButtonOn(Transform canvas, string name, float x, float w = 200f)
    {
        Button b = PageWorld.Button(canvas.gameObject, name, x, 0f, w, 100f);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void TheRootHasItsCameraFiveLayerCanvasesAndTheEventSystemAndOutlivesSceneLoads()
    {
        UIRoot root = UIRoot.Instance;
        Assert.Same(root, UIRoot.Instance);
        Assert.Equal(
            new[] { ("NormalRoot", 0), ("FixedRoot", 10), ("PopupRoot", 20), ("MaskRoot", 30), ("promptRoot", 700) },
            new[] { root.normalRoot, root.fixedRoot, root.popupRoot, root.maskRoot, root.promptRoot }
                .Select(t => (t.gameObject.name, t.gameObject.GetComponent<Canvas>()!.sortingOrder)));
        foreach (Transform layer in new[] { root.normalRoot, root.fixedRoot, root.popupRoot, root.maskRoot, root.promptRoot })
        {
            Canvas canvas = layer.gameObject.GetComponent<Canvas>()!;
            Assert.Equal((RenderMode.ScreenSpaceCamera, root.uiCamera), (canvas.renderMode, canvas.worldCamera));
            CanvasScaler scaler = layer.gameObject.GetComponent<CanvasScaler>()!;
            Assert.Equal((new Vector2(720f, 1280f), ScreenMatchMode.Expand), (scaler.referenceResolution, scaler.screenMatchMode));
            Assert.NotNull(layer.gameObject.GetComponent<KxGraphicRaycaster>());
        }

        Camera cam = root.uiCamera;
        // The mask 1 << 5 has a single bit set, so the camera draws layer 5 alone.
        Assert.Equal(("UICamera", false, true, 5, 1 << 5), (cam.gameObject.name, cam.clearColor, cam.orthographic, cam.depth, cam.cullingMask));
        Assert.Equal(new Vector3(0f, 0f, -100f), cam.transform.localPosition);
        Assert.Equal("EventSystem", root.m_Sys.gameObject.name);
        Assert.True(root.gameObject.scene!.isPersistent);

        // The step lets the destruction take effect; after it, Instance has to build a new root
        // instead of returning the destroyed one.
        GameObject.Destroy(root.gameObject);
        world.Host.Step();
        Assert.NotSame(root, UIRoot.Instance);
    }

    [Fact]
    public void ATapReachesOnlyTheTopButtonOfACanvasAndThePromptCanvasOutranksThePages()
    {
        Transform page = UIRoot.Instance.fixedRoot;
        ButtonOn(page, "Below", 0f);
        ButtonOn(page, "Above", 50f);
        world.Host.Step();
        // Below spans -100 to 100 and Above -50 to 150, so x = 25 lies on both.
        Vector2 overlap = UiWorld.Screen(25f, 0f);

        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(new PointerEventData { position = overlap }, hits);
        Assert.Equal(new[] { "Above" }, hits.Select(h => h.gameObject!.name));

        UiInput.Press(world.Host, overlap);
        UiInput.Release(world.Host, overlap);
        // Prompt is 80 wide and still covers x = 25. It is made before Popup, so its win comes
        // from the canvas order, 700 against 20, not from being added last.
        ButtonOn(UIRoot.Instance.promptRoot, "Prompt", 0f, 80f);
        ButtonOn(UIRoot.Instance.popupRoot, "Popup", 0f);
        world.Host.Step();
        UiInput.Press(world.Host, overlap);
        UiInput.Release(world.Host, overlap);
        Assert.Equal(new[] { "Above", "Prompt" }, clicks);
    }

    [Fact]
    public void SceneCollidersNeverStopATapAndATapBesideEveryGraphicIsNotOverTheInterface()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>();
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        // The scaled collider fills the view in front of the camera, so it lies behind both tested
        // points. At y = 300 it is all there is, since the button ends at 50, and that point must
        // not count as interface.
        wall.transform.localScale = new Vector3(100f, 100f, 1f);
        ButtonOn(UIRoot.Instance.fixedRoot, "Button", 0f);
        world.Host.Step();

        UiInput.Press(world.Host, UiWorld.Screen(0f, 0f));
        UiInput.Release(world.Host, UiWorld.Screen(0f, 0f));
        Assert.Equal(new[] { "Button" }, clicks);
        Assert.True(EventSystem.IsPointerOverUI(UiWorld.Screen(0f, 0f)));
        Assert.False(EventSystem.IsPointerOverUI(UiWorld.Screen(0f, 300f)));
    }

    [Fact]
    public void TheRaycasterKeepsTheCanvasCameraOnceAsked()
    {
        KxGraphicRaycaster caster = UIRoot.Instance.fixedRoot.gameObject.GetComponent<KxGraphicRaycaster>()!;
        // The order of reads is part of the test: eventCamera is asked before TargetCamera is
        // compared, and caster.canvas is evaluated before m_Canvas.
        Assert.Same(UIRoot.Instance.uiCamera, caster.eventCamera);
        Assert.Same(UIRoot.Instance.uiCamera, caster.TargetCamera);
        Assert.Same(caster.canvas, caster.m_Canvas);
    }
}
