namespace Quenby.Framework;

/// <summary>Where the framework's diagnostics go: the engine's log.</summary>
internal static class FrameworkLog
{
    public static void Error(string message) => Quenby.Engine.Log.Error(message);

    public static void Exception(Exception e) => Quenby.Engine.Log.Exception(e);
}
