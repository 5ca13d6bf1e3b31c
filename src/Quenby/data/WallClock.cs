namespace Quenby.Data;

/// <summary>The local wall-clock time in ticks of 100 ns since 0001-01-01 00:00. Tests replace <see cref="nowTicks"/>.</summary>
public static class WallClock
{
    public const long TicksPerSecond = 10_000_000L;

    private static readonly Func<long> s_systemClock = SystemTicks;

    /// <summary>Source of the current local time in ticks.</summary>
    public static Func<long> nowTicks = s_systemClock;

    public static long NowTicks => nowTicks();

    /// <summary>Today's day of the month (1-31), local time.</summary>
    public static int Today => ToDateTime(NowTicks).Day;

    public static void UseSystemClock() => nowTicks = s_systemClock;

    /// <summary>The moment of <paramref name="ticks"/>, held inside the range a date can take.</summary>
    public static DateTime ToDateTime(long ticks) => new(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));

    private static long SystemTicks() => DateTime.Now.Ticks;
}
