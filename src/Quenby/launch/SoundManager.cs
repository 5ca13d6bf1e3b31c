using Quenby.Engine;
using Vantra.Common;

namespace Quenby.Launch;

/// <summary>One looping music channel and one channel of overlapping one-shot effects, each behind its switch.</summary>
public class SoundManager : SingletonMono<SoundManager>
{
    public AudioSource? BGMusicSource;
    public AudioSource? normalSource;
    private bool couldPlaySound = true;
    private bool couldPlayBGM = true;

    public bool CouldPlaySound
    {
        get => couldPlaySound;
        set => couldPlaySound = value;
    }

    public bool CouldPlayBGM
    {
        get => couldPlayBGM;
        set => couldPlayBGM = value;
    }

    protected override void Awake()
    {
        base.Awake();
        BGMusicSource = gameObject.AddComponent<AudioSource>();
        BGMusicSource.loop = true;
        normalSource = gameObject.AddComponent<AudioSource>();
        couldPlaySound = true;
        couldPlayBGM = true;
    }

    /// <summary>With music on: loads the clip over frames and plays it from the start on the music channel.</summary>
    public virtual void PlayBGMusicAsync(string clipPath)
    {
        if (!couldPlayBGM)
        {
            return;
        }

        ResourceManager.GetInstance().LoadObjectAsync(clipPath, asset =>
        {
            if (asset is AudioClip clip && BGMusicSource != null && BGMusicSource.IsAlive)
            {
                BGMusicSource.clip = clip;
                BGMusicSource.Play();
            }
        });
    }

    /// <summary>Plays the clip on the music channel, whatever the music switch says.</summary>
    public virtual void PlayBGMusic(string clipPath)
    {
        AudioClip? clip = ResourceManager.GetInstance().LoadObject<AudioClip>(clipPath);
        if (clip != null && BGMusicSource != null)
        {
            BGMusicSource.clip = clip;
            BGMusicSource.Play();
        }
    }

    public void StopBGMusic() => BGMusicSource?.Stop();

    /// <summary>With effects on: plays the clip once, over the effects still playing.</summary>
    public virtual void PlaySound(string clipPath)
    {
        if (!couldPlaySound)
        {
            return;
        }

        AudioClip? clip = ResourceManager.GetInstance().LoadObject<AudioClip>(clipPath);
        if (clip != null)
        {
            normalSource?.PlayOneShot(clip);
        }
    }

    /// <summary>Loads over frames and plays once, whatever the effect switch says.</summary>
    public virtual void PlaySoundAsync(string clipPath)
    {
        ResourceManager.GetInstance().LoadObjectAsync(clipPath, asset =>
        {
            if (asset is AudioClip clip && normalSource != null && normalSource.IsAlive)
            {
                normalSource.PlayOneShot(clip);
            }
        });
    }

    public void StopSound() => normalSource?.Stop();
}
