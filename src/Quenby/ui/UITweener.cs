using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>A behaviour that measures real time (the frame clamp and pauses of the game clock do not touch it) in whole
/// milliseconds, carrying fractions of a millisecond to later frames.</summary>
public class IgnoreTimeScale : Behaviour
{
    public float mTime;
    public float mActual;
    public float mDelta;

    public float realTimeDelta => mDelta;

    protected override void OnEnable() => mTime = Time.realtimeSinceStartup;

    protected override void Start() => mTime = Time.realtimeSinceStartup;

    /// <summary>The real time since the last call, rounded to the nearest millisecond (halves to even).</summary>
    protected float UpdateRealTimeDelta()
    {
        float now = Time.realtimeSinceStartup;
        mActual += MathF.Max(0f, now - mTime);
        mDelta = MathF.Round(mActual * 1000f, MidpointRounding.ToEven) / 1000f;
        mActual -= mDelta;
        mTime = now;
        return mDelta;
    }
}

/// <summary>A curve of (time, value) keys, straight between keys and flat beyond the ends.</summary>
public sealed class AnimationCurve
{
    public Vector2[] keys = Array.Empty<Vector2>();

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].X)
        {
            return keys[0].Y;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].X)
            {
                Vector2 a = keys[i - 1];
                Vector2 b = keys[i];
                float span = b.X - a.X;
                return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * (time - a.X) / span;
            }
        }

        return keys[^1].Y;
    }
}

/// <summary>The base of the tween components: one property of its object from a start to an end value over
/// <see cref="duration"/> seconds of real time, once, looping or back and forth.</summary>
public abstract class UITweener : IgnoreTimeScale, IUIUpdate
{
    public enum Method
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
    }

    public enum Style
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    public Method method = Method.Linear;
    public Style style = Style.Once;
    public float duration = 1f;
    public bool steeperCurves;
    public bool UserAnimationCurve;
    public AnimationCurve? animationCurveCurve;
    public float mDuration;
    public float mAmountPerDelta = 1f;
    public float mFactor;

    /// <summary>Progress per second; recomputed (forwards again) when <see cref="duration"/> has changed.</summary>
    public float amountPerDelta
    {
        get
        {
            if (duration != mDuration)
            {
                mDuration = duration;
                mAmountPerDelta = MathF.Abs(duration > 0f ? 1f / duration : 1000f);
            }

            return mAmountPerDelta;
        }
    }

    public float direction => mAmountPerDelta < 0f ? -1f : 1f;

    /// <summary>The first frame also steps once.</summary>
    protected override void Start() => Step();

    /// <summary>Steps once a frame in the interface step.</summary>
    public void UIUpdate() => Step();

    private void Step()
    {
        float delta = UpdateRealTimeDelta();
        mFactor += amountPerDelta * delta;
        if (style == Style.Loop)
        {
            if (mFactor > 1f)
            {
                mFactor -= MathF.Floor(mFactor);
            }
        }
        else if (style == Style.PingPong)
        {
            if (mFactor > 1f)
            {
                mFactor = 1f - (mFactor - MathF.Floor(mFactor));
                mAmountPerDelta = -mAmountPerDelta;
            }
            else if (mFactor < 0f)
            {
                mFactor = -mFactor;
                mFactor -= MathF.Floor(mFactor);
                mAmountPerDelta = -mAmountPerDelta;
            }
        }

        OnUpdate(Eased(mFactor));
        if (style == Style.Once && (mFactor > 1f || mFactor < 0f))
        {
            mFactor = Math.Clamp(mFactor, 0f, 1f);
            enabled = false;
        }
    }

    /// <summary>The factor through the curve or the easing method (which clamps it to 0..1 first).</summary>
    public float Eased(float factor)
    {
        if (UserAnimationCurve && animationCurveCurve != null)
        {
            return animationCurveCurve.Evaluate(factor);
        }

        float v = Math.Clamp(factor, 0f, 1f);
        switch (method)
        {
            case Method.EaseIn:
                v = 1f - MathF.Sin(MathF.PI / 2f * (1f - v));
                return steeperCurves ? v * v : v;
            case Method.EaseOut:
                v = MathF.Sin(MathF.PI / 2f * v);
                return steeperCurves ? 1f - (1f - v) * (1f - v) : v;
            case Method.EaseInOut:
                v -= MathF.Sin(2f * MathF.PI * v) / (2f * MathF.PI);
                if (steeperCurves)
                {
                    float w = 2f * v - 1f;
                    float s = MathF.Sign(w);
                    float u = 1f - MathF.Abs(w);
                    v = (1f - u * u) * s * 0.5f + 0.5f;
                }

                return v;
            default:
                return v;
        }
    }

    /// <summary>Applies the eased factor to the property.</summary>
    protected abstract void OnUpdate(float factor);

    public void Play(bool forward)
    {
        mAmountPerDelta = MathF.Abs(amountPerDelta);
        if (!forward)
        {
            mAmountPerDelta = -mAmountPerDelta;
        }

        enabled = true;
    }

    public void Animate(bool forward) => Play(forward);

    /// <summary>Back to the start of the play direction; nothing is applied.</summary>
    public void Reset() => mFactor = mAmountPerDelta < 0f ? 1f : 0f;

    public void Toggle()
    {
        mAmountPerDelta = mFactor > 0f ? -MathF.Abs(amountPerDelta) : MathF.Abs(amountPerDelta);
        enabled = true;
    }

    /// <summary>The object's T (added when missing), restarted from the start with a new duration, once.</summary>
    public static T Begin<T>(GameObject go, float duration) where T : UITweener, new()
    {
        T comp = go.GetComponent<T>() ?? go.AddComponent<T>();
        comp.mFactor = 0f;
        comp.duration = duration;
        comp.style = Style.Once;
        comp.enabled = true;
        return comp;
    }
}

