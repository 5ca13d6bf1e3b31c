using System.Numerics;

namespace Quenby.Engine;

public enum WrapMode
{
    Once,
    Loop,
    PingPong,
    ClampForever,
}

/// <summary>How a stand-in clip moves its target: simple procedural motions instead of keyframes.</summary>
public enum ClipMotion
{
    None,

    /// <summary>Up and down by <see cref="AnimationClip.amplitude"/> (walking).</summary>
    Bob,

    /// <summary>A slow breathing scale (idle).</summary>
    Breathe,

    /// <summary>Sinks by the amplitude and stays (sitting).</summary>
    Sit,

    /// <summary>Turns about the local x axis, amplitude turns per second (wheels).</summary>
    Spin,

    /// <summary>Rocks about the local z axis by the amplitude in degrees.</summary>
    Sway,

    /// <summary>A short squash and stretch (a building's click).</summary>
    Pulse,
}

/// <summary>A named clip of a stand-in animation.</summary>
public sealed class AnimationClip
{
    public string name = string.Empty;
    public float length = 1f;
    public WrapMode wrapMode = WrapMode.Loop;
    public ClipMotion motion = ClipMotion.None;
    public float amplitude = 0.1f;

    /// <summary>Child path of the moved object ("" moves the animation's own object).</summary>
    public string target = string.Empty;
}

/// <summary>The play state of one clip.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => this.clip = clip;

    public AnimationClip clip { get; }

    public string name => clip.name;

    public float length => clip.length;

    public float time { get; set; }

    public float speed { get; set; } = 1f;

    public bool enabled { get; internal set; }

    /// <summary>The moved object, found once and again only when it is gone or has left the animation's tree.</summary>
    internal Transform? target;

    public float normalizedTime
    {
        get => clip.length > 0f ? time / clip.length : 1f;
        set => time = value * clip.length;
    }
}

/// <summary>A legacy clip animation: named clips, one playing at a time; each frame's motion is added to the target's own
/// movement and taken off again when the clip stops.</summary>
public sealed class Animation : Behaviour
{
    public List<AnimationClip> clips = new();

    /// <summary>The default clip's name.</summary>
    public string clip = string.Empty;

    public bool playAutomatically = true;

    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private AnimationState? current;
    private Transform? moved;

    /// <summary>This animation's own transform, kept to save two look-ups a frame.</summary>
    private Transform? own;
    private Vector3 appliedOffset;
    private Quaternion appliedTurn = Quaternion.Identity;
    private float appliedScale = 1f;

    public bool isPlaying => current != null && current.enabled;

    public AnimationState? this[string name] => State(name);

    public int GetClipCount() => clips.Count;

