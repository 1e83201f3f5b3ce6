namespace Plumvale.Desktop.Audio;

/// <summary>
/// Level measurements on rendered sound, in decibels relative to full scale. Effects are levelled
/// by how loud they sound rather than by their peaks, and "how loud" for a short effect is the
/// RMS of its loudest short stretch: a pop and a long whoosh are heard at that moment, not on
/// average over their tails.
/// </summary>
public static class Loudness
{
    /// <summary>Length of the stretch <see cref="ShortTermDb(ReadOnlySpan{float})"/> measures over.</summary>
    public const double WindowSeconds = 0.1;

    /// <summary>What counts as silence at the end of a clip.</summary>
    public const double SilenceDb = -60;

    public static double ToDb(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static double Peak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (float v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    public static double PeakDb(ReadOnlySpan<short> x)
    {
        int peak = 0;
        foreach (short v in x)
        {
            peak = Math.Max(peak, Math.Abs((int)v));
        }

        return ToDb(peak / (double)short.MaxValue);
    }

    public static double RmsDb(ReadOnlySpan<short> x)
    {
        if (x.IsEmpty)
        {
            return double.NegativeInfinity;
        }

        double sum = 0;
        foreach (short v in x)
        {
            sum += (double)v * v;
        }

        return ToDb(Math.Sqrt(sum / x.Length) / short.MaxValue);
    }

    /// <summary>RMS of the loudest <see cref="WindowSeconds"/> of a clip (all of it when it is shorter).</summary>
    public static double ShortTerm(ReadOnlySpan<float> x)
    {
        if (x.IsEmpty)
        {
            return 0;
        }

        int window = Math.Min(x.Length, Synth.Frames(WindowSeconds));
        double sum = 0;
        for (int i = 0; i < window; i++)
        {
            sum += (double)x[i] * x[i];
        }

        double loudest = sum;
        for (int i = window; i < x.Length; i++)
        {
            sum += ((double)x[i] * x[i]) - ((double)x[i - window] * x[i - window]);
            loudest = Math.Max(loudest, sum);
        }

        return Math.Sqrt(Math.Max(loudest, 0) / window);
    }

    public static double ShortTermDb(ReadOnlySpan<float> x) => ToDb(ShortTerm(x));

    public static double ShortTermDb(ReadOnlySpan<short> x)
    {
        var scaled = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            scaled[i] = x[i] / (float)short.MaxValue;
        }

        return ShortTermDb(scaled);
    }

    /// <summary>Index just past the last sample louder than <paramref name="thresholdDb"/>, or 0 when none is.</summary>
    public static int AudibleEnd(ReadOnlySpan<float> x, double thresholdDb)
    {
        float threshold = (float)FromDb(thresholdDb);
        for (int i = x.Length - 1; i >= 0; i--)
        {
            if (Math.Abs(x[i]) > threshold)
            {
                return i + 1;
            }
        }

        return 0;
    }
}
