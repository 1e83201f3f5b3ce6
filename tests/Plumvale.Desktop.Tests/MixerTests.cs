using System.Globalization;
using Plumvale.Desktop.Audio;

namespace Plumvale.Desktop.Tests;

/// <summary>The mix the player hears: voices, merging of repeats, music and the limiter.</summary>
public class MixerTests
{
    private const int Rate = 44100;
    private const int FrameSamples = Rate / 60;

    private static readonly Lazy<IReadOnlyDictionary<string, short[]>> Effects = new(SoundSynth.BuildEffects);
    private static readonly Lazy<short[]> LevelMusic = new(() => SoundSynth.BuildMusic("music_level"));

    [Fact]
    public void Thirty_requests_for_one_clip_in_a_frame_start_it_once_a_little_louder()
    {
        var unit = new float[400];
        Array.Fill(unit, 0.1f);
        var once = Play(unit, requests: 1);
        var thirty = Play(unit, requests: 30);

        // One voice, raised by the cap of 2 dB rather than thirty copies stacked up.
        Assert.Equal(0.1 * Loudness.FromDb(2), thirty[200], 3);
        Assert.Equal(0.1, once[200], 3);
    }

    [Fact]
    public void A_clip_sounds_at_most_a_few_times_at_once()
    {
        var unit = new float[Rate];
        Array.Fill(unit, 0.05f);
        var mixer = new Mixer();
        mixer.AddEffects(new Dictionary<string, short[]> { ["hum"] = ToPcm(unit) });
        var out1 = new float[FrameSamples];
        for (int frame = 0; frame < 10; frame++)
        {
            mixer.Request("hum", 1);
            mixer.EndFrame();
            mixer.Render(out1);
        }

        Assert.Equal(0.05 * Mixer.VoicesPerClip, out1[^1], 3);
    }

    [Fact]
    public void Music_eases_in_and_a_track_asked_for_before_it_is_made_starts_when_it_arrives()
    {
        var mixer = new Mixer();
        mixer.PlayMusic("tune", loop: true, volume: 1);
        var buffer = new float[Rate];
        mixer.Render(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));

        var tone = new float[Rate];
        Array.Fill(tone, 0.2f);
        mixer.AddTrack("tune", ToPcm(tone));
        mixer.Render(buffer);

