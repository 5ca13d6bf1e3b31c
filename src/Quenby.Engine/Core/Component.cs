namespace Quenby.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    internal GameObject? owner;
    internal bool destroyed;
    internal bool destroyPending;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    /// <summary>False once this component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && owner != null && !owner.destroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called on the copy after a template copy, with the component it was copied from.
    /// Override to deep-copy reference fields that must not be shared.</summary>
    protected virtual void OnCloned(Component source)
    {
    }

    internal void InvokeOnCloned(Component source) => OnCloned(source);

    internal Component CloneRaw() => (Component)MemberwiseClone();

    /// <summary>True when <paramref name="c"/> is set and alive.</summary>
    public static bool Alive(Component? c) => c != null && c.IsAlive;
}
