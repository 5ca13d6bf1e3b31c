namespace Vantra.Common;

/// <summary>Set-up step of a <see cref="Singleton{T}"/>, run once right after the instance is made.</summary>
public interface ISingleton
{
    void Init();
}

/// <summary>A plain process-wide object, made on the first <see cref="GetInstance"/>. No lock: main thread only.</summary>
public class Singleton<T> where T : class, ISingleton, new()
{
    private static T? s_Instance;

    /// <summary>The instance, made on the first call. It is stored before <c>Init</c> runs, so a call made
    /// from inside <c>Init</c> gets the same object; an exception from <c>Init</c> passes on and it is not run again.</summary>
    public static T GetInstance() => s_Instance ?? Create();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static T Create()
    {
        var instance = new T();
        s_Instance = instance;
        instance.Init();
        return instance;
    }

    private static Action? s_forgotten;

    /// <summary>Forgets the instance; calls nothing on it (a class that keeps a quicker handle of its own is told,
    /// through <see cref="WhenForgotten"/>).</summary>
    public static void DestroyInstance()
    {
        s_Instance = null;
        s_forgotten?.Invoke();
    }

    /// <summary>Has <paramref name="forget"/> run whenever the instance is forgotten.</summary>
    protected static void WhenForgotten(Action forget) => s_forgotten += forget;
}
