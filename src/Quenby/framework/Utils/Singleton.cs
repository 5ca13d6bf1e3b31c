namespace Utils;

/// <summary>A process-wide object made on first use under a lock (one lock per T). No <c>Init</c>.</summary>
public class Singleton<T> where T : class, new()
{
    private static volatile T? s_instance;
    private static readonly object s_synclock = new();

    public static T Instance
    {
        get
        {
            var instance = s_instance;
            if (instance != null)
            {
                return instance;
            }

            lock (s_synclock)
            {
                s_instance ??= new T();
                return s_instance;
            }
        }

        set => s_instance = value;
    }
}
