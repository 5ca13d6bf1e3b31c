namespace Quenby.AssetGen;

/// <summary>Short effects and the zoo music, synthesised from sine and square tones with plain arithmetic only
/// (no library maths), so the bytes are the same on every machine.</summary>
public static class Sounds
{
    public const int SampleRate = 22050;

    /// <summary>The sounds by resource path.</summary>
    public static IEnumerable<(string path, byte[] wav)> All(Config.globalConfig g)
    {
        yield return (g.UiButtonSoynd, Wav(Click()));
        yield return (g.AnimalOpenMusic, Wav(Arpeggio(new[] { 60, 64, 67, 72, 76 }, 0.11, 0.45, 0.5)));
        yield return (g.BuildOpenMusic, Wav(Fanfare()));
        yield return (g.BuildUpButtonMusic, Wav(Arpeggio(new[] { 72, 79 }, 0.08, 0.2, 0.45)));
        yield return (g.UIMoneyMusic, Wav(Coin(83, 88, 0.35)));
        yield return (g.SceneMoneyMusic, Wav(Coin(79, 84, 0.22)));
        yield return (g.ZooSceneBGM, Wav(Music()));
    }

    // ----- pieces -----

    private static double[] Click()
    {
        var s = new double[Samples(0.09)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double env = Decay(t, 0.09);
            s[i] = 0.55 * env * (Square(t * 1320.0) * 0.5 + Sin(t * 660.0) * 0.5);
        }

        return s;
    }

    private static double[] Coin(int first, int second, double length)
    {
        var s = new double[Samples(length)];
        double split = 0.07;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double f = Freq(t < split ? first : second);
            double local = t < split ? t : t - split;
            double env = t < split ? Decay(local, split * 2) : Decay(local, length - split);
            s[i] = 0.5 * env * (Square(t * f) * 0.35 + Sin(t * f) * 0.65);
        }

