/*
 * Turns the frame's touches into drag, pinch and tap reports. A recogniser polls the touches in
 * its Update, keeps what it must remember between frames in a few flags, and reports to the
 * handler components on its own object. Drags and pinches run from Started through Updated to
 * Ended, with the handlers looked up at the start and kept until the end; a tap is a single report
 * made on release. Each recogniser refills one gesture object for its reports, so a handler that
 * wants values for later must copy them.
 */
using System.Numerics;

namespace Quenby.Engine.Gestures;

public enum GesturePhase
{
    None,
    Started,
    Updated,
    Ended,
}

/// <summary>A drag of one or more fingers. Positions are screen pixels from the bottom left; the move is since the last report.</summary>
public sealed class DragGesture
{
    public GesturePhase Phase { get; internal set; }

    public Vector2 StartPosition { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 DeltaMove { get; internal set; }

    /// <summary>
    /// Counted from where the fingers came down, so it includes the stretch moved before the drag
    /// began, which DeltaMove leaves out.
    /// </summary>
    public Vector2 TotalMove => Position - StartPosition;

    public int FingerCount { get; internal set; }
}

/// <summary>Two fingers moving apart (positive delta) or together. The desktop's wheel pinches too.</summary>
public sealed class PinchGesture
{
    public GesturePhase Phase { get; internal set; }

    /// <summary>Distance between the fingers, pixels.</summary>
    public float Gap { get; internal set; }

    /// <summary>Change of the distance since the last report, pixels.</summary>
    public float Delta { get; internal set; }

    public Vector2 Position { get; internal set; }
}

public sealed class TapGesture
{
    public Vector2 Position { get; internal set; }
}

public interface IDragHandler
{
    void OnDrag(DragGesture gesture);
}

public interface IPinchHandler
{
    void OnPinch(PinchGesture gesture);
}

public interface ITapHandler
{
    void OnTap(TapGesture gesture);
}

/// <summary>Base of the recognisers: each reads the frame's touches and reports to the handlers on its own object.</summary>
public abstract class GestureRecognizer : Behaviour
{
    /// <summary>Centimetres to pixels on this screen.</summary>
    public static float CmToPixels(float cm) => cm / 2.54f * Screen.dpi;

    /// <summary>
    /// Refills the caller's list. A lifted finger is left out in the very frame it ends, so the
    /// recognisers see the count drop at once.
    /// </summary>
    protected static int ActiveTouches(List<Touch> into)
    {
        into.Clear();
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled)
            {
                into.Add(t);
            }
        }

        return into.Count;
    }

    protected static Vector2 Average(List<Touch> touches)
    {
        Vector2 sum = Vector2.Zero;
        foreach (Touch t in touches)
        {
            sum += t.position;
        }

        return touches.Count > 0 ? sum / touches.Count : Vector2.Zero;
    }

    protected void Collect<T>(List<T> handlers) where T : class
    {
        handlers.Clear();
        gameObject.GetComponents(handlers);
    }

    protected static void Deliver<T>(List<T> handlers, Action<T> call)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            // Caught for each handler, so one that throws does not keep the report from the rest.
            try
            {
                call(handlers[i]);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}

/// <summary>Reports drags ("OnDrag") to the <see cref="IDragHandler"/>s of its object.</summary>
public class DragRecognizer : GestureRecognizer
{
    /// <summary>
    /// An exact count: a second finger ends a one-finger drag just as lifting the first does.
    /// </summary>
    public int RequiredFingerCount = 1;

    /// <summary>Centimetres the fingers must move, on average, before a drag begins.</summary>
    public float MoveTolerance = 0.25f;

    public bool ApplySameDirectionConstraint;

    private readonly List<Touch> touches = new(4);
    private readonly List<IDragHandler> handlers = new(2);
    private Action<IDragHandler> deliver;
    private DragGesture gesture = new();
    /// <summary>
    /// Set while the right number of fingers is down and StartPosition is valid; active follows
    /// once the drag has begun.
    /// </summary>
    private bool tracking;
    private bool active;
    private Vector2 lastPosition;

    public DragRecognizer() => deliver = h => h.OnDrag(gesture);

    protected override void OnCloned(Component source)
    {
        // A copy reports its own gesture, not the template's.
        gesture = new DragGesture();
        // The lambda reads the gesture through the recogniser that made it, so a copied delegate
        // would go on handing out the source's gesture.
        deliver = h => h.OnDrag(gesture);
    }

    public DragGesture Gesture => gesture;

    public bool IsActive => active;

