/*
 * Keeps two kinds of voices: one per AudioSource, held in music or sounds until StopSource
 * releases it, and a small pool per clip file for one-shots. Sounds are not loaded per play: Base
 * loads a file once and the voices are aliases that share its samples. TryOpen must succeed before
 * anything else can be called, Update has to run regularly while music plays, and Dispose releases
 * everything in dependency order.
 */
using Quenby.Engine;
using Raylib_cs;

namespace Quenby.Desktop;

/// <summary>Sound through Raylib: looping sources stream as music (refilled every frame), other sources and one-shots
/// play as sounds, with a few aliases per clip so the same effect can overlap itself.</summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int AliasesPerClip = 4;

    private readonly Dictionary<AudioSource, Music> music = new();
    private readonly Dictionary<AudioSource, Sound> sounds = new();
    private readonly Dictionary<string, Sound[]> shots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sound> bases = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so that an instance exists only once TryOpen has found a ready device.
    /// </summary>
    private RaylibAudio()
    {
    }

    /// <summary>Opens the audio device; null (silence) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("no audio device: the game runs silent");
                return null;
            }

            // A missing native library, or one without the called function, throws on the first
            // call above and ends in null as well.
            return new RaylibAudio();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("audio unavailable: " + ex.Message);
            return null;
        }
    }

    public void PlaySource(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        // Stopping first keeps a source to one voice in either map; without it the old stream or
        // alias would be overwritten and never unloaded. It also means that a track that fails to
        // load leaves the source silent.
        StopSource(source);
        if (loop)
        {
            Music m = Raylib.LoadMusicStream(clip.file);
            if (!Raylib.IsMusicValid(m))
            {
                Log.Error($"music '{clip.name}' cannot be played");
                return;
            }

            // Music is a struct and UpdateMusicStream gets the stored copy, so the flag has to be
            // set before the copy goes into the map.
            m.Looping = true;
            Raylib.SetMusicVolume(m, volume);
            Raylib.PlayMusicStream(m);
            music[source] = m;
            return;
        }

        Sound s = Raylib.LoadSoundAlias(Base(clip));
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        sounds[source] = s;
    }

    public void StopSource(AudioSource source)
    {
        if (music.Remove(source, out Music m))
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }

        if (sounds.Remove(source, out Sound s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
    }

    /// <summary>
    /// Reaches only a voice the source already has; the volume is not remembered for a later
    /// PlaySource.
    /// </summary>
    public void SetVolume(AudioSource source, float volume)
    {
        if (music.TryGetValue(source, out Music m))
        {
            Raylib.SetMusicVolume(m, volume);
        }

        if (sounds.TryGetValue(source, out Sound s))
        {
            Raylib.SetSoundVolume(s, volume);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        // The pool is made at the first one-shot of a file and keyed by path, so clips with the
        // same file share its aliases.
        if (!shots.TryGetValue(clip.file, out Sound[]? aliases))
        {
            Sound b = Base(clip);
            aliases = new Sound[AliasesPerClip];
            for (int i = 0; i < aliases.Length; i++)
            {
                aliases[i] = Raylib.LoadSoundAlias(b);
            }

            shots[clip.file] = aliases;
        }

        foreach (Sound s in aliases)
        {
            if (!Raylib.IsSoundPlaying(s))
            {
                // An alias keeps the volume of its last use, so it is set again before each play.
                Raylib.SetSoundVolume(s, volume);
                Raylib.PlaySound(s);
                return;
            }
        }

        // Every alias busy: restart the first.
        Raylib.SetSoundVolume(aliases[0], volume);
        // With four aliases, a fifth overlapping shot cuts off the one on the first alias.
        Raylib.PlaySound(aliases[0]);
    }

    /// <summary>
    /// A stream holds only a short stretch of decoded audio, so music falters if this is not called
    /// often enough.
    /// </summary>
    public void Update()
    {
        foreach (Music m in music.Values)
        {
            Raylib.UpdateMusicStream(m);
        }
    }

    private Sound Base(AudioClip clip)
    {
        if (!bases.TryGetValue(clip.file, out Sound b))
        {
            b = Raylib.LoadSound(clip.file);
            bases[clip.file] = b;
        }

        return b;
    }

    public void Dispose()
    {
        // The keys are copied to a list because StopSource removes entries from both maps during
        // the loop.
        foreach (AudioSource s in music.Keys.Concat(sounds.Keys).ToList())
        {
            StopSource(s);
        }

        foreach (Sound[] aliases in shots.Values)
        {
            foreach (Sound a in aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }
        }

        // Bases go after all aliases, which still point at their samples, and before the device
        // closes.
        foreach (Sound b in bases.Values)
        {
            Raylib.UnloadSound(b);
        }

        Raylib.CloseAudioDevice();
    }
}
