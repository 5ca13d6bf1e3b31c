/*
 * Loads WAV clips and tracks playback on sources whose sound comes from a replaceable backend.
 * Audio.LoadClip resolves a path to a file through Resources, measures its length from the header
 * and caches the result. An AudioSource keeps its own playing, paused and elapsed state and tells
 * Audio.Backend, when one is set, to play, stop or change volume. The source's Update decides when
 * a clip ends by adding up frame time and comparing it with the clip's length, so this works with
 * no backend too.
 */
using System.Buffers.Binary;

namespace Quenby.Engine;

/// <summary>A sound asset: a WAV file under the assets folder, named by resource path ("sounds/click").</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string file, float length)
    {
        this.name = name;
        this.file = file;
        this.length = length;
    }

    public string name { get; }

    /// <summary>Full path of the file.</summary>
    public string file { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    /// <summary>The backend's loaded form of the clip.</summary>
    public object? handle { get; set; }
}

/// <summary>What plays sound. The desktop sets one when an audio device opens; without one every source is silent but keeps its state.</summary>
public interface IAudioBackend
{
    void PlaySource(AudioSource source, AudioClip clip, float volume, bool loop);

    void StopSource(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Called once a frame (streams are refilled here).</summary>
    void Update();
}

public static class Audio
{
    /// <summary>
    /// Keyed by normalized path; a null value records a load that failed, so the file is not tried
    /// again until Reset.
    /// </summary>
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    public static IAudioBackend? Backend { get; set; }

    /// <summary>The clip at a resource path (.wav), or null with the reason logged.</summary>
    public static AudioClip? LoadClip(string path)
    {
        string key = Resources.Normalize(path);
        if (Clips.TryGetValue(key, out AudioClip? cached))
        {
            return cached;
        }

        AudioClip? clip = null;
        string? file = Resources.ResolveFile(key, ".wav");
        if (file == null)
        {
            Log.Error($"sound '{path}' does not exist");
        }
        else
        {
            try
            {
                clip = new AudioClip(key, file, WavLength(file));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException)
            {
                Log.Error($"sound '{path}' cannot be read: {ex.Message}");
            }
        }

        Clips[key] = clip;
        return clip;
    }

    internal static void Reset()
    {
        Clips.Clear();
        Backend = null;
    }

    /// <summary>Length in seconds of a PCM WAV file, from its header.</summary>
    public static float WavLength(string file)
    {
        byte[] data = File.ReadAllBytes(file);
        if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A' || data[10] != 'V' || data[11] != 'E')
        {
            throw new InvalidDataException("not a WAV file");
        }

        int pos = 12;
        int byteRate = 0;
        // Walks the chunks after the 12-byte RIFF header: each has a 4-byte id, a 4-byte size and
        // then its content.
        while (pos + 8 <= data.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4));
            if (id == "fmt " && pos + 20 <= data.Length)
            {
                // The byte rate lies 8 bytes into the chunk's content, after format tag, channel
                // count and sample rate; hence pos + 16, and the check for pos + 20 so that four
                // bytes can be read.
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 16));
            }
            else if (id == "data")
            {
                if (byteRate <= 0)
                {
                    throw new InvalidDataException("WAV data before its format");
                }

                // The size is capped at the bytes present, so a truncated file gives the length it
                // really holds: 88200 bytes at 44100 bytes per second give 2 seconds.
                return Math.Min(size, data.Length - pos - 8) / (float)byteRate;
            }

            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException("WAV file without data");
    }
}

/// <summary>Plays a clip: looping (music) or once, and one-shot effects that may overlap.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    private float volumeValue = 1f;
    private bool muteValue;
    private bool playing;
    private bool paused;
    private float played;

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            // A stopped source only stores the value; Play passes it on later.
            if (playing)
            {
                Audio.Backend?.SetVolume(this, EffectiveVolume);
            }
        }
    }

    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            if (playing)
            {
                Audio.Backend?.SetVolume(this, EffectiveVolume);
            }
        }
    }

    public bool isPlaying => playing && !paused;

    /// <summary>Seconds into the clip.</summary>
    public float time => played;

    private float EffectiveVolume => muteValue ? 0f : volumeValue;

    public void Play()
    {
        if (clip == null)
        {
            return;
        }

        // Must come before playing is set: StopBackend tests that flag, so only a source already
        // playing is stopped before the restart.
        StopBackend();
        playing = true;
        paused = false;
        played = 0f;
        Audio.Backend?.PlaySource(this, clip, EffectiveVolume, loop);
    }

    public void Stop()
    {
        StopBackend();
        playing = false;
        paused = false;
        played = 0f;
    }

    public void Pause()
    {
        if (playing && !paused)
        {
            paused = true;
            // The backend interface has no pause call, so the source is silenced by volume while
            // Update stops counting time.
            Audio.Backend?.SetVolume(this, 0f);
        }
    }

    public void UnPause()
    {
        if (playing && paused)
        {
            paused = false;
            Audio.Backend?.SetVolume(this, EffectiveVolume);
        }
    }

    /// <summary>Plays a clip once over whatever this source plays; several may overlap.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot != null && !muteValue)
        {
            Audio.Backend?.PlayOneShot(shot, volumeValue * volumeScale);
        }
    }

    protected override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!playing || paused || clip == null)
        {
            return;
        }

        played += Time.deltaTime;
        if (played >= clip.length)
        {
            if (loop)
            {
                // Carries the overshoot into the next round: 2.1 s into a 2 s clip becomes 0.1 s.
                // A zero length would give NaN, so it restarts at 0.
                played = clip.length > 0f ? played % clip.length : 0f;
            }
            else
            {
                Stop();
            }
        }
    }

    protected override void OnDisable() => Stop();

    /// <summary>
    /// Clears the flags directly instead of calling Stop, which could send StopSource for a copy
    /// the backend was never asked to play.
    /// </summary>
    protected override void OnCloned(Component source)
    {
        playing = false;
        paused = false;
        played = 0f;
    }

    private void StopBackend()
    {
        if (playing)
        {
            Audio.Backend?.StopSource(this);
        }
    }
}
