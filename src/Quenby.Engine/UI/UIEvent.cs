namespace Quenby.Engine.UI;

/// <summary>A list of listeners, called in the order added. Adding or removing during a call takes effect from the next
/// call. Calling allocates nothing.</summary>
public class UIEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool stale;

    public int listenerCount => listeners.Count;

    /// <summary>A new event with the same listeners (a copied component must not share its events).</summary>
    public UIEvent Copy()
    {
        var e = new UIEvent();
        e.listeners.AddRange(listeners);
        e.stale = true;
        return e;
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        stale = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            stale = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        stale = true;
    }

    /// <summary>Calls every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        if (stale)
        {
            snapshot = listeners.ToArray();
            stale = false;
        }

        Action[] list = snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}

/// <summary>A list of listeners taking one argument; see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool stale;

    public int listenerCount => listeners.Count;

    /// <summary>A new event with the same listeners.</summary>
    public UIEvent<T> Copy()
    {
        var e = new UIEvent<T>();
        e.listeners.AddRange(listeners);
        e.stale = true;
        return e;
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        stale = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener))
        {
            stale = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        stale = true;
    }

    public void Invoke(T value)
    {
        if (stale)
        {
            snapshot = listeners.ToArray();
            stale = false;
        }

        Action<T>[] list = snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i](value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
