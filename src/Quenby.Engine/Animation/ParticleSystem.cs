/*
 * Emits the bits of a small particle fountain and works out where each one is. Update advances the
 * emitter's own clock, writes new particles into a ring of fixed slots and recounts the live ones.
 * A particle is only a birth time and a direction, so GetParticles derives its place from the
 * clock and nothing is moved between calls. Awake has to mark the slots empty before the first
 * Update.
 */
using System.Numerics;

namespace Quenby.Engine;

/// <summary>A stand-in emitter: small coloured bits thrown up from the object while it plays. Headless runs keep the count and the
/// clock; the desktop draws the live particles.</summary>
public sealed class ParticleSystem : Behaviour
{
    public const int MaxParticles = 64;

    public bool playOnAwake;
    public bool loop = true;
    public float duration = 1f;

    /// <summary>Particles per second.</summary>
    public float rate = 12f;

    public float lifetime = 0.8f;
    public float speed = 2f;
    public float size = 0.2f;
    public Color color = new(1f, 0.85f, 0.2f);

    // Effects draw from their own source, so a visible effect never changes the game's random draws.
    private static readonly Random Cosmetic = new(20261227);

    private readonly float[] born = new float[MaxParticles];
    private readonly Vector3[] dirs = new Vector3[MaxParticles];
    private int next;
    private int alive;
    private float clock;
    private float emitDebt;
    private bool playing;
    private bool paused;

    public bool isPlaying => playing && !paused;

    public bool isPaused => paused;

    public bool isStopped => !playing;

    public int particleCount => alive;

    public float time => clock;

    public void Play()
    {
        // Only a start from stopped resets the clock; after Pause the emission goes on from where
        // it stood.
        if (!playing)
        {
            clock = 0f;
            emitDebt = 0f;
        }

        playing = true;
        paused = false;
    }

    public void Pause()
    {
        if (playing)
        {
            paused = true;
        }
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        alive = 0;
        clock = 0f;
    }

    /// <summary>Live particles' positions and their age from 0 to 1, for drawing.</summary>
    public int GetParticles(Span<Vector3> positions, Span<float> ages)
    {
        int n = 0;
        Vector3 origin = transform.position;
        for (int i = 0; i < MaxParticles && n < positions.Length; i++)
        {
            float age = clock - born[i];
            if (born[i] < 0f || age < 0f || age > lifetime)
            {
                continue;
            }

            // The origin is the object's current position, so bits already in the air move along
            // with it.
            positions[n] = origin + dirs[i] * (age * speed);
            ages[n] = age / lifetime;
            n++;
        }

        return n;
    }

    protected override void Awake()
    {
        // Zeroed slots would pass for particles born at time 0, so they become -1 before Play can
        // run.
        Array.Fill(born, -1f);
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!playing || paused)
        {
            return;
        }

        clock += Time.deltaTime;
        bool emitting = loop || clock <= duration;
        if (emitting)
        {
            // The fraction carries over between frames: at rate 12 and 60 frames a second each
            // frame adds 0.2, so about every fifth frame emits one.
            emitDebt += Time.deltaTime * rate;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                born[next] = clock;
                Vector2 d = new((float)(Cosmetic.NextDouble() * 1.2 - 0.6), (float)(Cosmetic.NextDouble() * 1.2 - 0.6));
                dirs[next] = EngineMath.Normalize(new Vector3(d.X, 1f, d.Y));
                // When rate times lifetime exceeds the 64 slots, the wrap overwrites the oldest
                // bits while they still live.
                next = (next + 1) % MaxParticles;
            }
        }

        alive = 0;
        for (int i = 0; i < MaxParticles; i++)
        {
            if (born[i] >= 0f && clock - born[i] <= lifetime)
            {
                alive++;
            }
        }

        // A one-shot effect plays on past its duration until its last bit has died.
        if (!emitting && alive == 0)
        {
            playing = false;
        }
    }
}
