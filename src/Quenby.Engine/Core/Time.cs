namespace Quenby.Engine;

/// <summary>Frame clock, advanced by the host once per frame.</summary>
public static class Time
{
    private static double s_time;
    private static double s_realtime;

    /// <summary>Engine seconds since start, as at the start of this frame.</summary>
    public static float time => (float)s_time;

    public static double timeAsDouble => s_time;

    private static float frameDelta;

    /// <summary>Seconds this frame stands for; inside a fixed step, the fixed step.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDelta;

    /// <summary>The length of one physics step.</summary>
    public const float fixedDeltaTime = 0.02f;

    /// <summary>True while the fixed steps of a frame run.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    public static float realtimeSinceStartup => (float)s_realtime;

    /// <summary>Real seconds since the last frame (not clamped like <see cref="deltaTime"/>).</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start-up, as at the start of this frame.</summary>
    public static float unscaledTime => (float)s_realtime;

    public static int frameCount { get; private set; }

    internal static void Reset()
    {
        s_time = 0;
        s_realtime = 0;
        frameDelta = 0;
        inFixedTimeStep = false;
        unscaledDeltaTime = 0;
        frameCount = 0;
    }

    internal static void Advance(double deltaSeconds, double realtime)
    {
        frameDelta = (float)deltaSeconds;
        unscaledDeltaTime = (float)Math.Max(0, realtime - s_realtime);
        s_time += deltaSeconds;
        s_realtime = realtime;
        frameCount++;
    }
}
