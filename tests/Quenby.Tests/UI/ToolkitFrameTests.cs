/*
 * Checks the order of work within one host step and the clock values after a long one. In the
 * ordering test a plain behaviour and an interface component append to one shared list, so the
 * order of the strings is the order of the calls. The timing test needs no canvas and runs a bare
 * host with its own settings.
 */
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Tests.UI;

public class ToolkitFrameTests
{
    private sealed class GameTick : Behaviour
    {
        public List<string> log = new();

        protected override void Update() => log.Add("update");
    }

    private sealed class Held : Behaviour, IUIUpdate, IPointerDownHandler
    {
        public List<string> log = new();

        public void OnPointerDown(PointerEventData eventData) => log.Add("down");

        public void UIUpdate() => log.Add("uitick");
    }

    [Fact]
    public void TheGameTicksThenPointerEventsThenInterfaceComponents()
    {
        using var ui = new UiWorld();
        Canvas canvas = ui.Canvas("C", 0);
        var log = new List<string>();
        new GameObject("Game").AddComponent<GameTick>().log = log;
        RectTransform button = UiWorld.Node(canvas, "Button", 0, 0, 100, 100);
        Held held = button.gameObject.AddComponent<Held>();
        held.log = log;
        // Both components have ticked once before the log is emptied, so the comparison covers the
        // step of the press alone.
        ui.Host.Step();
        log.Clear();

        ui.Down(UiWorld.Screen(0, 0));
        Assert.Equal(new[] { "update", "down", "uitick" }, log);

        // Inactive or disabled components are not ticked.
        log.Clear();
        held.enabled = false;
        ui.Host.Step();
        button.gameObject.SetActive(false);
        // Enabled again, but now on an inactive object, so this step tests the second reason for
        // not ticking.
        held.enabled = true;
        ui.Host.Step();
        Assert.Equal(new[] { "update", "update" }, log);

        log.Clear();
        button.gameObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal(new[] { "update", "uitick" }, log);
    }

    [Fact]
    public void InterfaceComponentsSeeTheRealTimeOfAStalledFrame()
    {
        using var data = new Quenby.Tests.Engine.TempDir();
        using var host = new HeadlessHost(new EngineSettings { MaxDeltaSeconds = 0.1, DataDirectory = data.Path });
        host.Step(16);
        // 500 ms is above the 0.1 s cap: deltaTime is cut to 0.1 while unscaledDeltaTime keeps
        // 0.5.
        host.Step(500);
        Assert.Equal(0.1f, Time.deltaTime, 4);
        Assert.Equal(0.5f, Time.unscaledDeltaTime, 4);
    }
}
