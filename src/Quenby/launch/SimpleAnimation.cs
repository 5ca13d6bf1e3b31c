/*
 * Wraps two engine components so that callers need no null checks of their own. Each wrapper is
 * bound to a scene object by Init and drops what it holds on Release; while nothing is bound,
 * playback calls touch no component and queries answer false or 0. The animation wrapper also
 * remembers the last requested clip name, which Stop uses to rewind. The particle wrapper sends
 * its playback calls through one shared loop over the collected emitters.
 */
using Quenby.Engine;

namespace Quenby.Launch;

/// <summary>Plays, stops and queries the named clips of a scene object's clip animation.</summary>
public sealed class SimpleAnimation
{
    public Animation? animation;
    public string? lastAnimName;

    public void Init(GameObject owner) => animation = owner.GetComponentInChildren<Animation>(true);

    public void Init(Animation anim) => animation = anim;

    public void Play(string animName)
    {
        // Recorded before the attempt, so the name is kept even when no animation is bound or the
        // clip is missing: Stop rewinds the last clip asked for, not the last one that played.
        lastAnimName = animName;
        if (animation != null && !animation.Play(animName))
        {
            Log.Warning($"clip '{animName}' is not on '{animation.gameObject.name}'");
        }
    }

    public void Stop()
    {
        if (animation == null)
        {
            return;
        }

        animation.Stop();
        if (!string.IsNullOrEmpty(lastAnimName))
        {
            animation.Rewind(lastAnimName);
        }
    }

    public void Release()
    {
        // Stop reads both fields, so it has to run before they are cleared.
        Stop();
        animation = null;
        lastAnimName = null;
    }

    public bool IsRunning() => animation != null && animation.isPlaying;

    public float GetClipLength(string? name)
    {
        if (string.IsNullOrEmpty(name) || animation == null)
        {
            return 0f;
        }

        // An unknown clip gives 0, the same answer as an empty name or no animation.
        return animation.GetClip(name)?.length ?? 0f;
    }

    public bool GetAutoPlay() => animation != null && animation.playAutomatically;

    public void SetAutoPlay(bool isPlay)
    {
        if (animation == null)
        {
            return;
        }

        animation.playAutomatically = isPlay;
        if (isPlay)
        {
            // Takes over the animation's own clip name, so that a later Stop rewinds this clip and
            // not an earlier one.
            lastAnimName = animation.clip;
            animation.Play();
        }
        else
        {
            animation.Stop();
        }
    }
}

/// <summary>Drives every particle emitter under one scene object together.</summary>
public sealed class SimpleParticle
{
    public ParticleSystem[]? particles;
    private bool initDone;

    public bool isInit => initDone;

    /// <summary>Collects the emitters of the object and its active children, once: a second call keeps the first collection
    /// unless it was empty.</summary>
    public void Init(GameObject owner)
    {
        if (particles == null || particles.Length == 0)
        {
            var list = new List<ParticleSystem>();
            owner.GetComponentsInChildren(false, list);
            particles = list.ToArray();
        }

        // Set even when no emitter was found: isInit tells that Init ran, not that there is
        // something to play.
        initDone = true;
    }

    public void UnInit()
    {
        particles = null;
        initDone = false;
    }

    public void Play() => Each(static p => p.Play());

    public void Pause() => Each(static p => p.Pause());

    public void Stop() => Each(static p => p.Stop());

    public bool IsPlaying()
    {
        if (particles == null)
        {
            return false;
        }

        foreach (ParticleSystem p in particles)
        {
            // One live, playing emitter is enough for true; destroyed ones are passed over.
            if (p.IsAlive && p.isPlaying)
            {
                return true;
            }
        }

        return false;
    }

    public void Release()
    {
        Stop();
        particles = null;
    }

    private void Each(Action<ParticleSystem> a)
    {
        if (particles == null)
        {
            return;
        }

        foreach (ParticleSystem p in particles)
        {
            // The array is a snapshot taken by Init, so an emitter may have been destroyed since;
            // it is skipped.
            if (p.IsAlive)
            {
                a(p);
            }
        }
    }
}