    public AnimationClip? GetClip(string name)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].name == name)
            {
                return clips[i];
            }
        }

        return null;
    }

    public void AddClip(AnimationClip c)
    {
        for (int i = clips.Count - 1; i >= 0; i--)
        {
            if (clips[i].name == c.name)
            {
                clips.RemoveAt(i);
            }
        }

        clips.Add(c);
        states.Remove(c.name);
    }

    public bool IsPlaying(string name) => current != null && current.enabled && current.name == name;

    /// <summary>Plays a clip from where it stands (from its start when it is not playing), stopping the others. False for an unknown name.</summary>
    public bool Play(string name)
    {
        AnimationState? s = State(name);
        if (s == null)
        {
            return false;
        }

        if (current != null && current != s)
        {
            current.enabled = false;
            current.time = 0f;
            RestorePose();
        }

        if (!s.enabled)
        {
            s.time = 0f;
        }

        s.enabled = true;
        current = s;
        Sample();
        return true;
    }

    public bool Play() => !string.IsNullOrEmpty(clip) && Play(clip);

    public void Stop()
    {
        if (current != null)
        {
            current.enabled = false;
        }

        RestorePose();
    }

    public void Stop(string name)
    {
        if (current != null && current.name == name)
        {
            Stop();
        }
    }

    public void Rewind(string name)
    {
        AnimationState? s = State(name);
        if (s != null)
        {
            s.time = 0f;
            if (s == current && s.enabled)
            {
                Sample();
            }
        }
    }

    /// <summary>Every clip's play state is made as the animation wakes, not at its first play in the middle of a frame.</summary>
    protected override void Awake()
    {
        for (int i = 0; i < clips.Count; i++)
        {
            State(clips[i].name);
        }
    }

    protected override void Start()
    {
        if (playAutomatically && !isPlaying)
        {
            Play();
        }
    }

    /// <summary>One frame of the playing clip, run by the animation pass after every behaviour's update (see
    /// <see cref="AnimationPass"/>): it touches only this animation's own play state and the transform it moves, and
    /// leaves the transforms' shared change stamp to the pass. True when it moved something.</summary>
    internal bool Step(float deltaTime)
    {
        AnimationState? s = current;
        if (s == null || !s.enabled)
        {
            return false;
        }

        s.time += deltaTime * s.speed;
        if (s.clip.wrapMode == WrapMode.Once && s.time >= s.length)
        {
            // A clip played once ends, and its object goes back to its pose.
            s.enabled = false;
            s.time = 0f;
            return RestorePose(stamp: false);
        }

        return Sample(stamp: false);
    }

    protected override void OnDisable() => Stop();

    protected override void OnCloned(Component source)
    {
        states.Clear();
        current = null;
        moved = null;
        own = null;
        appliedOffset = Vector3.Zero;
        appliedTurn = Quaternion.Identity;
        appliedScale = 1f;
    }

    private AnimationState? State(string name)
    {
        if (states.TryGetValue(name, out AnimationState? s))
        {
            return s;
        }

        AnimationClip? c = GetClip(name);
        if (c == null)
        {
            return null;
        }

        s = new AnimationState(c);
        states[name] = s;
        return s;
    }

    /// <summary>Applies the current clip at its time; true when a transform changed. With <paramref name="stamp"/> off
    /// the transforms' shared change stamp is left alone (the animation pass bumps it once).</summary>
    private bool Sample(bool stamp = true)
    {
        AnimationState s = current!;
        Transform? t = Target(s);
        if (t == null)
        {
            return false;
        }

        bool changed = false;
        if (moved != t)
        {
            changed = RestorePose(stamp);
            moved = t;
        }

        float len = MathF.Max(s.length, 1e-4f);
        float phase = s.clip.wrapMode switch
        {
            WrapMode.ClampForever or WrapMode.Once => Math.Clamp(s.time / len, 0f, 1f),
            WrapMode.PingPong => 1f - MathF.Abs(Rem(s.time / len, 2f) - 1f),
            _ => Rem(s.time / len, 1f),
        };
        float a = s.clip.amplitude;
        float wave = MathF.Sin(phase * MathF.PI * 2f);
        Vector3 offset = Vector3.Zero;
        Quaternion turn = Quaternion.Identity;
        float scale = 1f;
        switch (s.clip.motion)
        {
            case ClipMotion.Bob:
                offset = new Vector3(0f, MathF.Abs(wave) * a, 0f);
                break;
            case ClipMotion.Breathe:
                scale = 1f + wave * a * 0.5f;
                break;
            case ClipMotion.Sit:
                offset = new Vector3(0f, -a * MathF.Min(1f, phase * 4f), 0f);
                break;
            case ClipMotion.Spin:
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.time * a * MathF.PI * 2f);
                break;
            case ClipMotion.Sway:
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wave * a * EngineMath.Deg2Rad);
                break;
            case ClipMotion.Pulse:
                scale = 1f + MathF.Sin(phase * MathF.PI) * a;
                break;
        }

        // The motion is applied as a change from what the clip applied last, so it adds to whatever else moves the
        // object (a walking visitor's own position and heading) instead of pinning it to a pose.
        // Only what the motion moves is touched: a bob leaves rotation and scale alone.
        if (offset != appliedOffset)
        {
            t.SetLocalPosition(t.localPosition - appliedOffset + offset, stamp);
            changed = true;
        }

        if (turn != appliedTurn)
        {
            t.SetLocalRotation(t.localRotation * Quaternion.Inverse(appliedTurn) * turn, stamp);
            changed = true;
        }

        if (appliedScale != 0f && scale != appliedScale)
        {
            t.SetLocalScale(t.localScale / appliedScale * scale, stamp);
            changed = true;
        }

        appliedOffset = offset;
        appliedTurn = turn;
        appliedScale = scale;
        return changed;
    }

    /// <summary><paramref name="x"/> % <paramref name="m"/> (m a power of two): for x from 0 up the same value, without
    /// the library call.</summary>
    private static float Rem(float x, float m) => x >= 0f ? x - m * MathF.Floor(x / m) : x % m;

    private Transform? Target(AnimationState s)
    {
        Transform own = this.own ??= transform;
        Transform? t = s.target;
        if (t != null && !t.destroyed && (t == own || t.parentTransform == own || (t.IsAlive && t.IsChildOf(own))))
        {
            return t;
        }

        t = string.IsNullOrEmpty(s.clip.target) ? own : own.Find(s.clip.target);
        s.target = t;
        return t;
    }

    private bool RestorePose(bool stamp = true)
    {
        bool changed = false;
        if (moved != null && moved.IsAlive)
        {
            moved.SetLocalPosition(moved.localPosition - appliedOffset, stamp);
            moved.SetLocalRotation(moved.localRotation * Quaternion.Inverse(appliedTurn), stamp);
            if (appliedScale != 0f)
            {
                moved.SetLocalScale(moved.localScale / appliedScale, stamp);
            }

            changed = true;
        }

        appliedOffset = Vector3.Zero;
        appliedTurn = Quaternion.Identity;
        appliedScale = 1f;
        moved = null;
        return changed;
    }
}

/// <summary>A state of an <see cref="Animator"/>.</summary>
public sealed class AnimatorStateClip
{
    public string name = string.Empty;
    public float length = 1f;
    public bool loop = true;
}

public struct AnimatorStateInfo
{
    public string name;
    public float length;

    /// <summary>Whole plays plus the fraction of the current one; stays at 1 and above once a non-looping state has ended.</summary>
    public float normalizedTime;

    public bool loop;

    public bool IsName(string n) => string.Equals(name, n, StringComparison.Ordinal);
}

/// <summary>States played by name on layer 0 from a chosen normalised time.</summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorStateClip> states = new();
    public string defaultState = string.Empty;
    public float speed = 1f;

    private AnimatorStateClip? current;
    private float time;

    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        AnimatorStateClip? s = null;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == stateName)
            {
                s = states[i];
                break;
            }
        }

        if (s == null)
        {
            Log.Warning($"Animator on '{name}' has no state '{stateName}'");
            return;
        }

        current = s;
        time = normalizedTime * s.length;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (current == null)
        {
            return default;
        }

        float len = MathF.Max(current.length, 1e-4f);
        return new AnimatorStateInfo { name = current.name, length = current.length, loop = current.loop, normalizedTime = time / len };
    }

    protected override void Start()
    {
        if (current == null && defaultState.Length > 0)
        {
            Play(defaultState);
        }
    }

    protected override void Update()
    {
        if (current != null)
        {
            time += Time.deltaTime * speed;
        }
    }
}
