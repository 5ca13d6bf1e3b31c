using Quenby.Engine;
using Quenby.Framework;

namespace Vantra.Common;

/// <summary>A scene component that registers itself as the instance when it is created. Asking for it never
/// makes one; the scene or its owner does. The component created last is the instance.</summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    private static T? s_Instance;
    private static Host? s_Host;

    /// <summary>The registered component, or none before one is created, after it is destroyed,
    /// or when it belongs to an earlier engine host.</summary>
    public static T? GetInstance()
    {
        var instance = s_Instance;
        return instance != null && EngineEpoch.IsCurrent(s_Host) ? instance : null;
    }

    /// <summary>Forgets the registered component.</summary>
    public static void DestroyInstance() => s_Instance = null;

    /// <summary>Creation step: registers this component. Overrides call the base first.</summary>
    protected override void Awake()
    {
        s_Instance = (T)this;
        s_Host = EngineEpoch.Current;
    }

    /// <summary>Destruction step: forgets the instance, only when it is this component.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this))
        {
            DestroyInstance();
        }
    }
}
