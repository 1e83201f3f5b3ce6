namespace Plumvale.Desktop.Audio;

/// <summary>
/// The last stage of the mix: a peak limiter that never lets a sample past its ceiling. The
/// levels are set so that it rarely works at all; it is there for the pile-ups a big cascade
/// can still make. Gain falls at once to what the loudest sample needs and recovers smoothly,
/// so a burst is turned down as a whole instead of being clipped into a crackle.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>About −1 dBFS: the mix never reaches full scale.</summary>
    public const float Ceiling = 0.89f;

    private const double ReleaseSeconds = 0.15;

    private readonly float _release;
    private float _gain = 1;
    private float _deepest = 1;

    public MasterLimiter(int sampleRate = Synth.Rate)
    {
        // Per-sample step that closes 63 % of the gap back to unity gain in the release time.
        _release = (float)(1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate)));
    }

    /// <summary>The most the gain was pulled down since the last call, in dB (0 or negative).</summary>
    public double TakeDeepestReductionDb()
    {
        double deepest = Loudness.ToDb(_deepest);
        _deepest = 1;
        return deepest;
    }

    public void Process(Span<float> samples)
    {
        float gain = _gain;
        float deepest = _deepest;
        for (int i = 0; i < samples.Length; i++)
        {
            gain += (1 - gain) * _release;
            float level = Math.Abs(samples[i]);
            if (level * gain > Ceiling)
            {
                gain = Ceiling / level;
            }

            deepest = Math.Min(deepest, gain);
            // The clamp only catches the last bit of float rounding in ceiling / level * level.
            samples[i] = Math.Clamp(samples[i] * gain, -Ceiling, Ceiling);
        }

        _gain = gain;
        _deepest = deepest;
    }
}
