using System.Numerics;

namespace Quenby.Engine.Tweens;

public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back.</summary>
    Yoyo,
}

/// <summary>A value animated over time. Tweens run whether or not their target object is active, and end early only when killed
/// or when their target object is destroyed.</summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onComplete;
    private Action? onKill;
    private float elapsed;
    private int loopsDone;

    internal Tween(Action<float> apply, float duration)
    {
        this.apply = apply;
        this.duration = MathF.Max(0f, duration);
    }

    public float duration { get; }

    public float delay { get; private set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    /// <summary>How many times the tween runs; -1 for ever.</summary>
    public int loops { get; private set; } = 1;

    public LoopType loopType { get; private set; }

    /// <summary>Scene object whose destruction kills the tween, if any.</summary>
    public object? target { get; private set; }

    public bool isActive { get; private set; } = true;

    public bool isComplete { get; private set; }

    public bool isPlaying => isActive && !paused;

    private bool paused;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    public Tween OnKill(Action? callback)
    {
        onKill = callback;
        return this;
    }

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
            return;
        }

        isActive = false;
        TweenRunner.Remove(this);
        Call(onKill);
    }

    /// <summary>Jumps to the end and completes (an endless loop ends at the end of its current loop).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Makes an ended (or never started) tween run again from its start, with its settings kept.</summary>
    internal void Rewind()
    {
        isActive = true;
        isComplete = false;
        paused = false;
        elapsed = 0f;
        loopsDone = 0;
    }

    internal void Park() => isActive = false;

    internal void PrefetchApply(bool target)
    {
        if (target)
        {
            CachePrefetch.Object(apply.Target);
        }
        else
        {
            CachePrefetch.Object(apply);
        }
    }

    internal void Step(float dt)
    {
        if (!isActive || paused)
        {
            return;
        }

        if (TargetGone())
        {
            Kill();
            return;
        }

        if (delay > 0f)
        {
            float used = MathF.Min(delay, dt);
            delay -= used;
            dt -= used;
            if (delay > 0f)
            {
                return;
            }
        }

        elapsed += dt;
        while (true)
        {
            if (duration <= 0f || elapsed >= duration)
            {
                elapsed = duration <= 0f ? 0f : elapsed - duration;
                loopsDone++;
                if (loops > 0 && loopsDone >= loops)
                {
                    Finish();
                    return;
                }

                if (duration <= 0f)
                {
                    // An endless tween of no length would spin; hold it at its end for this frame.
                    Apply(1f, loopsDone);
                    return;
                }

                continue;
            }

            Apply(elapsed / duration, loopsDone);
            return;
        }
    }

    private void Finish()
    {
        isActive = false;
        isComplete = true;
        int lastLoop = loops > 0 ? loops - 1 : loopsDone;
        Apply(1f, lastLoop);
        TweenRunner.Remove(this);
        Call(onComplete);
        Call(onKill);
    }

    private void Apply(float t, int loopIndex)
    {
        bool backwards = loopType == LoopType.Yoyo && loopIndex % 2 == 1;
        float x = backwards ? 1f - t : t;
        try
        {
            apply(Easing.Evaluate(ease, x));
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            Kill();
        }
    }

    private bool TargetGone() => target switch
    {
        GameObject go => !go.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    private static void Call(Action? a)
    {
        if (a == null)
        {
            return;
        }

        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float c1 = 1.70158f;
        const float c2 = c1 * 1.525f;
        const float c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }

        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}

/// <summary>Makes and runs tweens; the host steps them once a frame, right after the updates.</summary>
public static class TweenRunner
{
    private static readonly List<Tween> Running = new();
    private static readonly List<Tween> Added = new();

    public static int Count => Running.Count + Added.Count;

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween To(float from, float to, float duration, Action<float> setter) =>
        Start(new Tween(e => setter(from + (to - from) * e), duration));

    public static Tween To(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Start(new Tween(e => setter(from + (to - from) * e), duration));

    public static Tween To(Color from, Color to, float duration, Action<Color> setter) =>
        Start(new Tween(e => setter(new Color(from.r + (to.r - from.r) * e, from.g + (to.g - from.g) * e, from.b + (to.b - from.b) * e, from.a + (to.a - from.a) * e)), duration));

    /// <summary>A float tween made but not started, for an owner that plays it again and again with <see cref="Replay"/>
    /// instead of making a new one each time.</summary>
    public static Tween Prepare(float from, float to, float duration, Action<float> setter)
    {
        var t = new Tween(e => setter(from + (to - from) * e), duration);
        t.Park();
        return t;
    }

    /// <summary>Starts <paramref name="t"/> again from its start; a tween still running is left as it is.</summary>
    public static Tween Replay(Tween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.isActive)
        {
            return t;
        }

        t.Rewind();
        return Start(t);
    }

    /// <summary>Does nothing for <paramref name="seconds"/>, then completes: a timer.</summary>
    public static Tween Delay(float seconds, Action onDone) => Start(new Tween(static _ => { }, seconds)).OnComplete(onDone);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (Tween t in Running.Concat(Added).Where(t => ReferenceEquals(t.target, target)).ToList())
        {
            t.Kill(complete);
            n++;
        }

        return n;
    }

    internal static Tween Start(Tween t)
    {
        Added.Add(t);
        return t;
    }

    internal static void Remove(Tween t)
    {
        if (!Added.Remove(t))
        {
            int i = Running.IndexOf(t);
            if (i >= 0)
            {
                Running[i] = null!;
            }
        }
    }

    internal static void Step(float dt)
    {
        if (Added.Count > 0)
        {
            Running.AddRange(Added);
            Added.Clear();
        }

        // A tween started during the walk waits in Added, and a killed one leaves a null: the count holds.
        int n = Running.Count;
        for (int i = 0; i < n; i++)
        {
            // Each step reaches through the tween, its delegate and the closure's target: those start loading ahead.
            if (i + 6 < n)
            {
                CachePrefetch.Object(Running[i + 6]);
            }

            if (i + 3 < n)
            {
                Running[i + 3]?.PrefetchApply(false);
            }

            if (i + 1 < n)
            {
                Running[i + 1]?.PrefetchApply(true);
            }

            Running[i]?.Step(dt);
        }

        Running.RemoveAll(static t => t == null);
    }

    internal static void Reset()
    {
        Running.Clear();
        Added.Clear();
    }
}

/// <summary>Tweens of transforms.</summary>
public static class TransformTweens
{
    public static Tween DOScale(this Transform t, Vector3 to, float duration) =>
        TweenRunner.To(t.localScale, to, duration, v => t.localScale = v).SetTarget(t);

    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector3(to), duration);

    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration) =>
        TweenRunner.To(t.localPosition, to, duration, v => t.localPosition = v).SetTarget(t);

    public static Tween DOMove(this Transform t, Vector3 to, float duration) =>
        TweenRunner.To(t.position, to, duration, v => t.position = v).SetTarget(t);

    public static Tween DOLocalRotate(this Transform t, Vector3 eulerTo, float duration)
    {
        Quaternion from = t.localRotation;
        Quaternion to = EngineMath.Euler(eulerTo);
        return TweenRunner.To(0f, 1f, duration, e => t.localRotation = Quaternion.Slerp(from, to, e)).SetTarget(t);
    }

    public static int DOKill(this Transform t, bool complete = false) => TweenRunner.Kill(t, complete);
}
