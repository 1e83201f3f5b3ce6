using System.Runtime.CompilerServices;

namespace Plumvale.Desktop.Audio;

internal enum Shape
{
    Sine,
    Triangle,
    SoftSquare,
}

internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>Attack / decay / sustain / release in seconds; the release always lands on exact silence.</summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    // Shortest release we allow, so even a cut-off note never ends on a step.
    private const double MinRelease = 0.003;

    /// <summary>Rise, then fall to silence with no sustain: plucks, pops and hits.</summary>
    public static Envelope Perc(double attack, double decay) => new(attack, decay, 0, 0);

    public double At(double t, double length)
    {
        if (t < 0 || t >= length)
        {
            return 0;
        }

        double release = Math.Min(Math.Max(Release, MinRelease), length);
        double gate = length - release;
        double level = Held(Math.Min(t, gate));
        if (t > gate)
        {
            double r = 1 - ((t - gate) / release);
            level *= r * r;
        }

        return level;
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            // Smoothstep rise: starts with zero slope, so no tick at the onset.
            double a = t / Attack;
            return a * a * (3 - (2 * a));
        }

        double d = Decay <= 0 ? 1 : Math.Min((t - Attack) / Decay, 1);
        double fall = 1 - d;
        return Sustain + ((1 - Sustain) * fall * fall * fall);
    }
}

/// <summary>A value that glides exponentially from one point to another, with optional wobble (vibrato).</summary>
internal readonly record struct Sweep(double From, double To, double Time, double WobbleHz = 0, double WobbleCents = 0)
{
    public static Sweep Hold(double value) => new(value, value, 0);

    public static Sweep Glide(double from, double to, double time) => new(from, to, time);

    public Sweep Wobble(double hz, double cents) => this with { WobbleHz = hz, WobbleCents = cents };

    public double At(double t)
    {
        double v = Time <= 0 || t >= Time ? To : From * Math.Pow(To / From, t / Time);
        if (WobbleCents != 0)
        {
            v *= Math.Pow(2, WobbleCents * Math.Sin(2 * Math.PI * WobbleHz * t) / 1200);
        }

        return v;
    }
}

/// <summary>Xorshift noise: the same seed always gives the same hiss, on every machine.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return unchecked((int)x) / 2147483648.0;
    }
}

