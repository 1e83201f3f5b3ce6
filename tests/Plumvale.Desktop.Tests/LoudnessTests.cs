using Plumvale.Desktop.Audio;

namespace Plumvale.Desktop.Tests;

/// <summary>The loudness meter the effects are levelled by, and the filters it is made of.</summary>
public class LoudnessTests
{
    private const int Rate = 44100;

    [Fact]
    public void At_48_kHz_the_K_weighting_is_the_two_defining_sections_unchanged()
    {
        var (shelf, highPass) = Loudness.KWeighting(48000);
        AssertSame(Loudness.ShelfAt48k, shelf);
        AssertSame(Loudness.HighPassAt48k, highPass);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(38)]
    [InlineData(100)]
    [InlineData(400)]
    [InlineData(1000)]
    [InlineData(1700)]
    [InlineData(4000)]
    [InlineData(12000)]
    [InlineData(18000)]
    public void At_the_games_rate_the_K_weighting_answers_as_at_48_kHz(double hz)
    {
        var (shelf, highPass) = Loudness.KWeighting(Rate);
        double here = shelf.GainDb(hz, Rate) + highPass.GainDb(hz, Rate);
        double defined = Loudness.ShelfAt48k.GainDb(hz, 48000) + Loudness.HighPassAt48k.GainDb(hz, 48000);
        Assert.InRange(here - defined, -0.02, 0.02);
    }

    /// <summary>
    /// A full-scale sine reads −3 LUFS at 1 kHz, as on any broadcast meter, and at other
    /// frequencies differs by what the defining sections give there: the lows count for little.
    /// </summary>
    [Theory]
    [InlineData(997)]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(3000)]
    [InlineData(9000)]
    public void A_full_scale_sine_reads_as_on_a_broadcast_meter(double hz)
    {
        var sine = Enumerable.Range(0, Rate).Select(i => (float)Math.Sin(2 * Math.PI * hz * i / Rate)).ToArray();
        double weight = Loudness.ShelfAt48k.GainDb(hz, 48000) + Loudness.HighPassAt48k.GainDb(hz, 48000);
        double at1k = Loudness.ShelfAt48k.GainDb(997, 48000) + Loudness.HighPassAt48k.GainDb(997, 48000);

        Assert.InRange(Loudness.KShortTerm(sine), -3.01 + (weight - at1k) - 0.05, -3.01 + (weight - at1k) + 0.05);
    }

    [Fact]
    public void The_short_term_loudness_is_that_of_the_loudest_tenth_of_a_second()
    {
        // A second at −20 dBFS with a tenth of a second 10 dB louder in it; and that tenth alone.
        var clip = Enumerable.Range(0, Rate).Select(i => (float)(Math.Sin(2 * Math.PI * 997 * i / Rate) * (i is > 20000 and < 24410 ? 0.316 : 0.1))).ToArray();
        var burst = clip[20000..24410];

        Assert.InRange(Loudness.KShortTerm(clip), -13.1, -12.9);
        Assert.InRange(Loudness.KShortTerm(burst), -13.1, -12.9);
        Assert.InRange(Loudness.KOverall(clip), -21.5, -20);
    }

    [Theory]
    [InlineData(250, -3.01)]
    [InlineData(125, -24.1)]
    [InlineData(1000, 0)]
    public void Two_high_pass_sections_make_a_fourth_order_Butterworth(double hz, double expectedDb)
    {
        double gain = Biquad.HighPass(250, 0.5412, Rate).GainDb(hz, Rate) + Biquad.HighPass(250, 1.3066, Rate).GainDb(hz, Rate);
        Assert.InRange(gain, expectedDb - 0.1, expectedDb + 0.1);
    }

    private static void AssertSame(Biquad expected, Biquad actual)
    {
        Assert.Equal(expected.B0, actual.B0, 12);
        Assert.Equal(expected.B1, actual.B1, 12);
        Assert.Equal(expected.B2, actual.B2, 12);
        Assert.Equal(expected.A1, actual.A1, 12);
        Assert.Equal(expected.A2, actual.A2, 12);
    }
}
