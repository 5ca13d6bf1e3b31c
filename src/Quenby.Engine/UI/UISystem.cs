namespace Quenby.Engine.UI;

/// <summary>A component ticked once a frame in the interface step, after the pointer events and before drawing
/// (press-and-hold, typewriter, tween components). It is ticked while it is active and enabled, like an update;
/// <see cref="Time.unscaledDeltaTime"/> is the frame's real time.</summary>
public interface IUIUpdate
{
    void UIUpdate();
}

/// <summary>The interface's part of the frame: the event step, then the per-frame interface components, then a layout
/// pass so that drawing sees this frame's placement.</summary>
public static class UISystem
{
    private static readonly List<Behaviour> ticked = new();
    private static bool ticking;
    private static bool hasRemovals;

    internal static void Register(Behaviour b)
    {
        if (!ticked.Contains(b))
        {
            ticked.Add(b);
        }
    }

    internal static void Unregister(Behaviour b)
    {
        int i = ticked.IndexOf(b);
        if (i < 0)
        {
            return;
        }

        if (ticking)
        {
            ticked[i] = null!;
            hasRemovals = true;
        }
        else
        {
            ticked.RemoveAt(i);
        }
    }

    /// <summary>Sends this frame's pointer events.</summary>
    public static void DispatchEvents() => EventSystem.Process();

    /// <summary>Ticks every active, enabled <see cref="IUIUpdate"/> component in the order they were enabled.</summary>
    public static void TickComponents()
    {
        ticking = true;
        try
        {
            for (int i = 0; i < ticked.Count; i++)
            {
                Behaviour b = ticked[i];
                if (b != null && b.isActiveAndEnabled)
                {
                    try
                    {
                        ((IUIUpdate)b).UIUpdate();
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex);
                    }
                }
            }
        }
        finally
        {
            ticking = false;
        }

        if (hasRemovals)
        {
            ticked.RemoveAll(static b => b == null);
            hasRemovals = false;
        }
    }

    /// <summary>Brings the layout up to date for drawing.</summary>
    public static void PrepareDraw() => CanvasLayout.Refresh();

    internal static void Reset()
    {
        ticked.Clear();
        ticking = false;
        hasRemovals = false;
        CanvasLayout.Reset();
        EventSystem.Reset();
        Sprite.Reset();
        GUI.Reset();
    }
}
