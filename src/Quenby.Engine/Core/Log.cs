using System.Diagnostics;

namespace Quenby.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>The engine's log stream. Subscribers see every line; the console sink is on by default.</summary>
public static class Log
{
    /// <summary>Level, message, stack trace (empty for plain lines).</summary>
    public static event Action<LogLevel, string, string>? MessageReceived;

    /// <summary>Lines at or above this level are echoed to standard error.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message, string.Empty);

    public static void Warning(string message) => Write(LogLevel.Warning, message, string.Empty);

    public static void Error(string message) => Write(LogLevel.Error, message, string.Empty);

    public static void Exception(Exception ex)
    {
        Write(LogLevel.Exception, ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? new StackTrace(1, false).ToString());
    }

    internal static void ResetSubscribers() => MessageReceived = null;

    private static void Write(LogLevel level, string message, string stack)
    {
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var tag = level switch
            {
                LogLevel.Info => "info",
                LogLevel.Warning => "warn",
                LogLevel.Error => "error",
                _ => "exception",
            };
            try
            {
                Console.Error.WriteLine(stack.Length == 0 ? $"[{tag}] {message}" : $"[{tag}] {message}\n{stack}");
            }
            catch (IOException)
            {
                // The terminal is gone (SIGHUP): the line is lost, the game goes on to its quit save.
            }
        }

        var handlers = MessageReceived;
        if (handlers == null)
        {
            return;
        }

        foreach (Action<LogLevel, string, string> h in handlers.GetInvocationList())
        {
            try
            {
                h(level, message, stack);
            }
            catch (Exception inner)
            {
                // A failing subscriber must not take the log down with it.
                Console.Error.WriteLine("[error] log subscriber failed: " + inner.Message);
            }
        }
    }
}