        Assert.InRange(buffer[10], 0f, 0.01f);
        Assert.Equal(0.2, buffer[^1], 3);
        Assert.Equal("tune", mixer.MusicPlaying);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, MasterLimiter.Ceiling)]
    [InlineData(-40f, -MasterLimiter.Ceiling)]
    public void The_limiter_passes_quiet_sound_untouched_and_holds_loud_sound_at_its_ceiling(float input, float expected)
    {
        var limiter = new MasterLimiter();
        var samples = new float[limiter.LatencySamples + 64];
        Array.Fill(samples, input);
        limiter.Process(samples);
        Assert.All(samples[..limiter.LatencySamples], v => Assert.Equal(0f, v));
        Assert.Equal(expected, samples[limiter.LatencySamples], 4);
        Assert.All(samples, v => Assert.InRange(Math.Abs(v), 0, MasterLimiter.Ceiling));
    }

    /// <summary>
    /// A lone peak in steady sound: the gain is already down when the peak comes out, reached in
    /// even steps over the look-ahead instead of in one jump on the peak's sample.
    /// </summary>
    [Fact]
    public void The_limiter_eases_the_gain_down_ahead_of_a_peak()
    {
        var limiter = new MasterLimiter();
        int latency = limiter.LatencySamples;
        var input = new float[2000];
        Array.Fill(input, 0.5f);
        const int peakAt = 1000;
        input[peakAt] = 1.78f;
        var output = (float[])input.Clone();
        limiter.Process(output);

        var gain = Enumerable.Range(latency, input.Length - latency).Select(i => output[i] / (double)input[i - latency]).ToArray();
        int peakOut = peakAt;
        Assert.InRange(output[peakOut + latency], MasterLimiter.Ceiling - 0.001, MasterLimiter.Ceiling);
        double drop = 1 - (MasterLimiter.Ceiling / 1.78);
        Assert.True(gain[peakOut - 1] < 1 - (drop / 2), "the gain was not down before the peak came out");
        for (int i = 1; i < gain.Length; i++)
        {
            Assert.InRange(gain[i - 1] - gain[i], -0.001, (drop / latency) + 1e-6);
        }
    }

    /// <summary>
    /// The sound requests of the biggest cascade the game makes, a colour bomb swapped with a colour
    /// bomb on a full board, played over the level music at its loudest: the mix stays under full
    /// scale, and the levels leave the limiter little to do.
    /// </summary>
    [Fact]
    public void The_largest_cascade_over_the_music_stays_under_full_scale()
    {
        var timeline = Timeline("double-colour-bomb.sounds");
        var mixer = MixerWithMusicAtItsLoudest();
        var output = Run(mixer, timeline, timeline.Max(t => t.Frame) + 60);

        Assert.InRange(Loudness.Peak(output), 0, MasterLimiter.Ceiling);
        Assert.InRange(mixer.TakeDeepestLimiting(), -2, 0);
    }

    /// <summary>
    /// Level 1's bonus, a stripe fired every few tenths of a second at three times speed with the
    /// pops of its line, then the banner and the win: over the level music at its loudest the
    /// limiter never takes more than 1 dB off, so the bonus does not pump.
    /// </summary>
    [Fact]
    public void The_level_one_bonus_over_the_music_is_limited_by_at_most_one_dB()
    {
        var timeline = Timeline("level1-bonus.sounds");
        var mixer = MixerWithMusicAtItsLoudest();
        var output = Run(mixer, timeline, timeline.Max(t => t.Frame) + 60);

        Assert.InRange(Loudness.Peak(output), 0.3, MasterLimiter.Ceiling);
        Assert.InRange(mixer.TakeDeepestLimiting(), -1, 0);
    }

    [Fact]
    public void Variants_of_a_sound_in_one_frame_share_one_clips_boost()
    {
        var unit = new float[Rate / 10];
        Array.Fill(unit, 0.1f);
        var mixer = new Mixer();
        mixer.AddEffects(new Dictionary<string, short[]> { ["pop0"] = ToPcm(unit), ["pop1"] = ToPcm(unit), ["pop2"] = ToPcm(unit), ["alone"] = ToPcm(unit) });
        foreach (string clip in (string[])["pop0", "pop1", "pop2", "pop0", "alone"])
        {
            mixer.Request(clip, 1);
        }

        mixer.EndFrame();
        var output = new float[unit.Length];
        mixer.Render(output);

        // Four requests of one family: one clip's cap of 2 dB, shared by power over three variants
        // that all sound at once; the other clip in the frame keeps its own level.
        double eachVariant = 0.1 * Loudness.FromDb(2) / Math.Sqrt(3);
        Assert.Equal(0.1 + (3 * eachVariant), output[^1], 3);
    }

    [Fact]
    public void A_clip_asked_for_again_within_its_first_moments_is_not_started_again()
    {
        var unit = new float[Rate / 2];
        Array.Fill(unit, 0.1f);
        var mixer = new Mixer();
        mixer.AddEffects(new Dictionary<string, short[]> { ["x"] = ToPcm(unit) });
        var frame = new float[FrameSamples];
        int retriggerFrames = (int)Math.Ceiling(Mixer.RetriggerSeconds * 60);
        for (int f = 0; f <= retriggerFrames; f++)
        {
            mixer.Request("x", 1);
            mixer.EndFrame();
            mixer.Render(frame);
        }

        // Every request up to the last came too soon after the first: one voice, then a second.
        Assert.Equal(0.1, frame[0], 3);
        mixer.Render(frame);
        Assert.Equal(0.2, frame[^1], 3);
    }

    /// <summary>
    /// A window's button: its click and the whoosh of the window it opens or closes are asked for
    /// in the same frame. Over the click's length the click stands well above the whoosh.
    /// </summary>
    [Fact]
    public void A_buttons_click_is_heard_over_the_whoosh_of_the_same_frame()
    {
        var clickAndWhoosh = RenderFrame(GameMixer(), ["click", "swish"], Rate / 2);
        var clickAlone = RenderFrame(GameMixer(), ["click"], Rate / 2);
        var whoosh = clickAndWhoosh.Select((v, i) => v - clickAlone[i]).ToArray();

        int start = new MasterLimiter().LatencySamples, length = Effects.Value["click"].Length;
        double click = Loudness.KOverall(clickAlone.AsSpan(start, length));
        double masker = Loudness.KOverall(whoosh.AsSpan(start, length));
        Assert.True(click - masker >= 10, $"the click is only {click - masker:0.0} dB over the whoosh");
        // The whoosh still comes, right after.
        Assert.True(Loudness.KShortTerm(whoosh) > Loudness.KShortTerm(Loudness.ToFloat(Effects.Value["swish"])) - 1, "the whoosh went missing");
    }

    [Fact]
    public void Music_faded_out_falls_silent_in_its_time_and_stops()
    {
        var mixer = new Mixer();
        var tone = new float[Rate * 4];
        Array.Fill(tone, 0.2f);
        mixer.AddTrack("tune", ToPcm(tone));
        mixer.PlayMusic("tune", loop: true, volume: 1);
        var buffer = new float[Rate / 2];
        mixer.Render(buffer);

        mixer.FadeOutMusic(0.5);
        var fade = new float[Rate / 2];
        mixer.Render(fade);
        int latency = new MasterLimiter().LatencySamples;

        Assert.InRange(fade[latency + (Rate / 4)], 0.09f, 0.11f);
        Assert.InRange(Math.Abs(fade[^1]), 0, 0.01f);
        Assert.Null(mixer.MusicPlaying);
        mixer.Render(buffer);
        Assert.All(buffer[latency..], v => Assert.Equal(0f, v));
    }

    /// <summary>Far past anything the rules can do: every effect asked for on every frame for two seconds.</summary>
    [Fact]
    public void Every_effect_on_every_frame_over_the_music_still_does_not_clip()
    {
        var mixer = MixerWithMusicAtItsLoudest();
        var timeline = Enumerable.Range(0, 120).SelectMany(f => Effects.Value.Keys.Select(c => (Frame: f, Clip: c))).ToList();
        var output = Run(mixer, timeline, 180);

        Assert.InRange(Loudness.Peak(output), 0.3, MasterLimiter.Ceiling);
    }

    /// <summary>A mixer with the game's effects, set up as the window sets it up.</summary>
    private static Mixer GameMixer()
    {
        var mixer = new Mixer();
        mixer.AddEffects(Effects.Value);
        foreach (string lead in SoundSynth.LeadClips)
        {
            mixer.MarkLead(lead);
        }

        return mixer;
    }

    private static float[] RenderFrame(Mixer mixer, string[] clips, int samples)
    {
        foreach (string clip in clips)
        {
            mixer.Request(clip, 1);
        }

        mixer.EndFrame();
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    private static List<(int Frame, string Clip)> Timeline(string fixture) =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture))
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split(' '))
            .Select(p => (Frame: int.Parse(p[0], CultureInfo.InvariantCulture), Clip: p[1]))
            .ToList();

    private static Mixer MixerWithMusicAtItsLoudest()
    {
        var mixer = GameMixer();
        var music = LevelMusic.Value;
        int loudest = 0;
        for (int i = 1; i < music.Length; i++)
        {
            if (Math.Abs((int)music[i]) > Math.Abs((int)music[loudest]))
            {
                loudest = i;
            }
        }

        // Start the music a moment before its loudest sample, so the cascade lands on top of it.
        int start = Math.Max(0, loudest - (Rate / 4));
        var rotated = music[start..].Concat(music[..start]).ToArray();
        mixer.AddTrack("music_level", rotated);
        mixer.PlayMusic("music_level", loop: true, volume: 1);

        // Past the fade-in, so the music plays at full level when the effects start.
        var warmUp = new float[Rate / 5];
        mixer.Render(warmUp);
        mixer.TakeDeepestLimiting();
        return mixer;
    }

    private static float[] Run(Mixer mixer, List<(int Frame, string Clip)> timeline, int frames)
    {
        var output = new float[frames * FrameSamples];
        int next = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            while (next < timeline.Count && timeline[next].Frame <= frame)
            {
                mixer.Request(timeline[next].Clip, 1);
                next++;
            }

            mixer.EndFrame();
            mixer.Render(output.AsSpan(frame * FrameSamples, FrameSamples));
        }

        return output;
    }

    private static float[] Play(float[] clip, int requests)
    {
        var mixer = new Mixer();
        mixer.AddEffects(new Dictionary<string, short[]> { ["x"] = ToPcm(clip) });
        for (int i = 0; i < requests; i++)
        {
            mixer.Request("x", 1);
        }

        mixer.EndFrame();
        var output = new float[clip.Length];
        mixer.Render(output);
        return output;
    }

    private static short[] ToPcm(float[] samples) => samples.Select(v => (short)Math.Round(v * short.MaxValue)).ToArray();
}
