/*
 * Measures the synthesised effects and music against limits on length, peak, loudness, edges,
 * pitch and looping, and checks the WAV bytes and the export. The effects are built once on first
 * use and each piece of music when Clip first asks for it; the tests share those arrays, so none
 * may write to them. The name lists feed the theories, and the export test compares them with what
 * is really written. Loudness does the measuring, while the main target levels come from
 * SoundSynth.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using Plumvale.Desktop.Audio;

namespace Plumvale.Desktop.Tests;

public class SoundSynthTests
{
    private const int Rate = 44100;
    /// <summary>
    /// Turns fractions into sample values: 0.02 of full scale is about 655.
    /// </summary>
    private const double FullScale = short.MaxValue;

    private static readonly Lazy<IReadOnlyDictionary<string, short[]>> Effects = new(SoundSynth.BuildEffects);
    /// <summary>
    /// Under a race GetOrAdd may build a piece twice, but it keeps and returns one of them, and the
    /// builds are required to be identical.
    /// </summary>
    private static readonly ConcurrentDictionary<string, short[]> Music = new();

    /// <summary>
    /// Written out by hand instead of read from the built effects, so a missing clip fails under
    /// its own name. A new effect must be added here too, or the export test fails.
    /// </summary>
    private static readonly string[] Effect =
    [
        "click", "swish", "alert", "timeOut", "star", "gameOver", "cash", "boostBomb",
        "boostColorReplace", "explosion", "getStarIngr", "strippedExplosion", "completeBanner", "complete",
        "block_destroy", "wrongMatch", "noMatch", "appearStipedColorBomb", "appearPackage",
        "destroyPackage", "colorBombExpl",
        "drop0", "drop1", "drop2", "destroy0", "destroy1", "destroy2",
    ];

    private static readonly string[] Loop = ["music_map", "music_level"];

    public static TheoryData<string> EffectNames => new(Effect);

    public static TheoryData<string> MusicNames => new(Loop);

    public static TheoryData<string> EveryClip => new(Effect.Concat(Loop));

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_is_a_short_audible_clip(string name)
    {
        Assert.True(Effects.Value.TryGetValue(name, out var clip), $"missing effect '{name}'");
        // At 44100 samples a second this allows 2205 to 92610 samples.
        Assert.InRange(clip.Length / (double)Rate, 0.05, 2.1);
        Assert.True(Rms(clip) > 0.02 * FullScale, $"'{name}' is close to silent");
    }

    [Theory]
    [MemberData(nameof(EveryClip))]
    public void No_clip_peaks_above_its_ceiling(string name)
    {
        var clip = Clip(name);
        // The lower bound catches a clip that is nearly empty; the ceiling has a tolerance of 0.01
        // dB.
        Assert.InRange(Loudness.PeakDb(clip), -30, SoundSynth.ClipPeakCeilingDb + 0.01);
    }

    /// <summary>What a cascade can sound together: pops, chimes, crunches, specials appearing and every blast.</summary>
    private static readonly string[] Cascade =
    [
        "destroy0", "destroy1", "destroy2", "getStarIngr", "block_destroy", "appearStipedColorBomb", "appearPackage",
        "explosion", "strippedExplosion", "destroyPackage", "colorBombExpl",
    ];

    /// <summary>
    /// Holds boostBomb, which Cascade does not: it must meet the blast level and the speaker test,
    /// but not the cascade's two dB spread.
    /// </summary>
    private static readonly string[] Blast = ["explosion", "strippedExplosion", "destroyPackage", "colorBombExpl", "boostBomb"];

    public static TheoryData<string> BlastNames => new(Blast);

    [Fact]
    public void Effects_are_matched_by_K_weighted_loudness_but_for_the_few_set_apart_on_purpose()
    {
        var loudness = Effects.Value.ToDictionary(e => e.Key, e => Loudness.KShortTerm(e.Value));
        string[] softer = ["click", "drop0", "drop1", "drop2"];
        string[] fuller = ["complete"];
        double target = SoundSynth.EffectLoudnessLufs;
        // Whatever is not named in one of the three groups lands here, so a newly built effect is
        // held to the common target unless it is listed as an exception.
        var matched = loudness.Where(e => !softer.Contains(e.Key) && !fuller.Contains(e.Key) && !Blast.Contains(e.Key)).ToList();

        Assert.All(matched, e => Assert.InRange(e.Value, target - 0.5, target + 0.5));
        // Blasts have their own target, a set number of dB over the common one, with the same half
        // dB either way.
        Assert.All(Blast, n => Assert.InRange(loudness[n], target + SoundSynth.BlastOverEffectsDb - 0.5, target + SoundSynth.BlastOverEffectsDb + 0.5));
        // With a target of -20, for example, these would have to lie between -28 and -23.
        Assert.All(softer, n => Assert.InRange(loudness[n], target - 8, target - 3));
        Assert.All(fuller, n => Assert.InRange(loudness[n], target + 1, target + 4));
    }

    [Fact]
    public void The_sounds_of_a_cascade_lie_within_two_dB_of_each_other_with_the_blasts_at_the_top()
    {
        var loudness = Cascade.ToDictionary(n => n, n => Loudness.KShortTerm(Effects.Value[n]));
        var blasts = loudness.Where(e => Blast.Contains(e.Key)).ToList();
        var others = loudness.Where(e => !Blast.Contains(e.Key)).ToList();

        Assert.InRange(loudness.Values.Max() - loudness.Values.Min(), 0, 2);
        var quietestBlast = blasts.MinBy(e => e.Value);
        var loudestOther = others.MaxBy(e => e.Value);
        // Comparing the quietest blast with the loudest other sound covers every pair at once; a
        // tie passes.
        Assert.True(quietestBlast.Value >= loudestOther.Value, $"{loudestOther.Key} ({loudestOther.Value:0.0} LUFS) is louder than {quietestBlast.Key} ({quietestBlast.Value:0.0} LUFS)");
    }

    /// <summary>
    /// Laptop and phone speakers play next to nothing under 250 Hz: through a steep high-pass there
    /// (fourth-order Butterworth), a blast still sounds nearly as loud.
    /// </summary>
    [Theory]
    [MemberData(nameof(BlastNames))]
    public void A_blast_keeps_its_loudness_on_a_speaker_without_lows(string name)
    {
        var clip = Loudness.ToFloat(Effects.Value[name]);
        // A separate array of doubles, since the filters write over their input and the unfiltered
        // clip is still needed for the comparison.
        var filtered = clip.Select(v => (double)v).ToArray();
        // A fourth-order Butterworth is two second-order sections with these qualities.
        Biquad.HighPass(250, 0.5412, Rate).Run(filtered, filtered);
        // Runs on the first section's output; the two in series make the fourth-order slope.
        Biquad.HighPass(250, 1.3066, Rate).Run(filtered, filtered);

        // Positive when the filter takes loudness away, so a blast may lose up to 3 dB, and one
        // that came out louder would fail as well.
        double loss = Loudness.KShortTerm(clip) - Loudness.KShortTerm(filtered.Select(v => (float)v).ToArray());
        Assert.InRange(loss, 0, 3);
    }

    /// <summary>
    /// The banner after the bonus is a cue, not a second fanfare: short, and over long before the
    /// win window's tune, which comes a second later and is the one tune of the win.
    /// </summary>
    [Fact]
    public void The_win_banner_is_a_short_cue_beside_the_one_tune()
    {
        double banner = Effects.Value["completeBanner"].Length / (double)Rate;
        double tune = Effects.Value["complete"].Length / (double)Rate;
        Assert.InRange(banner, 0.2, 0.6);
        // A banner of 0.6 s, the longest allowed, needs a tune of more than 1.2 s.
        Assert.True(tune > 2 * banner, $"the tune ({tune:0.00} s) is hardly longer than the banner's cue ({banner:0.00} s)");
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_sits_eight_to_ten_dB_under_the_effects(string name)
    {
        double effects = SoundSynth.EffectLoudnessLufs;
        // Music is measured over the whole piece, effects by their short-term loudness; a target
        // of -20 would put the music between -30 and -28.
        Assert.InRange(Loudness.KOverall(Clip(name)), effects - 10, effects - 8);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effects_end_soon_after_they_fall_silent(string name)
    {
        // A tail under -60 dBFS is inaudible and would only keep a voice busy.
        var clip = Effects.Value[name].Select(s => s / (float)FullScale).ToArray();
        // Counts the samples after the last audible one; 0.02 s is 882 samples.
        double tail = (clip.Length - Loudness.AudibleEnd(clip, Loudness.SilenceDb)) / (double)Rate;
        Assert.InRange(tail, 0, 0.02);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effects_start_and_end_in_silence(string name)
    {
        // Anything above a whisper on the very first or last samples is heard as a click.
        var clip = Effects.Value[name];
        const int edge = 8;
        int threshold = (int)(0.01 * FullScale);
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart. The threshold comes to 327.
        Assert.All(clip[..edge], s => Assert.InRange(Math.Abs((int)s), 0, threshold));
        Assert.All(clip[^edge..], s => Assert.InRange(Math.Abs((int)s), 0, threshold));
        // The outermost samples are held tighter still, to within one step of zero.
        Assert.InRange(Math.Abs((int)clip[0]), 0, 1);
        Assert.InRange(Math.Abs((int)clip[^1]), 0, 1);
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("destroy")]
    public void Variants_of_a_sound_have_three_different_pitches(string family)
    {
        // Zero crossings stand in for pitch: a plain tone crosses zero twice a cycle, so 440 Hz
        // for 0.1 s gives about 88.
        var rates = Enumerable.Range(0, 3)
            .Select(i => ZeroCrossings(Effects.Value[$"{family}{i}"]))
            .ToArray();
        for (int a = 0; a < rates.Length; a++)
        {
            for (int b = a + 1; b < rates.Length; b++)
            {
                // Larger over smaller, so the order of the pair does not matter; 1.05 is a little
                // less than a semitone.
                double ratio = Math.Max(rates[a], rates[b]) / (double)Math.Min(rates[a], rates[b]);
                Assert.True(ratio > 1.05, $"{family}{a} and {family}{b} sound at the same pitch");
            }
        }
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_loops_for_long_enough_and_joins_without_a_seam(string name)
    {
        var loop = Clip(name);
        Assert.InRange(loop.Length / (double)Rate, 60, 90);

        // The jump from the last sample back to the first must look like the steps around it, and
        // no larger than the largest step anywhere inside: a click would stand out.
        int near = Rate / 100;
        // The largest step within the first and the last 441 samples, which is 10 ms at each end.
        int neighbourStep = 0;
        for (int i = 1; i < near; i++)
        {
            neighbourStep = Math.Max(neighbourStep, Math.Abs(loop[i] - loop[i - 1]));
            // Walks inwards from the end: i = 1 compares the last two samples.
            neighbourStep = Math.Max(neighbourStep, Math.Abs(loop[^i] - loop[^(i + 1)]));
        }

        int largestStep = 0;
        for (int i = 1; i < loop.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(loop[i] - loop[i - 1]));
        }

        // The step playback takes when it goes round from the last sample to the first.
        int seam = Math.Abs(loop[0] - loop[^1]);
        Assert.InRange(seam, 0, neighbourStep);
        Assert.InRange(seam, 0, largestStep);

        // And the seam is not hidden by fading out: the music plays on across it.
        int quarter = Rate / 4;
        double overall = Rms(loop);
        // A quarter of the overall level is about 12 dB down, so a quieter ending passes and a
        // fade to nothing does not.
        Assert.True(Rms(loop[^quarter..]) > 0.25 * overall, "loop fades out before its end");
        Assert.True(Rms(loop[..quarter]) > 0.25 * overall, "loop fades in at its start");
    }

    [Fact]
    public void Each_piece_has_sections_whose_melodies_fill_their_bars_and_a_break_without_drums()
    {
        foreach (var theme in new[] { MusicComposer.MapTheme(), MusicComposer.LevelTheme() })
        {
            Assert.All(theme.Sections, s =>
            {
                Assert.Equal(s.Bars, s.Roots.Length);
                // Four beats to a bar, so 8 bars need a melody of 32 beats. The comparison is
                // rounded to six decimals because note lengths may be fractions that do not add up
                // exactly.
                Assert.Equal(s.Bars * 4, MusicComposer.LineBeats(s.Melody), 6);
            });
            Assert.Equal("intro", theme.Sections[0].Name);
            Assert.Contains(theme.Sections, s => s.Drums == MusicComposer.Groove.None);
            Assert.Contains(theme.Sections, s => s.Drums == MusicComposer.Groove.Build);
            Assert.True(theme.Sections.Select(s => s.Drums).Distinct().Count() >= 4, "the drums hardly change");
            Assert.True(theme.Sections.Select(s => s.Bass).Distinct().Count() >= 2, "the bass never changes");
        }
    }

    [Fact]
    public void The_break_is_quieter_in_the_highs_where_the_drums_drop_out()
    {
        // Hats and shakers live above 5 kHz; a first difference is a cheap way to weigh the highs.
        var theme = MusicComposer.LevelTheme();
        var loop = Clip("music_level");
        // Four beats of 60 / Bpm seconds: at 120 beats a minute a bar lasts 2 s, or 88200 samples.
        double secondsPerBar = 4 * 60 / theme.Bpm;
        int bar = 0;
        var highs = new Dictionary<string, double>();
        foreach (var section in theme.Sections)
        {
            // Here bar is the number of bars before this section, so sections must be visited in
            // playing order.
            int from = (int)(bar * secondsPerBar * Rate), to = (int)((bar + section.Bars) * secondsPerBar * Rate);
            double sum = 0;
            // The start is at least 1 because the body reads the sample before, and the end is
            // clamped in case the computed bar line passes the last sample.
            for (int i = Math.Max(from, 1); i < Math.Min(to, loop.Length); i++)
            {
                double d = loop[i] - loop[i - 1];
                sum += d * d;
            }

            // Dividing by the length makes long and short sections comparable. Should a name occur
            // twice, the later section's value stays.
            highs[section.Name] = sum / (to - from);
            bar += section.Bars;
        }

        // Half the energy is 3 dB less. Both section names must exist in the theme, or the lookup
        // throws.
        Assert.True(highs["break"] < 0.5 * highs["theme A"], $"break {highs["break"]:0} against theme A {highs["theme A"]:0}");
    }

    [Fact]
    public void Export_writes_every_clip_and_both_pieces_as_wav_files()
    {
        string folder = Path.Combine(Path.GetTempPath(), "plumvale-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = SoundExport.WriteAll(folder);
            var names = files.Select(Path.GetFileNameWithoutExtension).Order().ToArray();
            // Both sides are sorted, so the order in which files are written is not tested.
            Assert.Equal(Effect.Concat(Loop).Order().ToArray(), names);
            var wav = File.ReadAllBytes(Path.Combine(folder, "destroy0.wav"));
            Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
            // Byte 40 holds the size of the sample data, two bytes for each 16-bit sample.
            Assert.Equal(Effects.Value["destroy0"].Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        }
        finally
        {
            // The folder may be missing if the export failed before creating it; deleting it then
            // would hide the real error.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_carries_on_at_its_start()
    {
        var loop = new float[100];
        // Values run from 1 to 30, so each sample is distinct and none can be mistaken for
        // untouched zeros.
        var note = Enumerable.Range(1, 30).Select(i => (float)i).ToArray();
        // The start is given in seconds, hence the division to land on sample 80. Twenty samples
        // fit before the end at 100, and the other ten go to 0 through 9.
        Synth.Add(loop, note, 80.0 / Synth.Rate, wrap: true);

        Assert.Equal(note[..20], loop[80..]);
        Assert.Equal(note[20..], loop[..10]);
        Assert.All(loop[10..80], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Unknown_music_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SoundSynth.BuildMusic("music_nowhere"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(44100)]
    public void Wav_has_a_canonical_header_for_16_bit_mono_at_44100(int count)
    {
        // A spread of positive and negative values: 0 gives -20000, and 7 gives 35433, which the
        // cast wraps to -30103.
        var samples = Enumerable.Range(0, count).Select(i => (short)((i * 7919) - 20000)).ToArray();
        var wav = SoundSynth.ToWav(samples);
        var span = wav.AsSpan();
        int dataBytes = count * 2;

        // With no samples the file is the 44-byte header alone; with 5 it is 54 bytes.
        Assert.Equal(44 + dataBytes, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), span[..4].ToArray());
        // The RIFF size leaves out its own first 8 bytes: 5 samples give 46.
        Assert.Equal(36 + dataBytes, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), span[8..16].ToArray());
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        // Format 1 is plain PCM; the next field is the channel count.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes a second: 44100 samples of 2 bytes.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data"u8.ToArray(), span[36..40].ToArray());
        Assert.Equal(dataBytes, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        for (int i = 0; i < count; i++)
        {
            // Sample 3, for instance, starts at byte 50.
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(span[(44 + (2 * i))..]));
        }
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        var again = SoundSynth.BuildEffects();
        // Sorted because a dictionary promises no order for its keys.
        Assert.Equal(Effects.Value.Keys.Order(), again.Keys.Order());
        foreach (var (name, clip) in Effects.Value)
        {
            Assert.True(clip.AsSpan().SequenceEqual(again[name]), $"'{name}' changed between builds");
        }

        foreach (string name in Loop)
        {
            // Clip may build the piece on this very call if no test has asked for it yet; the
            // second build is separate either way.
            Assert.True(Clip(name).AsSpan().SequenceEqual(SoundSynth.BuildMusic(name)), $"'{name}' changed between builds");
        }
    }

    /// <summary>
    /// Looks among the effects first and takes other names for music, so a misspelt effect ends in
    /// BuildMusic's ArgumentException.
    /// </summary>
    private static short[] Clip(string name) =>
        Effects.Value.TryGetValue(name, out var clip) ? clip : Music.GetOrAdd(name, SoundSynth.BuildMusic);

    /// <summary>
    /// Average throws on an empty sequence, so an empty clip is answered with 0 beforehand.
    /// </summary>
    private static double Rms(short[] samples) =>
        samples.Length == 0 ? 0 : Math.Sqrt(samples.Average(s => (double)s * s));

    private static int ZeroCrossings(short[] samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so 5, 0, -3 is one crossing and not two.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                count++;
            }
        }

        return count;
    }
}
