/*
 * Keeps the application's static state (frame rate target, sleep setting, pause, focus and quit
 * flags) and passes changes on to event subscribers and to the behaviours reached through World.
 * The Raise methods are the way in: pause and focus run the event handlers before the broadcast,
 * while quit broadcasts first. Handlers run one by one with exceptions logged, so one that throws
 * doesn't keep the rest from running.
 */
namespace Quenby.Engine;

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Application services and notifications.</summary>
public static class Application
{
    public static event Action<bool>? pause;

    public static event Action<bool>? focus;

    public static event Action? quitting;

    public static event Action? lowMemory;

    public static int targetFrameRate { get; set; } = 60;

    public static bool runInBackground { get; set; }

    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Language of the device as "xx_YY" (from the environment, or forced with --lang).</summary>
    public static string systemLanguage { get; set; } = DetectLanguage();

    public static bool isEditor => false;

    public static bool isPaused { get; private set; }

    public static bool isFocused { get; private set; } = true;

    public static bool isQuitRequested { get; private set; }

    public static bool hasQuit { get; private set; }

    /// <summary>Asks the host to end after this frame; the quit notification is sent once.</summary>
    public static void Quit() => isQuitRequested = true;

    /// <summary>
    /// Drops every event subscriber, so code that must hear events after a reset has to subscribe
    /// again. systemLanguage keeps its value, so a forced language survives.
    /// </summary>
    internal static void Reset()
    {
        pause = null;
        focus = null;
        quitting = null;
        lowMemory = null;
        targetFrameRate = 60;
        runInBackground = false;
        sleepTimeout = SleepTimeout.SystemSetting;
        isPaused = false;
        isFocused = true;
        isQuitRequested = false;
        hasQuit = false;
    }

    internal static void RaisePause(bool paused)
    {
        // Only a change is reported: isPaused starts false, so a first call with false does
        // nothing.
        if (isPaused == paused)
        {
            return;
        }

        // Stored before the callbacks, so a handler that reads isPaused sees the new value and a
        // nested call with the same value returns at once.
        isPaused = paused;
        Invoke(pause, paused);
        World.Broadcast(paused ? static b => b.InvokeOnApplicationPause(true) : static b => b.InvokeOnApplicationPause(false));
    }

    internal static void RaiseFocus(bool focused)
    {
        if (isFocused == focused)
        {
            return;
        }

        isFocused = focused;
        Invoke(focus, focused);
        World.Broadcast(focused ? static b => b.InvokeOnApplicationFocus(true) : static b => b.InvokeOnApplicationFocus(false));
    }

    internal static void RaiseQuit()
    {
        if (hasQuit)
        {
            return;
        }

        // Set before any callback, so a callback that leads back here can't send the notification
        // twice.
        hasQuit = true;
        isQuitRequested = true;
        World.Broadcast(static b => b.InvokeOnApplicationQuit());
        var handlers = quitting;
        if (handlers != null)
        {
            // Calling the delegate as a whole would stop at the first handler that throws.
            foreach (Action h in handlers.GetInvocationList())
            {
                try
                {
                    h();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }

    internal static void RaiseLowMemory()
    {
        var handlers = lowMemory;
        if (handlers == null)
        {
            return;
        }

        foreach (Action h in handlers.GetInvocationList())
        {
            try
            {
                h();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private static void Invoke(Action<bool>? handlers, bool value)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try
            {
                h(value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Reads LANGUAGE, LC_ALL, LC_MESSAGES or LANG ("zh_CN.UTF-8" gives "zh_CN"); "en_US" when none is set.</summary>
    public static string DetectLanguage()
    {
        foreach (string name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? v = Environment.GetEnvironmentVariable(name);
            // C, POSIX and values such as "C.UTF-8" name no language, so the next variable is
            // tried.
            if (string.IsNullOrWhiteSpace(v) || v == "C" || v == "POSIX" || v.StartsWith("C.", StringComparison.Ordinal))
            {
                continue;
            }

            // LANGUAGE may hold a list in order of preference: "de:en" gives "de".
            string first = v.Split(':')[0];
            // Cuts the encoding or modifier: "de_DE@euro" gives "de_DE".
            int dot = first.IndexOfAny(new[] { '.', '@' });
            if (dot >= 0)
            {
                first = first[..dot];
            }

            // A value such as ":en" leaves nothing here, and the search goes on with the next
            // variable.
            if (first.Length > 0)
            {
                return first.Replace('-', '_');
            }
        }

        return "en_US";
    }
}