    protected override void Update()
    {
        int n = ActiveTouches(touches);
        if (active)
        {
            if (n != RequiredFingerCount)
            {
                // Position and TotalMove keep their last values, since the average over another
                // number of fingers would jump.
                active = false;
                tracking = false;
                gesture.Phase = GesturePhase.Ended;
                gesture.DeltaMove = Vector2.Zero;
                Deliver(handlers, deliver);
                return;
            }

            Vector2 pos = Average(touches);
            gesture.Phase = GesturePhase.Updated;
            gesture.DeltaMove = pos - lastPosition;
            gesture.Position = pos;
            lastPosition = pos;
            Deliver(handlers, deliver);
            return;
        }

        if (n != RequiredFingerCount)
        {
            tracking = false;
            return;
        }

        if (!tracking)
        {
            tracking = true;
            gesture.StartPosition = Average(touches);
            gesture.Position = gesture.StartPosition;
            gesture.FingerCount = n;
        }

        gesture.Position = Average(touches);
        if (CanBegin(gesture, touches))
        {
            active = true;
            Collect(handlers);
            gesture.Phase = GesturePhase.Started;
            gesture.DeltaMove = Vector2.Zero;
            // Makes the first Updated report count from here. With a start at x 100 and the drag
            // begun at 130, a finger now at 134 gives a DeltaMove of 4 and a TotalMove of 34.
            lastPosition = gesture.Position;
            Deliver(handlers, deliver);
        }
    }

    /// <summary>Whether a tracked touch becomes a drag. The standard rule: moved far enough, every finger moving, and
    /// (with the constraint) in the same direction.</summary>
    protected virtual bool CanBegin(DragGesture g, IReadOnlyList<Touch> current) =>
        MovedBeyondTolerance(g, current) && AllFingersMoving(current) &&
        (RequiredFingerCount < 2 || !ApplySameDirectionConstraint || SameDirection(current, 0.35f));

    /// <summary>
    /// For one finger this is its distance from the start. At 254 dpi the default 0.25 cm comes to
    /// 0.25 / 2.54 * 254 = 25 pixels, and reaching it is enough. No touches give false.
    /// </summary>
    protected bool MovedBeyondTolerance(DragGesture g, IReadOnlyList<Touch> current)
    {
        float sum = 0f;
        foreach (Touch t in current)
        {
            sum += Vector2.Distance(t.position, g.StartPosition);
        }

        return current.Count > 0 && sum / current.Count >= CmToPixels(MoveTolerance);
    }

