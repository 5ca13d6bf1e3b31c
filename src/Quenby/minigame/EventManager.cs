using System.Reflection;
using Quenby.Engine;

namespace LittleGame;

/// <summary>One subscription of the mini game's bus: the method, the object it is called on, its argument count.</summary>
public struct Events
{
    internal Delegate? callback;
    internal bool removed;

    public MethodInfo? info;
    public object? Target;
    public int ParamCount;

    internal Events(Delegate callback, int paramCount)
    {
        this.callback = callback;
        removed = false;
        info = callback.Method;
        Target = callback.Target;
        ParamCount = paramCount;
    }

    internal readonly bool Same(Delegate other, int count) =>
        !removed && ParamCount == count && ReferenceEquals(Target, other.Target) && info == other.Method;

    /// <summary>Calls the method with the arguments; does nothing for an entry without a method.</summary>
    public readonly void Trigger(object?[] args)
    {
        if (callback != null && info != null)
        {
            callback.DynamicInvoke(args);
        }
    }
}

/// <summary>The mini game's own bus: events named by strings, callbacks of 0 to 4 arguments called at once, in
/// subscription order, by the one who triggers. A callback only hears triggers with its own number of arguments.
/// Removing a subscription during a walk takes effect without shifting the others; a callback added during a walk is
/// called in the same walk; a callback that throws is logged and the walk goes on.</summary>
public static class EventManager
{
    public static readonly Dictionary<string, List<Events>> FuncDict = new(StringComparer.Ordinal);

    // Walks under way per name; entries removed during a walk are dropped when the last walk of the name ends.
    private static readonly Dictionary<string, int> walking = new(StringComparer.Ordinal);

    public static void Add(string key, Action callback) => AddFinal(key, callback, 0);

    public static void Add<T>(string key, Action<T> callback) => AddFinal(key, callback, 1);

    public static void Add<T1, T2>(string key, Action<T1, T2> callback) => AddFinal(key, callback, 2);

    public static void Add<T1, T2, T3>(string key, Action<T1, T2, T3> callback) => AddFinal(key, callback, 3);

    public static void Add<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> callback) => AddFinal(key, callback, 4);

    public static void Remove(string key, Action callback) => RemoveFinal(key, callback, 0);

    public static void Remove<T>(string key, Action<T> callback) => RemoveFinal(key, callback, 1);

    public static void Remove<T1, T2>(string key, Action<T1, T2> callback) => RemoveFinal(key, callback, 2);

    public static void Remove<T1, T2, T3>(string key, Action<T1, T2, T3> callback) => RemoveFinal(key, callback, 3);

    public static void Remove<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> callback) => RemoveFinal(key, callback, 4);

    public static void Trigger(string key) => Walk(key, 0, static (cb, _) => ((Action)cb)(), (object?)null);

    public static void Trigger<T>(string key, T a1) => Walk(key, 1, static (cb, a) =>
    {
        if (cb is Action<T> typed)
        {
            typed(a!);
        }
        else
        {
            cb.DynamicInvoke(a);
        }
    }, a1);

    public static void Trigger<T1, T2>(string key, T1 a1, T2 a2) => TriggerFinal(key, new List<object?> { a1, a2 });

    public static void Trigger<T1, T2, T3>(string key, T1 a1, T2 a2, T3 a3) => TriggerFinal(key, new List<object?> { a1, a2, a3 });

    public static void Trigger<T1, T2, T3, T4>(string key, T1 a1, T2 a2, T3 a3, T4 a4) => TriggerFinal(key, new List<object?> { a1, a2, a3, a4 });

    /// <summary>Calls every subscription of <paramref name="key"/> that takes as many arguments as given.</summary>
    public static void TriggerFinal(string key, List<object?> args)
    {
        object?[] packed = args.ToArray();
        Walk(key, packed.Length, static (cb, a) => cb.DynamicInvoke((object?[])a!), (object?)packed);
    }

    /// <summary>Forgets every subscription (a new process, in tests).</summary>
    public static void Reset()
    {
        FuncDict.Clear();
        walking.Clear();
    }

    private static void AddFinal(string key, Delegate callback, int count)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!FuncDict.TryGetValue(key, out List<Events>? list))
        {
            list = new List<Events>();
            FuncDict.Add(key, list);
        }

        list.Add(new Events(callback, count));
    }

    private static void RemoveFinal(string key, Delegate callback, int count)
    {
        if (callback == null || !FuncDict.TryGetValue(key, out List<Events>? list))
        {
            return;
        }

        bool inWalk = walking.TryGetValue(key, out int depth) && depth > 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Same(callback, count))
            {
                continue;
            }

            if (inWalk)
            {
                Events e = list[i];
                e.removed = true;
                list[i] = e;
            }
            else
            {
                list.RemoveAt(i);
            }
        }
    }

    private static void Walk<TArg>(string key, int count, Action<Delegate, TArg> call, TArg arg)
    {
        if (!FuncDict.TryGetValue(key, out List<Events>? list))
        {
            return;
        }

        walking.TryGetValue(key, out int depth);
        walking[key] = depth + 1;
        try
        {
            // The length is read again before each step: callbacks added now are called in this walk.
            for (int i = 0; i < list.Count; i++)
            {
                Events e = list[i];
                if (e.removed || e.ParamCount != count || e.callback == null)
                {
                    continue;
                }

                try
                {
                    call(e.callback, arg);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
                }
            }
        }
        finally
        {
            walking[key] = depth;
            if (depth == 0)
            {
                list.RemoveAll(static e => e.removed);
            }
        }
    }
}

/// <summary>The names of the mini game's events.</summary>
public static class ToolEventName
{
    public const string CarCollideEvent = "CarCollideEvent";
    public const string LittleGameStart = "LittleGameStart";
    public const string LittleGameEndSuccess = "LittleGameEndSuccess";
    public const string LittleGameEndFail = "LittleGameEndFail";
    public const string IsInitGameDone = "IsInitGameDone";
    public const string AddReward = "AddReward";
    public const string NeedCheckSpace = "NeedCheckSpace";
}

/// <summary>The names of the mini game's page events.</summary>
public static class UICompentEventName
{
    public const string CoinText = "CoinText";
    public const string LevelText = "LevelText";
    public const string ScheduleSlider = "ScheduleSlider";
    public const string SuccessReward = "SuccessReward";
}
