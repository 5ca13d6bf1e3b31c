/*
 * Drives a RepeatButton on a 200 x 100 button through simulated frames and checks which press,
 * release and click events come out, and in what order. The constructor wires the three callbacks
 * into one shared list, so a test reads the interplay of Button and RepeatButton as a single
 * sequence. Time moves only when a test steps the host, which makes the half-second limit
 * countable in frames. xUnit builds a new instance for each test, so the world and the list start
 * fresh.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class RepeatButtonTests : IDisposable
{
    private const int FrameMs = 16;

    private readonly PageWorld world = new();
    private readonly Button button;
    private readonly RepeatButton hold;
    private readonly List<string> events = new();

    public RepeatButtonTests()
    {
        GameObject go = PageWorld.Child(UIRoot.Instance.fixedRoot.gameObject, "UpgradeButton", 0f, 0f, 200f, 100f);
        go.AddComponent<Image>();
        button = go.AddComponent<Button>();
        button.onClick.AddListener(() => events.Add("click"));
        hold = go.AddComponent<RepeatButton>();
        hold.onPress.AddListener(() => events.Add("press"));
        hold.onRelease.AddListener(() => events.Add("release"));
        // One frame runs before the first press, so the clock stands at 16 ms when a test starts.
        world.Host.Step(FrameMs);
    }

    public void Dispose() => world.Dispose();

    private Vector2 Centre => UiInput.CentreOf(button.transform);

    /// <summary>Presses, keeps the finger down for <paramref name="frames"/> more frames, then lifts it.</summary>
    private void Hold(int frames)
    {
        UiInput.Press(world.Host, Centre);
        world.Host.RunFrames(frames, FrameMs);
        UiInput.Release(world.Host, Centre);
    }

    [Fact]
    public void ATapShorterThanTheIntervalFiresNoPressButItsReleaseAndTheClick()
    {
        // 10 x 16 = 160 ms, well below the half second.
        Hold(10);
        Assert.Equal(new[] { "release", "click" }, events);
    }

    [Fact]
    public void HeldOneAndAHalfSecondsThePressFiresOnEveryFrameAfterTheFirstHalfSecond()
    {
        // Whole-number division: 1500 / 16 = 93 frames. 31 x 16 = 496 ms is too early and 32 x 16
        // = 512 ms fires, so frames 32 to 93 give 62 presses.
        const int held = 1500 / FrameMs;
        Hold(held);

        // The press frame is time 0; frame k of the hold is k x 16 ms later and fires once more than 0.5 s have passed.
        int expected = Enumerable.Range(1, held).Count(k => k * FrameMs > 500);
        Assert.Equal(expected, events.Count(e => e == "press"));
        Assert.InRange(expected, 55, 65);
        Assert.Equal(new[] { "release" }, events.Where(e => e != "press"));
    }

    [Fact]
    public void InvokeOnceFiresOncePerHold()
    {
        hold.invokeOnce = true;
        // Each hold lasts 960 ms. The second one fires again, so a release re-arms the button.
        Hold(60);
        Hold(60);
        Assert.Equal(new[] { "press", "release", "press", "release" }, events);
    }

    [Fact]
    public void SlidingTheFingerOffEndsTheHoldAtOnce()
    {
        UiInput.Press(world.Host, Centre);
        world.Host.RunFrames(40, FrameMs);
        int pressed = events.Count;
        world.Host.SetPointer(Centre + new Vector2(0f, 400f));
        world.Host.Step(FrameMs);
        world.Host.RunFrames(20, FrameMs);
        UiInput.Release(world.Host, Centre + new Vector2(0f, 400f));
        Assert.True(pressed > 0);
        // 40 frames are 640 ms, so presses have fired; the release must be the very next event
        // after them.
        Assert.Equal("release", events[pressed]);
        Assert.DoesNotContain("press", events.Skip(pressed));
        Assert.DoesNotContain("click", events);
    }

    [Fact]
    public void HidingAHeldButtonEndsTheHoldSoTheNextShowDoesNotRepeatWithoutAFinger()
    {
        UiInput.Press(world.Host, Centre);
        world.Host.RunFrames(10, FrameMs);
        button.gameObject.SetActive(false);
        Assert.False(hold.isPointerDown);
        // Checked before another frame runs: hiding the button has to end the hold by itself.
        Assert.Contains("release", events);

        world.Host.SetButton(0, false);
        world.Host.Step(FrameMs);
        button.gameObject.SetActive(true);
        events.Clear();
        world.Host.RunFrames(60, FrameMs);
        Assert.DoesNotContain("press", events);
    }

    [Fact]
    public void TheReleaseThatEndsAFiredHoldIsNotAlsoAClick()
    {
        Hold(45);
        Assert.Contains("press", events);
        Assert.DoesNotContain("click", events);

        events.Clear();
        Hold(3);
        Assert.Equal(new[] { "release", "click" }, events);
    }

    [Fact]
    public void ExactlyHalfASecondHeldIsNotYetAHold()
    {
        // Quarter-second frames from a clock at 0.25 s keep the times exact: the hold fires only once strictly more than
        // 0.5 s have passed.
        world.Host.Step(234);
        world.Host.SetPointer(Centre);
        world.Host.SetButton(0, true);
        world.Host.Step(250);
        Assert.Equal(0.5f, hold.recordTime);
        // Pressed at 0.5 s: two frames reach 1.0 s, a difference of exactly 0.5 s; the third
        // reaches 1.25 s and fires.
        world.Host.RunFrames(2, 250);
        Assert.DoesNotContain("press", events);
        world.Host.Step(250);
        Assert.Single(events, "press");
    }
}
