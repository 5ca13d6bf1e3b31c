/*
 * Holds the input and surface size that game code reads during a frame. The headless host fills
 * `Input` by calling `SetTouches`, then `SetPointer`, then `SetKeys`; the first two must keep that
 * order, because `SetTouches` decides whether `SetPointer` may turn the mouse into a finger.
 * Presses and releases are found by comparing new state with what the previous call left in the
 * static fields, so a change that comes and goes between two polls goes unseen. `Reset` clears
 * that history when a new host starts.
 */
using System.Numerics;

namespace Quenby.Engine;

public enum KeyCode
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    F1,
    F2,
    F3,
    Tab,
}

/// <summary>One finger on the screen (the desktop's mouse is finger 0).</summary>
public struct Touch
{
    /// <summary>
    /// Under `SetTouches` this is the finger's place in the list, not a lasting identity. With
    /// fingers at (10,10) and (50,50), passing only (50,50) next makes finger 0 move by (40,40) and
    /// finger 1 end.
    /// </summary>
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>Input of the current frame, filled by the host before the frame's callbacks. Screen points are pixels from the bottom left.</summary>
public static class Input
{
    private static readonly bool[] Held = new bool[3];
    private static readonly bool[] Down = new bool[3];
    private static readonly bool[] Up = new bool[3];
    private static readonly HashSet<KeyCode> KeysDown = new();
    private static readonly HashSet<KeyCode> KeysHeld = new();
    private static readonly List<Touch> Touches = new();

    public static Vector2 mousePosition { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public static float mouseScrollDelta { get; private set; }

    public static int touchCount => Touches.Count;

    public static Touch GetTouch(int index) => Touches[index];

    /// <summary>
    /// A button number outside 0 to 2 reads as not pressed instead of throwing.
    /// </summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && Held[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && Down[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && Up[button];

    public static bool GetKeyDown(KeyCode key) => KeysDown.Contains(key);

    public static bool GetKey(KeyCode key) => KeysHeld.Contains(key);

    private static bool touchOverride;
    private static readonly List<Touch> PreviousTouches = new();

    /// <summary>Replaces the mouse's finger with these fingers for this frame (a test's multi-touch); null goes back to the mouse.</summary>
    internal static void SetTouches(IReadOnlyList<Vector2>? fingers)
    {
        // `Touches` is left as it is here; the following `SetPointer` rebuilds it from the mouse.
        if (fingers == null)
        {
            touchOverride = false;
            return;
        }

        // An empty list still overrides the mouse, so fingers that were down are reported as
        // ended.
        touchOverride = true;
        PreviousTouches.Clear();
        PreviousTouches.AddRange(Touches);
        Touches.Clear();
        for (int i = 0; i < fingers.Count; i++)
        {
            // A finger that ended in the last frame counts as new, so it begins again with no
            // movement.
            bool had = i < PreviousTouches.Count && PreviousTouches[i].phase != TouchPhase.Ended;
            Vector2 prev = had ? PreviousTouches[i].position : fingers[i];
            Touches.Add(new Touch
            {
                fingerId = i,
                position = fingers[i],
                deltaPosition = fingers[i] - prev,
                phase = !had ? TouchPhase.Began : fingers[i] == prev ? TouchPhase.Stationary : TouchPhase.Moved,
            });
        }

        for (int i = fingers.Count; i < PreviousTouches.Count; i++)
        {
            // An ended finger is listed for one frame only: the next call finds it already ended
            // and drops it.
            if (PreviousTouches[i].phase != TouchPhase.Ended)
            {
                Touch ended = PreviousTouches[i];
                ended.phase = TouchPhase.Ended;
                ended.deltaPosition = Vector2.Zero;
                Touches.Add(ended);
            }
        }
    }

    /// <summary>
    /// With the held state cleared, a button or key still down at the next poll counts as newly
    /// pressed.
    /// </summary>
    internal static void Reset()
    {
        touchOverride = false;
        PreviousTouches.Clear();
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        KeysDown.Clear();
        KeysHeld.Clear();
        Touches.Clear();
        mousePosition = Vector2.Zero;
        mouseScrollDelta = 0f;
    }

    /// <summary>Sets this frame's pointer state; edges (down, up) come from comparing with the last frame.</summary>
    internal static void SetPointer(Vector2 position, bool[] buttons, float wheel)
    {
        Vector2 previous = mousePosition;
        mousePosition = position;
        mouseScrollDelta = wheel;
        for (int i = 0; i < 3; i++)
        {
            // Both edges must be worked out before `Held` is overwritten. Polls of up, down, down,
            // up give `Down` on the second and `Up` on the fourth.
            bool now = i < buttons.Length && buttons[i];
            Down[i] = now && !Held[i];
            Up[i] = !now && Held[i];
            Held[i] = now;
        }

        if (touchOverride)
        {
            return;
        }

        Touches.Clear();
        // The release frame still lists the finger, so readers can see it end; one frame later the
        // list is empty.
        if (Held[0] || Up[0])
        {
            Touches.Add(new Touch
            {
                fingerId = 0,
                position = position,
                deltaPosition = Down[0] ? Vector2.Zero : position - previous,
                phase = Down[0] ? TouchPhase.Began : Up[0] ? TouchPhase.Ended : position == previous ? TouchPhase.Stationary : TouchPhase.Moved,
            });
        }
    }

    private static readonly HashSet<KeyCode> KeysNow = new();

    internal static void SetKeys(List<KeyCode> held)
    {
        KeysNow.Clear();
        foreach (KeyCode k in held)
        {
            KeysNow.Add(k);
        }

        // New presses are compared with the old `KeysHeld`, so it is replaced only afterwards.
        KeysDown.Clear();
        foreach (KeyCode k in KeysNow)
        {
            if (!KeysHeld.Contains(k))
            {
                KeysDown.Add(k);
            }
        }

        KeysHeld.Clear();
        foreach (KeyCode k in KeysNow)
        {
            KeysHeld.Add(k);
        }
    }
}

/// <summary>Size of the drawing surface in pixels.</summary>
public static class Screen
{
    /// <summary>Dots per inch of the screen (96 on the desktop).</summary>
    public static float dpi { get; internal set; } = 96f;

    public static int width { get; internal set; } = 540;

    public static int height { get; internal set; } = 960;

    internal static void Reset()
    {
        width = 540;
        height = 960;
    }
}
