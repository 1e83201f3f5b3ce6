namespace Plumvale.Desktop.Audio;

/// <summary>
/// Level measurements on rendered sound. Effects are levelled by how loud they sound rather than
/// by their peaks, and "how loud" for a short effect is the loudness of its loudest short stretch:
/// a pop and a long whoosh are heard at that moment, not on average over their tails. Loudness is
/// K-weighted as broadcast meters weigh it (ITU-R BS.1770): the lows that a listener hardly hears
/// as loud count for little, the upper mids a little more, so a blast's rumble does not make it
/// come out smaller than a chime.
/// </summary>
public static class Loudness
{
    /// <summary>Length of the stretch the short-term measures look at.</summary>
    public const double WindowSeconds = 0.1;

    /// <summary>What counts as silence at the end of a clip.</summary>
    public const double SilenceDb = -60;

    /// <summary>
    /// The K-weighting's two sections at 48 kHz as broadcast meters define them: a high shelf of
    /// about +4 dB above 2 kHz (the head and ear canal), then a high-pass near 40 Hz.
    /// </summary>
    public static readonly Biquad ShelfAt48k = new(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);

    /// <inheritdoc cref="ShelfAt48k"/>
    public static readonly Biquad HighPassAt48k = new(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);

    private const int MeterRate = 48000;

    // So that a 1 kHz sine at full scale reads −3 LUFS, as on a broadcast meter.
    private const double KOffsetDb = -0.691;

    public static double ToDb(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    /// <summary>The two K-weighting sections for a sample rate: the same filter in hertz as at 48 kHz.</summary>
    public static (Biquad Shelf, Biquad HighPass) KWeighting(int rate) =>
        (ShelfAt48k.Resampled(MeterRate, rate), HighPassAt48k.Resampled(MeterRate, rate));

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

    /// <summary>
    /// K-weighted loudness of the loudest <see cref="WindowSeconds"/> of a clip (all of it when it is
    /// shorter), in LUFS: a full-scale 1 kHz sine reads about −3.
    /// </summary>
    public static double KShortTerm(ReadOnlySpan<float> x, int rate = Synth.Rate) =>
        MeanSquareToLufs(LoudestKMeanSquare(x, rate));

    public static double KShortTerm(ReadOnlySpan<short> x, int rate = Synth.Rate) => KShortTerm(ToFloat(x), rate);

    /// <summary>K-weighted loudness of the whole of <paramref name="x"/>, in LUFS (no gating: for loops that play throughout).</summary>
    public static double KOverall(ReadOnlySpan<float> x, int rate = Synth.Rate)
    {
        var meter = new KFilter(rate);
        double sum = 0;
        foreach (float v in x)
        {
            double k = meter.Next(v);
            sum += k * k;
        }

        return MeanSquareToLufs(x.Length > 0 ? sum / x.Length : 0);
    }

    public static double KOverall(ReadOnlySpan<short> x, int rate = Synth.Rate) => KOverall(ToFloat(x), rate);

    public static float[] ToFloat(ReadOnlySpan<short> x)
    {
        var scaled = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            scaled[i] = x[i] / (float)short.MaxValue;
        }

        return scaled;
    }

    private static double MeanSquareToLufs(double meanSquare) =>
        meanSquare > 0 ? KOffsetDb + (10 * Math.Log10(meanSquare)) : double.NegativeInfinity;

    // Mean square of the loudest window of the K-weighted signal, by a running sum.
    private static double LoudestKMeanSquare(ReadOnlySpan<float> x, int rate)
    {
        if (x.IsEmpty)
        {
            return 0;
        }

        int window = Math.Min(x.Length, (int)Math.Round(WindowSeconds * rate));
        var squares = new double[window];
        var meter = new KFilter(rate);
        double sum = 0, loudest = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = meter.Next(x[i]);
            int slot = i % window;
            sum += (v * v) - squares[slot];
            squares[slot] = v * v;
            if (i >= window - 1)
            {
                loudest = Math.Max(loudest, sum);
            }
        }

        return Math.Max(loudest, 0) / window;
    }

    /// <summary>The K-weighting run a sample at a time.</summary>
    private struct KFilter(int rate)
    {
        private readonly Biquad _shelf = ShelfAt48k.Resampled(MeterRate, rate);
        private readonly Biquad _highPass = HighPassAt48k.Resampled(MeterRate, rate);
        private Biquad.State _shelfState;
        private Biquad.State _highPassState;

        public double Next(double x) => _highPass.Next(ref _highPassState, _shelf.Next(ref _shelfState, x));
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
