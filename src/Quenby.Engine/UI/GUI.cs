namespace Quenby.Engine.UI;

/// <summary>One label of the immediate-mode interface: a screen rectangle (pixels from the top left), a text and its size.</summary>
public readonly record struct GUILabel(Rect position, string text, int fontSize);

/// <summary>The immediate-mode interface: callbacks that, while the frame is drawn, place labels at screen rectangles
/// (pixels from the top left). The desktop draws them above the canvases; the headless host only collects them.</summary>
public static class GUI
{
    private static readonly List<Action> callbacks = new();
    private static readonly List<GUILabel> labels = new();

    /// <summary>The labels placed by the callbacks in the last <see cref="Collect"/>.</summary>
    public static IReadOnlyList<GUILabel> labelsThisFrame => labels;

    public static void Add(Action onGUI)
    {
        if (!callbacks.Contains(onGUI))
        {
            callbacks.Add(onGUI);
        }
    }

    public static void Remove(Action onGUI) => callbacks.Remove(onGUI);

    /// <summary>Places a label; call it from a callback.</summary>
    public static void Label(Rect position, string text, int fontSize) => labels.Add(new GUILabel(position, text, fontSize));

    /// <summary>Runs the callbacks and returns the labels they placed.</summary>
    public static IReadOnlyList<GUILabel> Collect()
    {
        labels.Clear();
        for (int i = 0; i < callbacks.Count; i++)
        {
            try
            {
                callbacks[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        return labels;
    }

    internal static void Reset()
    {
        callbacks.Clear();
        labels.Clear();
    }
}