/// <summary>Small synthesis building blocks shared by the effects and the music.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    // Edge fades on finished clips: short enough to keep a pop's snap, long enough to hide a step.
    private const double FadeIn = 0.0015;
    private const double FadeOut = 0.004;

    // What is kept past the last audible sample, so the cut falls in silence.
    private const double TailMargin = 0.01;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Bb2".</summary>
    public static double Hz(string note) => Hz(Midi(note));

    public static int Midi(string note)
    {
        ArgumentException.ThrowIfNullOrEmpty(note);
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note: {note}"),
        };
        int i = 1;
        if (i < note.Length && (note[i] == '#' || note[i] == 'b'))
        {
            semitone += note[i] == '#' ? 1 : -1;
            i++;
        }

        int octave = int.Parse(note.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return ((octave + 1) * 12) + semitone;
    }

    public static double Osc(Shape shape, double phase) => shape switch
    {
        Shape.Sine => Math.Sin(2 * Math.PI * phase),
        Shape.Triangle => phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - (4 * phase) : (4 * phase) - 4,
        // A saturated sine: square-like body with rounded edges, far less buzzy than a hard square.
        Shape.SoftSquare => Math.Tanh(4 * Math.Sin(2 * Math.PI * phase)) / Math.Tanh(4),
        _ => 0,
    };

    /// <summary>One oscillator note, shaped by its envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Voice(double length, Sweep pitch, Shape shape, Envelope env, double gain = 1)
    {
        // Pitch moves slowly next to the sample rate, so it is re-read every few samples only.
        const int pitchRefresh = 4;
        var buffer = new float[Frames(length)];
        double phase = 0, step = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / Rate;
            if (i % pitchRefresh == 0)
            {
                step = pitch.At(t) / Rate;
            }

            buffer[i] = (float)(gain * env.At(t, length) * Osc(shape, phase));
            phase += step;
            phase -= Math.Floor(phase);
        }

        return buffer;
    }

    /// <summary>Enveloped white noise; filter it afterwards to colour it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] NoiseVoice(double length, Envelope env, uint seed, double gain = 1)
    {
        var buffer = new float[Frames(length)];
        var noise = new Noise(seed);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(gain * env.At((double)i / Rate, length) * noise.Next());
        }

        return buffer;
    }

    /// <summary>
    /// State-variable filter run in place, cutoff following a sweep. Coefficients are refreshed
    /// every few samples, which is plenty for the slow sweeps the game uses.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Filter(float[] x, FilterMode mode, Sweep cutoff, double q = 0.707)
    {
        const int refresh = 16;
        double k = 1 / q;
        double ic1 = 0, ic2 = 0, a1 = 0, a2 = 0, a3 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if (i % refresh == 0)
            {
                double fc = Math.Clamp(cutoff.At((double)i / Rate), 20, Rate * 0.45);
                double g = Math.Tan(Math.PI * fc / Rate);
                a1 = 1 / (1 + (g * (g + k)));
                a2 = g * a1;
                a3 = g * a2;
            }

            double v0 = x[i];
            double v3 = v0 - ic2;
            double v1 = (a1 * ic1) + (a2 * v3);
            double v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2 * v1) - ic1;
            ic2 = (2 * v2) - ic2;
            x[i] = (float)(mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => v1,
                _ => v0 - (k * v1) - v2,
            });
        }

        return x;
    }

    public static float[] Filter(float[] x, FilterMode mode, double cutoff, double q = 0.707) =>
        Filter(x, mode, Sweep.Hold(cutoff), q);

    /// <summary>
    /// Mixes <paramref name="src"/> into <paramref name="dst"/> starting at a time in seconds. With
    /// <paramref name="wrap"/>, whatever runs past the end continues at the start: that is how loops stay seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] dst, float[] src, double at, double gain = 1, bool wrap = false)
    {
        int offset = Frames(at);
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j >= dst.Length)
            {
                if (!wrap)
                {
                    break;
                }

                j %= dst.Length;
            }

            dst[j] += (float)(src[i] * gain);
        }
    }

    /// <summary>
    /// Finishes a one-shot: levels it so its loudest tenth of a second has the K-weighted loudness
    /// <paramref name="loudnessLufs"/> (never letting its peak past <paramref name="peakCeilingDb"/>),
    /// cuts the tail once it has fallen below audibility, and fades both edges.
    /// </summary>
    public static short[] Finish(float[] x, double loudnessLufs, double peakCeilingDb)
    {
        double loudness = Loudness.KShortTerm(x);
        double peak = Loudness.Peak(x);
        if (double.IsNegativeInfinity(loudness) || peak <= 0)
        {
            return new short[x.Length];
        }

        double gain = Math.Min(Loudness.FromDb(loudnessLufs - loudness), Loudness.FromDb(peakCeilingDb) / peak);

        // A tail that has decayed past silence only holds a voice: end the clip a little after it.
        int end = Math.Min(x.Length, Loudness.AudibleEnd(x, Loudness.SilenceDb - Loudness.ToDb(gain)) + Frames(TailMargin));
        var clip = x.AsSpan(0, Math.Max(end, Frames(FadeIn + FadeOut))).ToArray();
        int fadeIn = Math.Min(Frames(FadeIn), clip.Length / 2);
        int fadeOut = Math.Min(Frames(FadeOut), clip.Length / 2);
        for (int i = 0; i < fadeIn; i++)
        {
            clip[i] *= (float)Ramp((double)i / fadeIn);
        }

        for (int i = 0; i < fadeOut; i++)
        {
            clip[clip.Length - 1 - i] *= (float)Ramp((double)i / fadeOut);
        }

        return Scale(clip, gain);
    }

    /// <summary>Levels a loop to an overall K-weighted loudness without touching its edges, which already join up.</summary>
    public static short[] LoopToPcm(float[] x, double loudnessLufs, double peakCeilingDb)
    {
        double loudness = Loudness.KOverall(x);
        double peak = Loudness.Peak(x);
        if (double.IsNegativeInfinity(loudness) || peak <= 0)
        {
            return new short[x.Length];
        }

        return Scale(x, Math.Min(Loudness.FromDb(loudnessLufs - loudness), Loudness.FromDb(peakCeilingDb) / peak));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static short[] Scale(float[] x, double gain)
    {
        double scale = gain * short.MaxValue;
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(x[i] * scale), short.MinValue + 1, short.MaxValue);
        }

        return pcm;
    }

    // Raised-cosine ramp from 0 to 1.
    private static double Ramp(double x) => 0.5 - (0.5 * Math.Cos(Math.PI * x));
}
