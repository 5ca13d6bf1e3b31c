/*
 * Checks how pointer, touch and wheel input set on a HeadlessHost turns into drag, pinch and tap
 * gestures. Setup puts the three recognizers and a Listener on one object, and the Listener writes
 * each gesture down as a short line. Input set on the host is followed by a step so that the
 * recognizers see it, and a missing step would merge two input states into one.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Gestures;

namespace Quenby.Tests.Engine;

public class GestureTests
{
    /// <summary>
    /// Amounts are rounded to whole numbers in the text, so tiny float errors do not upset the
    /// comparisons.
    /// </summary>
    private sealed class Listener : Behaviour, IDragHandler, IPinchHandler, ITapHandler
    {
        public readonly List<string> seen = new();

        public void OnDrag(DragGesture g) => seen.Add($"drag {g.Phase} {g.DeltaMove.X:0}");

        public void OnPinch(PinchGesture g) => seen.Add($"pinch {g.Phase} {g.Delta:0}");

        public void OnTap(TapGesture g) => seen.Add($"tap {g.Position.X:0},{g.Position.Y:0}");
    }

    private static Listener Setup(HeadlessHost host)
    {
        var go = new GameObject("Camera");
        go.AddComponent<DragRecognizer>();
        go.AddComponent<PinchRecognizer>();
        go.AddComponent<TapRecognizer>();
        return go.AddComponent<Listener>();
    }

    [Fact]
    public void AMouseDragBeginsPastTheToleranceAndEndsOnRelease()
    {
        using var host = new HeadlessHost();
        Listener l = Setup(host);
        host.SetPointer(new Vector2(100f, 100f));
        host.SetButton(0, true);
        host.Step();
        host.SetPointer(new Vector2(103f, 100f)); // 3 px: below 0.25 cm (9.4 px at 96 dpi)
        host.Step();
        Assert.Empty(l.seen);

        host.SetPointer(new Vector2(120f, 100f));
        host.Step();
        host.SetPointer(new Vector2(150f, 100f));
        host.Step();
        host.SetButton(0, false);
        host.Step();

        // The drag starts at x = 120 with no movement, so the 20 px used up in passing the
        // tolerance are not reported. The next move gives 150 - 120 = 30. No tap entry follows the
        // release.
        Assert.Equal(new[] { "drag Started 0", "drag Updated 30", "drag Ended 0" }, l.seen);
    }

    [Fact]
    public void AShortStillPressIsATap()
    {
        using var host = new HeadlessHost();
        Listener l = Setup(host);
        host.SetPointer(new Vector2(40f, 60f));
        host.SetButton(0, true);
        host.Step();
        host.SetButton(0, false);
        host.Step();
        Assert.Equal(new[] { "tap 40,60" }, l.seen);

        l.seen.Clear();
        // The pointer has not moved since the tap, so only the length of the press can make the
        // difference here.
        host.SetButton(0, true);
        host.RunFrames(40); // 0.64 s: too long
        host.SetButton(0, false);
        host.Step();
        Assert.Empty(l.seen);
    }

    [Fact]
    public void TwoFingersPinchAndTheWheelPinchesToo()
    {
        using var host = new HeadlessHost();
        Listener l = Setup(host);
        host.SetTouches(new Vector2(100f, 100f), new Vector2(200f, 100f));
        host.Step();
        host.SetTouches(new Vector2(90f, 100f), new Vector2(210f, 100f));
        host.Step();
        host.SetTouches(new Vector2(80f, 100f), new Vector2(220f, 100f));
        host.Step();
        host.SetTouches();
        host.Step();
        // The gap between the fingers grows from 100 to 120 to 140, which makes two updates of 20.
        // Start and end carry no change.
        Assert.Equal(new[] { "pinch Started 0", "pinch Updated 20", "pinch Updated 20", "pinch Ended 0" }, l.seen.Where(s => s.StartsWith("pinch")).ToArray());
        Assert.DoesNotContain(l.seen, s => s.StartsWith("drag"));

        l.seen.Clear();
        host.Scroll(-1f);
        host.Step();
        host.Step();
        // One wheel notch plays a whole pinch, with -1 turned into a change of -120, and the
        // gesture ends without further input.
        Assert.Equal(new[] { "pinch Started 0", "pinch Updated -120", "pinch Ended 0" }, l.seen);
    }
}
