/*
 * Checks how rectangles are placed, scaled, hit, ordered and faded on a canvas. Each test builds a
 * small tree in its own UiWorld, sets anchors, pivots or transforms, and steps the host so that
 * the layout is worked out before corners, sizes or hits are read. Expected values are in canvas
 * units with the origin at the canvas centre and y pointing up; hit tests take screen pixels
 * instead. A few tests read a value straight after a change, without a step, to show that it does
 * not wait for the next frame.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Tests.UI;

public class ToolkitLayoutTests
{
    /// <summary>The box round the node's four corners in canvas space.</summary>
    private static void AssertBox(RectTransform rt, float minX, float minY, float maxX, float maxY)
    {
        // Takes the smallest and largest coordinate over all four corners, because a turned node's
        // first corner need not be its lower left one. The comparison holds to three decimals,
        // which absorbs the rounding of sines and cosines.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(minX, MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), 3);
        Assert.Equal(minY, MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)), 3);
        Assert.Equal(maxX, MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), 3);
        Assert.Equal(maxY, MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)), 3);
    }

    // Parent: 400 x 200 centred on the canvas origin, so its corners are (-200, -100) and (200, 100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 50f, 25f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -190f, -80f, -90f, -30f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 50f, 140f, 40f, 190f, 90f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, -190f, -90f, 190f, 90f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 30f, 0f, 40f, -200f, 10f, 200f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f, 0f, -50f, 100f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 30f, 30f, -195f, 65f, -165f, 95f)]
    public void AnchorsPivotAndSizePlaceTheRectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float x, float y, float w, float h, float eMinX, float eMinY, float eMaxX, float eMaxY)
    {
        // Second row: the anchor is the parent's corner (-200, -100), adding (10, 20) puts the
        // pivot at (-190, -80), and with pivot (0, 0) the 100 x 50 box reaches to (-90, -30).
        // Fourth row: the anchors span the whole 400 x 200 parent, so a size of (-20, -20) is
        // added to that span and gives 380 x 180, or -190 to 190 across.
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform parent = UiWorld.Node(canvas, "P", 0, 0, 400, 200);
        var go = new GameObject("N");
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(aminX, aminY);
        rt.anchorMax = new Vector2(amaxX, amaxY);
        rt.pivot = new Vector2(px, py);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        ui.Host.Step();

        AssertBox(rt, eMinX, eMinY, eMaxX, eMaxY);
        // The layout step must leave the anchored position exactly as it was set.
        Assert.Equal(new Vector2(x, y), rt.anchoredPosition);
    }

    // A 100 x 50 node; scale and rotation turn about the pivot. 90 degrees about z turns +x into +y.
    [Theory]
    [InlineData(0.5f, 0.5f, 2f, 0f, -100f, -50f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 1f, 90f, -25f, -50f, 25f, 50f)]
    [InlineData(0f, 0f, 1f, 90f, -50f, 0f, 0f, 100f)]
    [InlineData(0f, 0f, 0.5f, 180f, -50f, -25f, 0f, 0f)]
    public void ScaleAndRotationTurnAboutThePivot(float px, float py, float scale, float degrees, float eMinX, float eMinY, float eMaxX, float eMaxY)
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform rt = UiWorld.Node(canvas, "N", 0, 0, 100, 50);
        rt.pivot = new Vector2(px, py);
        // Set again after the pivot, so that the pivot point lies on the canvas origin, as the
        // expected boxes assume. Third row: turning about the lower left corner by 90 degrees
        // sends the far corner (100, 50) to (-50, 100), so the box runs from -50 to 0 across and
        // from 0 to 100 up.
        rt.anchoredPosition = Vector2.Zero;
        rt.transform.localScale = new Vector3(scale, scale, 1f);
        rt.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        ui.Host.Step();

        AssertBox(rt, eMinX, eMinY, eMaxX, eMaxY);
    }

    // A 720 x 1280 screen on a 1440 x 2560 window: scale 2, so a screen point 200 pixels right of the centre is 100
    // canvas units right; the node sits at (50, 0) and is scaled by 2, so that is local (25, 0).
    [Fact]
    public void ScreenPointsConvertToCanvasAndLocalUnits()
    {
        using var ui = new UiWorld(1440, 2560);
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform rt = UiWorld.Node(canvas, "N", 50, 0, 100, 100);
        rt.transform.localScale = new Vector3(2, 2, 1);
        ui.Host.Step();

        var screen = new Vector2(720 + 200, 1280);
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, screen, null, out Vector3 world));
        Assert.Equal(new Vector3(100, 0, 0), world);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, null, out Vector2 local));
        Assert.Equal(new Vector2(25, 0), local);
        // The way back: the node's position (50, 0) plus 50 is canvas (100, 0), times scale 2 is
        // 200 pixels, plus the screen centre (720, 1280) gives (920, 1280) again.
        Assert.Equal(screen, RectTransformUtility.WorldToScreenPoint(null, rt.transform.position + new Vector3(50, 0, 0), rt));

        // A node under no canvas answers false.
        var loose = new GameObject("Loose").AddComponent<RectTransform>();
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(loose, screen, null, out _));
    }

    [Fact]
    public void ARotatedNodeIsHitOnlyInsideItsTurnedRectangle()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform rt = UiWorld.Node(canvas, "N", 0, 0, 200, 20);
        rt.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        ui.Host.Step();

        // Turned upright: 20 wide, 200 high.
        Assert.True(EventSystem.IsPointerOverUI(UiWorld.Screen(0, 90)));
        // This point lies inside the unturned 200 x 20 box and the one above lies outside it, so a
        // hit test that ignored the rotation would fail both checks.
        Assert.False(EventSystem.IsPointerOverUI(UiWorld.Screen(90, 0)));
    }

    // Expand: the factor is the smaller ratio, so the canvas is at least 720 x 1280 and grows along the longer side.
    [Theory]
    [InlineData(720, 1280, 1f, 720f, 1280f)]
    [InlineData(1440, 2560, 2f, 720f, 1280f)]
    [InlineData(540, 960, 0.75f, 720f, 1280f)]
    [InlineData(1080, 1280, 1f, 1080f, 1280f)]
    [InlineData(720, 1600, 1f, 720f, 1600f)]
    [InlineData(1280, 1024, 0.8f, 1600f, 1280f)]
    public void TheScalerKeepsTheDesignAreaVisible(int sw, int sh, float scale, float cw, float ch)
    {
        // Last row: 1280 / 720 is about 1.78 and 1024 / 1280 is 0.8, so the factor is 0.8 and the
        // canvas measures 1280 / 0.8 = 1600 by 1024 / 0.8 = 1280.
        using var ui = new UiWorld(sw, sh);
        Canvas canvas = ui.Canvas("C", 0);

        // A strip at the top edge and one at the right edge stay on screen at every aspect.
        RectTransform top = UiWorld.Node(canvas, "Top", 0, 0, 100, 40);
        top.anchorMin = top.anchorMax = new Vector2(0.5f, 1f);
        top.pivot = new Vector2(0.5f, 1f);
        top.anchoredPosition = Vector2.Zero;
        RectTransform right = UiWorld.Node(canvas, "Right", 0, 0, 40, 100);
        right.anchorMin = right.anchorMax = new Vector2(1f, 0.5f);
        right.pivot = new Vector2(1f, 0.5f);
        right.anchoredPosition = Vector2.Zero;
        ui.Host.Step();

        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(cw, canvas.canvasSize.X, 2);
        Assert.Equal(ch, canvas.canvasSize.Y, 2);
        // Probes the middle of each strip in pixels. A strip 40 units thick covers 40 * scale
        // pixels, so at scale 0.75 it is 30 pixels thick and is probed 15 pixels from the edge.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(sw / 2f, sh - 40 * scale / 2f)));
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(sw - 40 * scale / 2f, sh / 2f)));
        // Two pixels below the top strip nothing may be hit, which shows that the strip is no
        // thicker than its scaled size.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(sw / 2f, sh - 40 * scale - 2f)));
    }

    [Fact]
    public void AStretchedChildFollowsAScreenResize()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform full = UiWorld.Node(canvas, "Full", 0, 0, 0, 0);
        full.anchorMin = Vector2.Zero;
        full.anchorMax = Vector2.One;
        // With the anchors on opposite corners the size is the canvas size plus this value: 720 -
        // 20 by 1280 - 20.
        full.sizeDelta = new Vector2(-20, -20);
        ui.Host.Step();
        Assert.Equal(new Vector2(700, 1260), full.rect.size);

        // The height ratio keeps the factor at 1, so only the canvas width grows, from 720 to
        // 1080.
        ui.Host.SetScreenSize(1080, 1280);
        ui.Host.Step();
        Assert.Equal(new Vector2(1060, 1260), full.rect.size);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPositionAndBack()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform parent = UiWorld.Node(canvas, "P", 0, 0, 400, 200);
        RectTransform rt = UiWorld.Node(parent, "N", 0, 0, 10, 10);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(5, 5);
        ui.Host.Step();

        // Anchored at the parent's lower left (-200, -100): local position = anchor point + anchored position.
        Assert.Equal(new Vector3(-195, -95, 0), rt.transform.localPosition);
        rt.transform.localPosition = new Vector3(0, 0, 0);
        // Read before any step: (0, 0) minus the anchor point (-200, -100) is (200, 100). The step
        // after it must then keep the new place and not move the node back to its old anchored
        // position.
        Assert.Equal(new Vector2(200, 100), rt.anchoredPosition);
        ui.Host.Step();
        Assert.Equal(new Vector3(0, 0, 0), rt.transform.localPosition);
    }

    [Fact]
    public void TheLayoutPassRedoesOnlyWhatChanged()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform a = UiWorld.Node(canvas, "A", 0, 0, 100, 100);
        UiWorld.Node(a, "A1", 0, 0, 10, 10);
        RectTransform b = UiWorld.Node(canvas, "B", 0, 0, 100, 100);
        UiWorld.Node(b, "B1", 0, 0, 10, 10);
        ui.Host.RunFrames(2);

        // Called by hand, so that the counters describe this pass alone. Nothing has changed since
        // the last frame, so nothing is laid out again, yet the walk still visits five rectangles:
        // the four nodes and the canvas's own.
        CanvasLayout.Run();
        Assert.Equal(0, CanvasLayout.lastRelaidCount);
        Assert.Equal(5, CanvasLayout.lastWalkedCount);

        a.anchoredPosition = new Vector2(3, 3);
        CanvasLayout.Run();
        // Moving A lays out A and its child A1 again, while B and B1 stay untouched.
        Assert.Equal(2, CanvasLayout.lastRelaidCount);
    }

    [Fact]
    public void DrawingOrderFollowsSiblingsAndInactiveNodesAreLeftOut()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform a = UiWorld.Node(canvas, "A", 0, 0, 10, 10);
        RectTransform a1 = UiWorld.Node(a, "A1", 0, 0, 10, 10);
        RectTransform b = UiWorld.Node(canvas, "B", 0, 0, 10, 10);
        RectTransform hidden = UiWorld.Node(canvas, "Hidden", 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(new[] { "A", "A1", "B" }, canvas.graphicsInOrder.Select(g => g.name));

        a.transform.SetAsLastSibling();
        // No step lies between the reordering and this read, so the list must be up to date on
        // demand. A subtree moves as a whole, with A1 still directly after its parent.
        Assert.Equal(new[] { "B", "A", "A1" }, canvas.graphicsInOrder.Select(g => g.name));
        // A node left out of drawing has depth -1; the others have their index in the list, so A1
        // in B, A, A1 has 2.
        Assert.Equal(-1, hidden.GetComponent<Image>()!.depth);
        Assert.Equal(2, a1.GetComponent<Image>()!.depth);

        // Find by path sees inactive children.
        Assert.Same(hidden.transform, canvas.transform.Find("Hidden"));
        _ = b;
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform outer = UiWorld.Node(canvas, "Outer", 0, 0, 10, 10);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform inner = UiWorld.Node(outer, "Inner", 0, 0, 10, 10);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform own = UiWorld.Node(inner, "Own", 0, 0, 10, 10);
        RectTransform reset = UiWorld.Node(inner, "Reset", 0, 0, 10, 10);
        CanvasGroup ignore = reset.gameObject.AddComponent<CanvasGroup>();
        ignore.alpha = 0.8f;
        ignore.ignoreParentGroups = true;
        Image img = own.GetComponent<Image>()!;
        img.color = new Color(1, 1, 1, 0.5f);
        ui.Host.Step();

        // Outer group 0.5 times inner group 0.5 times the image's own alpha 0.5 is 0.125.
        Assert.Equal(0.125f, img.drawColor.a, 4);
        // Ignoring the parent groups leaves the node's own 0.8; with them it would be 0.8 * 0.25 =
        // 0.2.
        Assert.Equal(0.8f, reset.GetComponent<Image>()!.groupAlpha, 4);
    }
}
