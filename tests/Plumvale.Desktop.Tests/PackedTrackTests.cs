using Plumvale.Desktop.Audio;

namespace Plumvale.Desktop.Tests;

/// <summary>The music kept packed: every sample comes back as it was composed, from anywhere in the track.</summary>
public class PackedTrackTests
{
    private static readonly Lazy<short[]> MapMusic = new(() => SoundSynth.BuildMusic("music_map"));

    public static TheoryData<string> Tracks => ["empty", "one sample", "silence", "full-scale noise", "extremes", "a curve into the extremes", "a block and one", "map music"];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Packing_loses_nothing(string name)
    {
        var pcm = Track(name);

        var packed = PackedTrack.Pack(pcm);

        Assert.Equal(pcm.Length, packed.Length);
        Assert.True(pcm.AsSpan().SequenceEqual(packed.Unpack()), $"{name} came back changed");
    }

    [Fact]
    public void A_reader_gives_the_same_samples_in_any_order()
    {
        var pcm = Track("map music");
        var reader = new PackedTrack.Reader(PackedTrack.Pack(pcm));
        var random = new Random(5);

        // Jumps between blocks, back to the start (a loop), and steps within one block.
        for (int i = 0; i < 20_000; i++)
        {
            int at = i % 3 == 0 ? random.Next(pcm.Length) : (i * 7) % pcm.Length;
            Assert.Equal(pcm[at], reader[at]);
        }
    }

    private static short[] Track(string name)
    {
        var random = new Random(name.Length);
        return name switch
        {
            "empty" => [],
            "one sample" => [-5],
            "silence" => new short[10_000],
            "full-scale noise" => [.. Enumerable.Range(0, 10_000).Select(_ => (short)random.Next(short.MinValue, short.MaxValue + 1))],
            // The largest jumps there are: every sample to the other end of the range.
            "extremes" => [.. Enumerable.Range(0, 9_000).Select(i => i % 2 == 0 ? short.MaxValue : short.MinValue)],
            // A smooth curve, which the three-sample prediction follows best, ending in full-range
            // jumps: the largest misses of that prediction, eight times a sample's range.
            "a curve into the extremes" => [.. Enumerable.Range(0, 1000).Select(i => (short)((i - 500) * (i - 500) * (i - 500) / 4000)), short.MaxValue, short.MinValue, short.MaxValue, short.MinValue],
            "a block and one" => [.. Enumerable.Range(0, PackedTrack.BlockSamples + 1).Select(i => (short)(Math.Sin(i * 0.01) * 20_000))],
            "map music" => MapMusic.Value,
            _ => throw new ArgumentException(name),
        };
    }
}
