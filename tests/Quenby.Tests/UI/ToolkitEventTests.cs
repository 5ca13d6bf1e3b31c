/*
 * Checks how pointer input is routed through the interface: which graphic a tap hits, which object
 * up the tree handles it, and in what order enter, down, drag, up, click and exit arrive. Each
 * test builds a UiWorld, places nodes around the canvas centre and attaches recorders that append
 * lines such as "Button:down" to the shared ui.Events list. Tests then move, press or scroll and
 * compare that list. Where the setup hover would add lines of its own, the pointer is moved first
 * and the list cleared before the gesture under test.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Tests.UI;

public class ToolkitEventTests
{
    /// <summary>
    /// Screen position of canvas (0, 0), where most nodes here are placed.
    /// </summary>
    private static readonly Vector2 Centre = UiWorld.Screen(0, 0);

    /// <summary>Two overlapping 200 x 200 buttons at the canvas centre: "Below" drawn first, "Above" over it.</summary>
    private static (Button below, Button above, List<string> clicks) TwoButtons(UiWorld ui, Canvas belowCanvas, Canvas aboveCanvas)
    {
        var clicks = new List<string>();
        // On one shared canvas the later node is drawn on top, so the order of creation matters
        // here. The nodes come with an Image, which is what a tap hits.
        Button below = UiWorld.Node(belowCanvas, "Below", 0, 0, 200, 200).gameObject.AddComponent<Button>();
        Button above = UiWorld.Node(aboveCanvas, "Above", 0, 0, 200, 200).gameObject.AddComponent<Button>();
        below.onClick.AddListener(() => clicks.Add("Below"));
        above.onClick.AddListener(() => clicks.Add("Above"));
        return (below, above, clicks);
    }

    /// <summary>
    /// The single state changed on the upper button before the tap; None is the control case.
    /// </summary>
    public enum Change
    {
        None,
        AboveDisabled,
        AboveNotInteractable,
        AboveGroupAlphaZero,
        AboveGroupNoRaycasts,
        AboveGroupNotInteractable,
        AboveInactive,
        AboveNoRaycastTarget,
        AboveImageDisabled,
    }

    // What a tap on the overlap reaches, by the state of the button drawn on top.
    [Theory]
    [InlineData(Change.None, "Above")]
    [InlineData(Change.AboveDisabled, "")]
    [InlineData(Change.AboveNotInteractable, "")]
    [InlineData(Change.AboveGroupAlphaZero, "Above")]
    [InlineData(Change.AboveGroupNoRaycasts, "Below")]
    [InlineData(Change.AboveGroupNotInteractable, "")]
    [InlineData(Change.AboveInactive, "Below")]
    [InlineData(Change.AboveNoRaycastTarget, "Below")]
    [InlineData(Change.AboveImageDisabled, "Below")]
    public void ATapReachesTheTopMostGraphicOnly(Change change, string expected)
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        (_, Button above, List<string> clicks) = TwoButtons(ui, canvas, canvas);
        GameObject a = above.gameObject;
        switch (change)
        {
            case Change.AboveDisabled:
                // The image still catches the tap although the button no longer answers, so the
                // tap is swallowed and does not fall through to "Below".
                above.enabled = false;
                break;
            case Change.AboveNotInteractable:
                above.interactable = false;
                break;
            case Change.AboveGroupAlphaZero:
                // Invisible is not the same as absent: a fully transparent group still takes taps.
                a.AddComponent<CanvasGroup>().alpha = 0f;
                break;
            case Change.AboveGroupNoRaycasts:
                // Takes the whole group out of hit testing, so the tap falls through to "Below".
                a.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case Change.AboveGroupNotInteractable:
                // Still hit, but its button may not answer: swallowed as with a disabled button.
                a.AddComponent<CanvasGroup>().interactable = false;
                break;
            case Change.AboveInactive:
                a.SetActive(false);
                break;
            case Change.AboveNoRaycastTarget:
                // The button is still active, but without a graphic to hit it cannot be reached.
                a.GetComponent<Image>()!.raycastTarget = false;
                break;
            case Change.AboveImageDisabled:
                a.GetComponent<Image>()!.enabled = false;
                break;
        }

        ui.Tap(Centre);
        // An empty string means that neither button was clicked.
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Theory]
    [InlineData(0, 10, "Above")]
    [InlineData(10, 0, "Below")]
    [InlineData(700, -5, "Below")]
    public void CanvasesAreMergedBySortOrder(int belowSort, int aboveSort, string expected)
    {
        using var ui = new UiWorld();
        Canvas first = ui.Canvas("First", belowSort);
        Canvas second = ui.Canvas("Second", aboveSort);
        (_, _, List<string> clicks) = TwoButtons(ui, first, second);
        ui.Tap(Centre);
        // The canvas for "Below" is made first each time; with sort orders 10 and 0 it still wins,
        // so the sort order outranks the order of creation.
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void SceneCollidersNeverBlockATap()
    {
        using var ui = new UiWorld();
        var camGo = new GameObject("Cam");
        camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 0, -10);
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        // A wall of 100 x 100 units in front of the camera, so a scene ray through the tapped
        // point would meet it.
        wall.transform.localScale = new Vector3(100, 100, 1);
        Canvas canvas = ui.Canvas("C", 0);
        (_, _, List<string> clicks) = TwoButtons(ui, canvas, canvas);
        ui.Tap(Centre);
        Assert.Equal("Above", string.Join(",", clicks));
    }

    [Fact]
    public void ATapOnNothingIsNotOverTheInterface()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        TwoButtons(ui, canvas, canvas);
        RectTransform label = UiWorld.Node(canvas, "Label", 250, 0, 100, 100);
        // Drawn but not a raycast target: the pointer over it counts as being over nothing.
        label.GetComponent<Image>()!.raycastTarget = false;
        // A frame runs before the static queries, so that they see the new nodes laid out.
        ui.Host.Step();
        Assert.True(EventSystem.IsPointerOverUI(Centre));
        Assert.False(EventSystem.IsPointerOverUI(UiWorld.Screen(250, 0)));
        Assert.False(EventSystem.IsPointerOverUI(UiWorld.Screen(0, 400)));
    }

    [Fact]
    public void AnEventGoesToTheNearestHandlingAncestorAndEveryHandlerOnIt()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform grand = UiWorld.Node(canvas, "Grand", 0, 0, 300, 300);
        RectTransform button = UiWorld.Node(grand, "Button", 0, 0, 200, 200);
        RectTransform icon = UiWorld.Node(button, "Icon", 0, 0, 50, 50);
        ui.Record(grand);
        // The recorder and the Button sit on the same object, so one click has to reach both of
        // them.
        ui.Record(button);
        var clicks = new List<string>();
        button.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("clicked"));
        // Only has to exist: being on top, it is what the tap hits, and having no handler it
        // passes the event up to its parent.
        _ = icon;

        ui.Move(UiWorld.Screen(0, 0));
        // Drops the enter lines of the hover, leaving only what the tap sends.
        ui.Events.Clear();
        ui.Tap(UiWorld.Screen(0, 0));
        // "Grand" records too but must stay silent, as the search stops at the first ancestor that
        // handles the event.
        Assert.Equal(new[] { "Button:down", "Button:up", "Button:click" }, ui.Events);
        Assert.Equal(new[] { "clicked" }, clicks);
    }

    [Fact]
    public void EnterAndExitFollowTheHoverUpToTheCommonAncestor()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform panel = UiWorld.Node(canvas, "Panel", 0, 0, 400, 400);
        RectTransform left = UiWorld.Node(panel, "Left", -100, 0, 100, 100);
        RectTransform right = UiWorld.Node(panel, "Right", 100, 0, 100, 100);
        ui.Record(panel);
        ui.Record(left);
        ui.Record(right);

        ui.Move(UiWorld.Screen(-100, 0));
        ui.Move(UiWorld.Screen(100, 0));
        ui.Move(UiWorld.Screen(0, 300));
        // Going from Left to Right stays inside Panel, so Panel gets neither exit nor enter. It
        // gets its exit only at (0, 300), beyond its edge at 200, and after its child.
        Assert.Equal(new[] { "Left:enter", "Panel:enter", "Left:exit", "Right:enter", "Right:exit", "Panel:exit" }, ui.Events);
    }

    // A press on a row inside a draggable list: a short move still clicks; a move past the threshold begins the drag,
    // sends pointer-up to the row and cancels its click.
    [Theory]
    [InlineData(5f, "Row:down,Row:up,Row:click")]
    [InlineData(30f, "Row:down,List:begindrag,Row:up,List:drag,List:drag,List:enddrag")]
    public void ClickVersusDrag(float move, string expected)
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform list = UiWorld.Node(canvas, "List", 0, 0, 400, 400);
        RectTransform row = UiWorld.Node(list, "Row", 0, 0, 300, 100);
        ui.Record(list);
        // Records into the same list as "List", which keeps the order between the two objects. The
        // row takes presses but not drags, so the drag goes up to the list.
        row.gameObject.AddComponent<PressRecorder>().log = ui.Events;
        ui.Move(Centre);
        ui.Events.Clear();

        ui.Down(Centre);
        ui.Move(Centre + new Vector2(0, move));
        // The second move adds one unit: 6 in total is still a click, while at 31 the running drag
        // sends its second drag event.
        ui.Move(Centre + new Vector2(0, move + 1));
        ui.Up(Centre + new Vector2(0, move + 1));
        // Hover lines are left out, since only press, drag and click order matter here.
        Assert.Equal(expected, string.Join(",", ui.Events.Where(e => !e.EndsWith("enter") && !e.EndsWith("exit"))));
    }

    [Fact]
    public void ReleasingOffThePressedObjectSendsUpButNoClick()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform a = UiWorld.Node(canvas, "A", 0, 0, 100, 100);
        UiWorld.Node(canvas, "B", 200, 0, 100, 100);
        ui.Record(a);
        ui.Down(Centre);
        ui.Up(UiWorld.Screen(200, 0));
        // The up goes to the object that was pressed, not to "B" under the pointer, and comes
        // after the exit.
        Assert.Equal(new[] { "A:enter", "A:down", "A:exit", "A:up" }, ui.Events);
    }

    [Fact]
    public void DeactivatingAPressedObjectSendsItUpAndExit()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform page = UiWorld.Node(canvas, "Page", 0, 0, 400, 400);
        RectTransform button = UiWorld.Node(page, "Button", 0, 0, 100, 100);
        ui.Record(button);
        ui.Down(Centre);
        // Hides the parent, not the button, so the press must also end when an ancestor goes
        // inactive.
        page.gameObject.SetActive(false);
        ui.Host.Step();
        // The release comes before the exit, and there is no click although the pointer never left
        // the button.
        Assert.Equal(new[] { "Button:enter", "Button:down", "Button:up", "Button:exit" }, ui.Events);

        // Shown again under a finger still held: no new press, and releasing clicks nothing.
        ui.Events.Clear();
        page.gameObject.SetActive(true);
        ui.Host.Step();
        // The press ended when the page was hidden, so this release has no press to complete.
        ui.Up(Centre);
        Assert.DoesNotContain("Button:click", ui.Events);
        Assert.DoesNotContain("Button:down", ui.Events);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 140f, false)]
    [InlineData(0f, 90f, true)]
    [InlineData(160f, 0f, false)]
    public void AMaskClipsTheTapsOfWhatLiesBelowIt(float x, float y, bool hit)
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        // No image of its own, so a hit can only come from the content inside it.
        RectTransform viewport = UiWorld.Node(canvas, "Viewport", 0, 0, 300, 200, image: false);
        viewport.gameObject.AddComponent<RectMask2D>();

        // The content reaches beyond the viewport's 300 x 200.
        RectTransform content = UiWorld.Node(viewport, "Content", 0, 0, 400, 400);
        _ = content;
        ui.Host.Step();
        // The viewport reaches 150 sideways and 100 up, the content 200 both ways. (0, 140) and
        // (160, 0) are on the content but outside the mask, so they miss; (0, 90) is inside both.
        Assert.Equal(hit, EventSystem.IsPointerOverUI(UiWorld.Screen(x, y)));
    }

    [Fact]
    public void AGraphicWhollyOutsideItsMaskIsCulled()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform viewport = UiWorld.Node(canvas, "Viewport", 0, 0, 300, 200, image: false);
        viewport.gameObject.AddComponent<RectMask2D>();
        RectTransform inside = UiWorld.Node(viewport, "Inside", 0, 0, 50, 50);
        // Spans y 275 to 325, far above the viewport's top edge at 100.
        RectTransform outside = UiWorld.Node(viewport, "Outside", 0, 300, 50, 50);
        ui.Host.Step();
        Assert.False(inside.GetComponent<Image>()!.isCulled);
        Assert.True(outside.GetComponent<Image>()!.isCulled);
        // The lower left corner and the size of the viewport, in canvas units around the centre.
        Assert.Equal(new Rect(-150, -100, 300, 200), inside.GetComponent<Image>()!.clipRectangle);
    }

    [Fact]
    public void WithoutAnEventSystemNothingIsSentButHitTestsStillAnswer()
    {
        using var ui = new UiWorld();
        GameObject.Destroy(EventSystem.current!.gameObject);
        // Lets the destruction take effect before anything is tapped.
        ui.Host.Step();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform a = UiWorld.Node(canvas, "A", 0, 0, 100, 100);
        ui.Record(a);
        ui.Tap(Centre);
        Assert.Empty(ui.Events);
        // The hit test works from the graphics alone, without an event system to ask.
        Assert.True(EventSystem.IsPointerOverUI(Centre));
    }

    [Fact]
    public void TheWheelScrollsTheHandlerUnderThePointer()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        RectTransform list = UiWorld.Node(canvas, "List", 0, 0, 200, 200);
        UiWorld.Node(canvas, "Plain", 300, 0, 50, 50);
        ui.Record(list);
        ui.Move(Centre);
        Assert.True(EventSystem.IsScrollTakenAt(Centre));
        // "Plain" can be hit but has no scroll handler, so a wheel turn over it is still free for
        // others.
        Assert.False(EventSystem.IsScrollTakenAt(UiWorld.Screen(300, 0)));
        ui.Host.Scroll(1f);
        ui.Host.Step();
        Assert.Contains("List:scroll", ui.Events);
    }

    /// <summary>
    /// Counts pinches on the camera object, next to the recognizer that turns wheel turns into
    /// them.
    /// </summary>
    private sealed class PinchLog : Behaviour, Quenby.Engine.Gestures.IPinchHandler
    {
        public int pinches;

        public void OnPinch(Quenby.Engine.Gestures.PinchGesture gesture) => pinches++;
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(300f, 0f, 1)]
    [InlineData(0f, 500f, 1)]
    public void TheWheelOverAScrollingListIsNotAlsoACameraPinch(float x, float y, int pinches)
    {
        using var ui = new UiWorld();
        var cam = new GameObject("Camera");
        cam.AddComponent<Quenby.Engine.Gestures.PinchRecognizer>();
        PinchLog pinch = cam.AddComponent<PinchLog>();
        Canvas canvas = ui.Canvas("C", 0);
        ui.Record(UiWorld.Node(canvas, "List", 0, 0, 200, 200));
        UiWorld.Node(canvas, "Plain", 300, 0, 50, 50);
        ui.Move(UiWorld.Screen(x, y));
        ui.Host.Scroll(1f);
        ui.Host.Step();
        // Cut to 0 or 1, as the question is whether the camera got the wheel, not how many calls
        // one notch makes. Over the list it gets nothing; over "Plain", which does not scroll, and
        // over empty canvas it does.
        Assert.Equal(pinches, Math.Min(pinch.pinches, 1));
    }
}