        return s;
    }

    private static double[] Arpeggio(int[] notes, double step, double tail, double volume)
    {
        double length = step * (notes.Length - 1) + tail;
        var s = new double[Samples(length)];
        for (int n = 0; n < notes.Length; n++)
        {
            double start = n * step;
            double dur = n == notes.Length - 1 ? tail : step * 2.2;
            Tone(s, start, dur, Freq(notes[n]), volume, 0.25);
        }

        return Clip(s);
    }

    private static double[] Fanfare()
    {
        var s = new double[Samples(0.85)];
        int[] lead = { 67, 72, 76 };
        for (int n = 0; n < lead.Length; n++)
        {
            Tone(s, n * 0.1, 0.16, Freq(lead[n]), 0.4, 0.4);
        }

        foreach (int note in new[] { 72, 76, 79, 84 })
        {
            Tone(s, 0.3, 0.55, Freq(note), 0.2, 0.3);
        }

        return Clip(s);
    }

    /// <summary>Sixteen seconds at 120 beats a minute: eight bars of a bright tune over a bass, looping seamlessly.</summary>
    private static double[] Music()
    {
        const double beat = 0.5;
        var s = new double[Samples(16.0)];

        // Melody in C major, one entry per eighth note; 0 is a rest.
        int[] melody =
        {
            72, 0, 76, 79, 76, 0, 72, 74, 76, 76, 74, 72, 74, 0, 67, 0,
            69, 0, 72, 76, 74, 0, 72, 69, 67, 69, 72, 74, 72, 0, 0, 0,
            76, 0, 79, 81, 79, 0, 76, 79, 81, 79, 76, 74, 76, 0, 72, 0,
            74, 0, 76, 74, 72, 0, 69, 71, 72, 74, 71, 67, 72, 0, 0, 0,
        };
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] > 0)
            {
                Tone(s, i * beat / 2, beat / 2 * 0.95, Freq(melody[i]), 0.22, 0.3);
            }
        }

        // Bass: root and fifth on every beat; chords C, A minor, F, G, per bar, twice.
        int[] roots = { 48, 45, 41, 43, 48, 45, 41, 43 };
        for (int bar = 0; bar < roots.Length; bar++)
        {
            for (int b = 0; b < 4; b++)
            {
                int note = b % 2 == 0 ? roots[bar] : roots[bar] + 7;
                Tone(s, (bar * 4 + b) * beat, beat * 0.8, Freq(note), 0.2, 0.0);
            }
        }

        // A soft tick on the off-beats.
        for (int i = 0; i < 32; i++)
        {
            double start = i * beat + beat / 2;
            int from = Samples(start);
            int len = Samples(0.03);
            for (int k = 0; k < len && from + k < s.Length; k++)
            {
                double t = k / (double)SampleRate;
                s[from + k] += 0.05 * Decay(t, 0.03) * Square(t * 2400.0);
            }
        }

        return Clip(s);
    }

    // ----- synthesis helpers -----

    /// <summary>Adds a tone with a short attack and a linear release; <paramref name="squareShare"/> mixes in a square wave.</summary>
    private static void Tone(double[] s, double start, double duration, double freq, double volume, double squareShare)
    {
        int from = Samples(start);
        int len = Samples(duration);
        double attack = 0.008;
        for (int k = 0; k < len && from + k < s.Length; k++)
        {
            double t = k / (double)SampleRate;
            double env = t < attack ? t / attack : 1.0 - (t - attack) / (duration - attack);
            env = env * env;
            double phase = t * freq;
            s[from + k] += volume * env * (Sin(phase) * (1.0 - squareShare) + Square(phase) * squareShare * 0.6);
        }
    }

    private static double[] Clip(double[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Math.Clamp(s[i], -1.0, 1.0);
        }

        return s;
    }

    private static int Samples(double seconds) => (int)(seconds * SampleRate);

    /// <summary>Equal temperament from a MIDI note number (69 = 440 Hz), by repeated multiplication with the twelfth root of two.</summary>
    private static double Freq(int note)
    {
        const double semitone = 1.0594630943592953;
        double f = 440.0;
        for (int i = 69; i < note; i++)
        {
            f *= semitone;
        }

        for (int i = 69; i > note; i--)
        {
            f /= semitone;
        }

        return f;
    }

    /// <summary>A quadratic fall from 1 to 0 over <paramref name="length"/> seconds.</summary>
    private static double Decay(double t, double length)
    {
        double x = 1.0 - t / length;
        return x <= 0 ? 0 : x * x;
    }

    /// <summary>Sine of a phase given in turns, from a polynomial on the reduced phase.</summary>
    public static double Sin(double turns)
    {
        double x = turns - Math.Floor(turns);

        // Fold into [-0.25, 0.25] turns, where sin is odd and the series converges fast.
        if (x > 0.75)
        {
            x -= 1.0;
        }
        else if (x > 0.25)
        {
            x = 0.5 - x;
        }

        double r = x * 2.0 * 3.141592653589793;
        double r2 = r * r;
        return r * (1.0 - r2 / 6.0 * (1.0 - r2 / 20.0 * (1.0 - r2 / 42.0 * (1.0 - r2 / 72.0 * (1.0 - r2 / 110.0)))));
    }

    private static double Square(double turns) => turns - Math.Floor(turns) < 0.5 ? 1.0 : -1.0;

    /// <summary>A 16-bit mono PCM WAV file.</summary>
    public static byte[] Wav(double[] samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        void Ascii(int at, string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                b[at + i] = (byte)s[i];
            }
        }

        void Int32(int at, int v) => BitConverter.TryWriteBytes(b.AsSpan(at), v);
        void Int16(int at, short v) => BitConverter.TryWriteBytes(b.AsSpan(at), v);
        Ascii(0, "RIFF");
        Int32(4, 36 + dataBytes);
        Ascii(8, "WAVE");
        Ascii(12, "fmt ");
        Int32(16, 16);
        Int16(20, 1);
        Int16(22, 1);
        Int32(24, SampleRate);
        Int32(28, SampleRate * 2);
        Int16(32, 2);
        Int16(34, 16);
        Ascii(36, "data");
        Int32(40, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            Int16(44 + i * 2, (short)Math.Round(samples[i] * 32000.0, MidpointRounding.AwayFromZero));
        }

        return b;
    }
}