/// <summary>The alpha of the canvas graphic on the same object.</summary>
public sealed class TweenAlpha : UITweener
{
    public float from = 1f;
    public float to = 1f;
    public bool mCached;
    public Graphic? mSr;

    public float alpha
    {
        get
        {
            Cache();
            return mSr != null ? mSr.color.a : 1f;
        }

        set
        {
            Cache();
            if (mSr != null)
            {
                mSr.color = mSr.color.WithAlpha(value);
            }
        }
    }

    private void Cache()
    {
        if (!mCached)
        {
            mCached = true;
            mSr = GetComponent<Graphic>();
        }
    }

    protected override void OnUpdate(float factor) => alpha = from + (to - from) * factor;

    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        TweenAlpha comp = Begin<TweenAlpha>(go, duration);
        comp.from = comp.alpha;
        comp.to = alpha;
        if (duration <= 0f)
        {
            comp.enabled = false;
        }

        return comp;
    }
}

/// <summary>The colour of the object's renderer.</summary>
public sealed class TweenColor : UITweener
{
    public Color from = Color.White;
    public Color to = Color.White;
    public Transform? mTrans;
    public MeshRenderer? mMat;

    protected override void Awake() => mMat = GetComponent<MeshRenderer>();

    public Color color
    {
        get => mMat?.color ?? Color.White;
        set
        {
            if (mMat != null)
            {
                mMat.color = value;
            }
        }
    }

    protected override void OnUpdate(float factor) => color = Lerp(from, to, factor);

    private static Color Lerp(Color a, Color b, float f) => new(
        a.r * (1f - f) + b.r * f, a.g * (1f - f) + b.g * f, a.b * (1f - f) + b.b * f, a.a * (1f - f) + b.a * f);

    public static TweenColor Begin(GameObject go, float duration, Color color)
    {
        TweenColor comp = Begin<TweenColor>(go, duration);
        comp.from = comp.color;
        comp.to = color;
        return comp;
    }
}

/// <summary>The base of the tweens of one vector of the object's own transform.</summary>
public abstract class Vector3Tweener : UITweener
{
    public Vector3 from;
    public Vector3 to;
    public Transform? mTrans;

    public Transform cachedTransform => mTrans ??= transform;

    protected Vector3 Lerp(float factor) => from * (1f - factor) + to * factor;

    /// <summary><see cref="UITweener.Begin{T}"/>, from the current value to <paramref name="target"/>.</summary>
    protected static T Begin<T>(GameObject go, float duration, Func<Transform, Vector3> current, Vector3 target) where T : Vector3Tweener, new()
    {
        T comp = Begin<T>(go, duration);
        comp.from = current(comp.cachedTransform);
        comp.to = target;
        return comp;
    }
}

/// <summary>The local position.</summary>
public sealed class TweenPosition : Vector3Tweener
{
    protected override void OnUpdate(float factor) => cachedTransform.localPosition = Lerp(factor);

    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos) =>
        Begin<TweenPosition>(go, duration, static t => t.localPosition, pos);
}

/// <summary>The local rotation, turned along the shortest arc between two sets of Euler angles.</summary>
public sealed class TweenRotation : Vector3Tweener
{
    protected override void OnUpdate(float factor) =>
        cachedTransform.localRotation = Quaternion.Slerp(EngineMath.Euler(from), EngineMath.Euler(to), factor);

    public static TweenRotation Begin(GameObject go, float duration, Quaternion rot) =>
        Begin<TweenRotation>(go, duration, static t => t.localEulerAngles, EngineMath.ToEuler(rot));
}

/// <summary>The local scale.</summary>
public sealed class TweenScale : Vector3Tweener
{
    public bool updateTable;

    public TweenScale()
    {
        from = Vector3.One;
        to = Vector3.One;
    }

    protected override void OnUpdate(float factor) => cachedTransform.localScale = Lerp(factor);

    public static TweenScale Begin(GameObject go, float duration, Vector3 scale) =>
        Begin<TweenScale>(go, duration, static t => t.localScale, scale);
}

/// <summary>Position, rotation and scale between two other transforms.</summary>
public sealed class TweenTransform : UITweener
{
    public Transform? from;
    public Transform? to;
    public Transform? mTrans;

    public Transform cachedTransform => mTrans ??= transform;

    protected override void OnUpdate(float factor)
    {
        if (from == null || to == null)
        {
            return;
        }

        Transform t = cachedTransform;
        t.position = from.position * (1f - factor) + to.position * factor;
        t.localScale = from.localScale * (1f - factor) + to.localScale * factor;
        t.rotation = Quaternion.Slerp(from.rotation, to.rotation, factor);
    }

    public static TweenTransform Begin(GameObject go, float duration, Transform? from, Transform? to)
    {
        TweenTransform comp = Begin<TweenTransform>(go, duration);
        comp.from = from;
        comp.to = to;
        return comp;
    }
}
