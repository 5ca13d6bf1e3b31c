namespace Utils;

/// <summary>Debug lines to the engine's log, only in debug mode.</summary>
public class DebugLogger
{
    public bool isDebugMode { get; set; }

    public static DebugLogger GetInstance() => Singleton<DebugLogger>.Instance;

    public void Log(string logContent)
    {
        if (isDebugMode)
        {
            Quenby.Engine.Log.Info(logContent);
        }
    }
}