    protected static bool AllFingersMoving(IReadOnlyList<Touch> current)
    {
        foreach (Touch t in current)
        {
            if (t.phase != TouchPhase.Moved)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Compares each finger's move with the first one's by the cosine between them. A tolerance of
    /// 0.35 asks for at least 0.65, which is about 49 degrees apart at most.
    /// </summary>
    protected static bool SameDirection(IReadOnlyList<Touch> current, float tolerance)
    {
        if (current.Count < 2)
        {
            return true;
        }

        Vector2 first = EngineMath.Normalize(current[0].deltaPosition);
        for (int i = 1; i < current.Count; i++)
        {
            if (Vector2.Dot(first, EngineMath.Normalize(current[i].deltaPosition)) < 1f - tolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Without this, a drag cut off by disabling would go on from the old position when the
    /// behaviour is enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        active = false;
        tracking = false;
    }
}

/// <summary>Reports two-finger pinches ("OnPinch") to the <see cref="IPinchHandler"/>s of its object; the mouse wheel pinches
/// by <see cref="WheelPixels"/> pixels a notch.</summary>
public class PinchRecognizer : GestureRecognizer
{
    public float WheelPixels = 120f;

    /// <summary>Centimetres the gap must change before a two-finger pinch begins.</summary>
    public float MinDelta = 0.05f;

    private readonly List<Touch> touches = new(4);
    private readonly List<IPinchHandler> handlers = new(2);
    private Action<IPinchHandler> deliver;
    private PinchGesture gesture = new();
    private bool active;
    /// <summary>
    /// Tells which source runs the active pinch, so that lifting fingers ends only a finger pinch
    /// and a resting wheel only a wheel pinch.
    /// </summary>
    private bool byWheel;
    private bool tracking;
    private float startGap;

    public PinchRecognizer() => deliver = h => h.OnPinch(gesture);

    protected override void OnCloned(Component source)
    {
        // A copy reports its own gesture, not the template's.
        gesture = new PinchGesture();
        deliver = h => h.OnPinch(gesture);
    }

    public PinchGesture Gesture => gesture;

    protected override void Update()
    {
        int n = ActiveTouches(touches);
        if (n == 2)
        {
            // Fingers take over from the wheel: its pinch is closed first, so handlers get Ended
            // before a new Started.
            if (byWheel)
            {
                End();
            }

            float gap = Vector2.Distance(touches[0].position, touches[1].position);
            Vector2 mid = (touches[0].position + touches[1].position) * 0.5f;
            if (!active)
            {
                if (!tracking)
                {
                    tracking = true;
                    startGap = gap;
                }

                // At 254 dpi the default 0.05 cm is 5 pixels. When the gap goes from 200 to 206
                // the pinch begins and reports a Delta of 6 in the same frame, so the change used
                // up by the threshold is not lost.
                if (MathF.Abs(gap - startGap) >= CmToPixels(MinDelta))
                {
                    Begin(gap, mid, wheel: false);
                    Report(gap - startGap, gap, mid);
                }

                return;
            }

            Report(gap - gesture.Gap, gap, mid);
            return;
        }

        tracking = false;
        if (active && !byWheel)
        {
            End();
        }

        float wheel = Input.mouseScrollDelta;

        // The wheel over something of the interface that scrolls belongs to the interface, not to the camera.
        if (wheel != 0f && UI.EventSystem.IsScrollTakenAt(Input.mousePosition))
        {
            // Cleared rather than returning, so that a wheel pinch already running ends below.
            wheel = 0f;
        }

        if (wheel != 0f)
        {
            if (!active)
            {
                // The wheel has no finger gap, so its pinch begins at 1000. With the default
                // WheelPixels a wheel value of 1 then reports a Delta of 120 and a Gap of 1120.
                Begin(1000f, Input.mousePosition, wheel: true);
            }

            Report(wheel * WheelPixels, gesture.Gap + wheel * WheelPixels, Input.mousePosition);
        }
        else if (active && byWheel)
        {
            // The first frame without wheel movement closes the pinch; turns in successive frames
            // belong to one.
            End();
        }
    }

    private void Begin(float gap, Vector2 pos, bool wheel)
    {
        active = true;
        byWheel = wheel;
        Collect(handlers);
        gesture.Phase = GesturePhase.Started;
        gesture.Gap = gap;
        gesture.Delta = 0f;
        gesture.Position = pos;
        Deliver(handlers, deliver);
    }

    private void Report(float delta, float gap, Vector2 pos)
    {
        gesture.Phase = GesturePhase.Updated;
        gesture.Delta = delta;
        gesture.Gap = gap;
        gesture.Position = pos;
        Deliver(handlers, deliver);
    }

    private void End()
    {
        active = false;
        byWheel = false;
        gesture.Phase = GesturePhase.Ended;
        gesture.Delta = 0f;
        Deliver(handlers, deliver);
    }
}

/// <summary>Reports quick single-finger taps ("OnTap") to the <see cref="ITapHandler"/>s of its object.</summary>
public class TapRecognizer : GestureRecognizer
{
    /// <summary>Longest press that still counts as a tap, seconds.</summary>
    public float MaxDuration = 0.5f;

    /// <summary>Centimetres the finger may move during a tap.</summary>
    public float MoveTolerance = 0.25f;

    private readonly List<Touch> touches = new(4);
    private readonly List<ITapHandler> handlers = new(2);
    private Action<ITapHandler> deliver;
    private TapGesture gesture = new();
    private bool down;
    /// <summary>
    /// Rules out a tap for the rest of this press; only the next press clears it.
    /// </summary>
    private bool spoiled;
    private float downTime;
    private Vector2 downPos;
    private Vector2 lastPos;

    public TapRecognizer() => deliver = h => h.OnTap(gesture);

    protected override void OnCloned(Component source)
    {
        // A copy reports its own gesture, not the template's.
        gesture = new TapGesture();
        deliver = h => h.OnTap(gesture);
    }

    protected override void Update()
    {
        int n = ActiveTouches(touches);
        if (n > 1)
        {
            spoiled = true;
        }

        if (n >= 1)
        {
            if (!down)
            {
                down = true;
                // Overwrites the mark left by an earlier press, while a press that starts with two
                // fingers is spoiled from the start.
                spoiled = n > 1;
                downTime = Time.time;
                downPos = touches[0].position;
            }

            lastPos = touches[0].position;
            // Tested in each frame of the press, so a finger that strays and comes back still
            // makes no tap.
            if (Vector2.Distance(lastPos, downPos) > CmToPixels(MoveTolerance))
            {
                spoiled = true;
            }

            return;
        }

        if (!down)
        {
            return;
        }

        down = false;
        // The lifted finger is no longer in touches, so its final position is read from the input
        // directly.
        for (int i = 0; i < Input.touchCount; i++)
        {
            if (Input.GetTouch(i).phase == TouchPhase.Ended)
            {
                lastPos = Input.GetTouch(i).position;
            }
        }

        // The distance is tested again because the last move may arrive with the release. With the
        // default 0.5, a press at 10.0 s and a release at 10.4 make a tap; a release at 10.6 does
        // not.
        if (!spoiled && Time.time - downTime <= MaxDuration && Vector2.Distance(lastPos, downPos) <= CmToPixels(MoveTolerance))
        {
            gesture.Position = lastPos;
            Collect(handlers);
            Deliver(handlers, deliver);
        }
    }
}
