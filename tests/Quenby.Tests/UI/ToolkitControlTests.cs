/*
 * Exercises the scroll list, toggle, toggle group and slider with a simulated pointer and wheel.
 * Each test builds a fresh UiWorld, places controls on a canvas whose centre is (0, 0), sends
 * input and compares the control's state with the values its listeners received. The scrolling
 * tests share List for the setup and Drag for the gesture; Drag leaves the pointer down, so a test
 * that needs the release sends it itself. One screen unit moves the content by one canvas unit,
 * which lets the expected numbers be worked out by hand.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Tests.UI;

public class ToolkitControlTests
{
    /// <summary>A 300 x 400 viewport at the canvas centre with a content of 1000 along the scrolled axis: a vertical
    /// list hangs from the top edge, a horizontal one starts at the left edge.</summary>
    private static ScrollRect List(UiWorld ui, bool vertical, MovementType movement)
    {
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform view = UiWorld.Node(canvas, "View", 0, 0, 300, 400);
        view.gameObject.AddComponent<RectMask2D>();
        var go = new GameObject("Content");
        go.transform.SetParent(view.transform, false);
        RectTransform content = go.AddComponent<RectTransform>();
        if (vertical)
        {
            // Anchored and pivoted at the top edge: position 0 shows the start, and a growing Y
            // scrolls towards the end.
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, 1000);
        }
        else
        {
            // Anchored and pivoted at the left edge: here scrolling towards the end makes X
            // negative.
            content.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = new Vector2(1000, 0);
        }

        content.anchoredPosition = Vector2.Zero;
        ScrollRect sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.horizontal = !vertical;
        sr.vertical = vertical;
        sr.movementType = movement;
        // Off by default so that positions depend on the drag alone; the inertia test turns it on
        // again.
        sr.inertia = false;
        // One frame settles the layout before a test sends input.
        ui.Host.Step();
        return sr;
    }

    /// <summary>
    /// Presses and moves in two halves, the first of which is long enough to begin a drag in these
    /// tests. The whole distance from the press point counts, and the pointer stays down.
    /// </summary>
    private static void Drag(UiWorld ui, Vector2 from, Vector2 by)
    {
        ui.Down(from);
        ui.Move(from + by * 0.5f);
        ui.Move(from + by);
    }

    // Hidden part of the content: 1000 - 400 = 600 (vertical) or 1000 - 300 = 700 (horizontal).
    [Theory]
    [InlineData(true, MovementType.Clamped, 0f, 100f, 100f, 0.83333f)]
    [InlineData(true, MovementType.Clamped, 0f, -100f, 0f, 1f)]
    [InlineData(true, MovementType.Clamped, 0f, 900f, 600f, 0f)]
    [InlineData(true, MovementType.Elastic, 0f, -100f, -48.3516f, 1.08059f)]
    [InlineData(true, MovementType.Unrestricted, 0f, -100f, -100f, 1.16667f)]
    [InlineData(false, MovementType.Clamped, -100f, 0f, -100f, 0.142857f)]
    [InlineData(false, MovementType.Clamped, 100f, 0f, 0f, 0f)]
    public void DraggingMovesTheContentWithinItsEdges(bool vertical, MovementType movement, float dx, float dy, float expectedPos, float expectedNormalized)
    {
        using var ui = new UiWorld();
        ScrollRect sr = List(ui, vertical, movement);
        Drag(ui, UiWorld.Screen(0, 0), new Vector2(dx, dy));

        Vector2 p = sr.content!.anchoredPosition;
        // Clamped stops at 0 and 600. Elastic gives way less the further it is pulled: for 100
        // past the edge of a 400 view, (1 - 1 / (100 x 0.55 / 400 + 1)) x 400 = 48.35.
        Assert.Equal(expectedPos, vertical ? p.Y : p.X, 2);
        Assert.Equal(0f, vertical ? p.X : p.Y);
        // Vertical runs from 1 at the top to 0 at the bottom: 1 - 100 / 600 = 0.8333, and above 1
        // when pulled past the top. Horizontal runs from 0 at the left: 100 / 700 = 0.1429.
        Assert.Equal(expectedNormalized, vertical ? sr.verticalNormalizedPosition : sr.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void AnElasticListSpringsBackWhenReleased()
    {
        using var ui = new UiWorld();
        ScrollRect sr = List(ui, true, MovementType.Elastic);
        var values = new List<Vector2>();
        sr.onValueChanged.AddListener(values.Add);
        Drag(ui, UiWorld.Screen(0, 0), new Vector2(0, -100));
        // The spring acts only after the release; while held, the content stays at its stretched
        // position.
        ui.Up(UiWorld.Screen(0, -100));
        ui.Host.RunFrames(60);
        Assert.Equal(0f, sr.content!.anchoredPosition.Y, 2);
        Assert.NotEmpty(values);
        // The last reported value must match the rest position, 1 being the top, so listeners are
        // told about the way back too.
        Assert.Equal(1f, values[^1].Y, 2);
    }

    [Fact]
    public void InertiaGlidesAfterAFlickAndStopsAtTheEdge()
    {
        using var ui = new UiWorld();
        ScrollRect sr = List(ui, true, MovementType.Clamped);
        sr.inertia = true;
        Vector2 at = UiWorld.Screen(0, 0);
        ui.Down(at);
        for (int i = 1; i <= 5; i++)
        {
            // Five moves of 40 units in a row give the list a speed to carry on with after the
            // release.
            ui.Move(at + new Vector2(0, 40 * i));
        }

        ui.Up(at + new Vector2(0, 200));
        float released = sr.content!.anchoredPosition.Y;
        ui.Host.RunFrames(5);
        Assert.True(sr.content.anchoredPosition.Y > released);
        ui.Host.RunFrames(300);
        // The drag leaves the content near 200 of 600; the glide may stop anywhere from there to
        // the edge but not beyond it.
        Assert.InRange(sr.content.anchoredPosition.Y, released, 600f);
        Assert.Equal(Vector2.Zero, sr.velocity);
    }

    // One notch moves 40 units; away from the user shows what lies above.
    [Theory]
    [InlineData(-1f, 40f)]
    [InlineData(1f, 0f)]
    [InlineData(-20f, 600f)]
    public void TheWheelScrollsAClampedList(float notches, float expected)
    {
        using var ui = new UiWorld();
        ScrollRect sr = List(ui, true, MovementType.Clamped);
        // The wheel goes to what is under the pointer, so the pointer has to be over the list
        // first.
        ui.Move(UiWorld.Screen(0, 0));
        ui.Host.Scroll(notches);
        ui.Host.Step();
        // -1 notch gives 40. +1 would go above the top and stays at 0. -20 would give 800 and
        // stops at 600.
        Assert.Equal(expected, sr.content!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void SettingTheNormalizedPositionMovesTheContent()
    {
        using var ui = new UiWorld();
        ScrollRect sr = List(ui, true, MovementType.Clamped);
        sr.verticalNormalizedPosition = 0f;
        // Read without running a frame: the setter moves the content at once.
        Assert.Equal(600f, sr.content!.anchoredPosition.Y, 2);
        sr.verticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, sr.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void DraggingAListOverARowButtonCancelsTheRowsClick()
    {
        using var ui = new UiWorld();
        ScrollRect sr = List(ui, true, MovementType.Clamped);
        RectTransform row = UiWorld.Node(sr.content!, "Row", 0, -50, 280, 100);
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1);
        // Set again after the anchors change, because the position is measured from them; the
        // row's centre is now 50 below the content's top.
        row.anchoredPosition = new Vector2(0, -50);
        int clicks = 0;
        row.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        ui.Host.Step();

        // The row's centre: 50 below the view's top edge (canvas y 200).
        Vector2 at = UiWorld.Screen(0, 150);
        // A plain tap first proves that the button works, so the unchanged count after the drag
        // means a cancelled click.
        ui.Tap(at);
        Assert.Equal(1, clicks);
        Drag(ui, at, new Vector2(0, 60));
        ui.Up(at + new Vector2(0, 60));
        Assert.Equal(1, clicks);
        Assert.Equal(60f, sr.content!.anchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(true, false, 1, false)]
    [InlineData(false, true, 1, true)]
    [InlineData(true, true, 0, true)]
    public void ToggleNotifiesOnlyOnAChangeUnlessToldNotTo(bool start, bool set, int notifications, bool withoutNotify)
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        Toggle t = UiWorld.Node(canvas, "T", 0, 0, 100, 100).gameObject.AddComponent<Toggle>();
        // Set silently and before the listener is added, so the list holds only what the tested
        // change sends.
        t.SetIsOnWithoutNotify(start);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        if (withoutNotify)
        {
            t.SetIsOnWithoutNotify(set);
            Assert.Empty(seen);
            Assert.Equal(set, t.isOn);
            return;
        }

        t.isOn = set;
        Assert.Equal(notifications, seen.Count);
        Assert.Equal(set, t.isOn);
    }

    [Fact]
    public void AClickFlipsAToggleAndItsCheckMark()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform node = UiWorld.Node(canvas, "T", 0, 0, 100, 100);
        Image check = UiWorld.Node(node, "Check", 0, 0, 50, 50).GetComponent<Image>()!;
        Toggle t = node.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        // (30, 30) is outside the 50 x 50 check mark but inside the 100 x 100 toggle, so the
        // toggle itself takes the tap. It starts on, hence the first value is false.
        ui.Tap(UiWorld.Screen(30, 30));
        Assert.Equal(new[] { false }, seen);
        Assert.False(check.enabled);
        ui.Tap(UiWorld.Screen(30, 30));
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(check.enabled);
    }

    // A 400-wide slider; its fill stretches over the value's fraction of the fill area.
    [Theory]
    [InlineData(0.25f, 0.25f, -200f, -100f)]
    [InlineData(1.5f, 1f, -200f, 200f)]
    [InlineData(-1f, 0f, -200f, -200f)]
    public void ASliderValueIsClampedAndStretchesTheFill(float set, float expected, float fillMin, float fillMax)
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform node = UiWorld.Node(canvas, "Slider", 0, 0, 400, 40);
        RectTransform area = UiWorld.Node(node, "FillArea", 0, 0, 0, 0, image: false);
        // Anchors at opposite corners with zero size make the area cover the slider's full 400
        // units, from -200 to 200.
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        RectTransform fill = UiWorld.Node(area, "Fill", 0, 0, 0, 0);
        fill.anchoredPosition = Vector2.Zero;
        Slider s = node.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.value = set;
        ui.Host.Step();

        Assert.Equal(expected, s.value);
        Span<Vector3> c = stackalloc Vector3[4];
        fill.GetWorldCorners(c);
        // The left edge stays at -200 and the right edge is -200 + value x 400: 0.25 gives -100,
        // 1.5 is cut to 1 and gives 200, and -1 is cut to 0, leaving no width.
        Assert.Equal(fillMin, c[0].X, 2);
        Assert.Equal(fillMax, c[2].X, 2);
    }

    [Fact]
    public void PressingASliderSetsItsValueWhereTapped()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        Slider s = UiWorld.Node(canvas, "Slider", 0, 0, 400, 40).gameObject.AddComponent<Slider>();
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        ui.Tap(UiWorld.Screen(100, 0));
        // (100 + 200) / 400 = 0.75.
        Assert.Equal(0.75f, s.value, 3);
        s.interactable = false;
        ui.Tap(UiWorld.Screen(-100, 0));
        // At -100 the value would become 0.25, but a slider that is not interactable ignores the
        // press and notifies nobody.
        Assert.Equal(0.75f, s.value, 3);
        Assert.Single(seen);
    }

    [Fact]
    public void ATogglesGroupKeepsOneOn()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        ToggleGroup group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            var go = UiWorld.Node(canvas, "T" + i, -200 + i * 200, 0, 100, 100).gameObject;
            // Set up while inactive: a new toggle is on, so its state and group are settled before
            // it wakes, and the group starts with only the first one on.
            go.SetActive(false);
            Toggle t = go.AddComponent<Toggle>();
            t.SetIsOnWithoutNotify(i == 0);
            t.group = group;
            go.SetActive(true);
            toggles.Add(t);
        }

        ui.Tap(UiWorld.Screen(200, 0));
        // Switching the third on must switch the first off without a tap on it.
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));

        // Tapping the one that is on leaves it on.
        ui.Tap(UiWorld.Screen(200, 0));
        Assert.True(toggles[2].isOn);
    }
}
