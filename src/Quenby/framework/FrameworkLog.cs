namespace Quenby.Framework;

/// <summary>Where the framework's diagnostics go.</summary>
internal static class FrameworkLog
{
    public static void Error(string message) => Console.Error.WriteLine("[error] " + message);

    public static void Exception(Exception e) => Console.Error.WriteLine("[exception] " + e);
}
