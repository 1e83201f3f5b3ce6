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
        Assert.Equal(0.1 * Loudness.FromDb(2), thirty[10], 3);
        Assert.Equal(0.1, once[10], 3);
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
        var samples = new float[64];
        Array.Fill(samples, input);
        limiter.Process(samples);
        Assert.Equal(expected, samples[0], 4);
        Assert.All(samples, v => Assert.InRange(Math.Abs(v), 0, MasterLimiter.Ceiling));
    }

    /// <summary>
    /// The sound requests of the biggest cascade the game makes, a colour bomb swapped with a colour
    /// bomb on a full board, played over the level music at its loudest: the mix stays under full
    /// scale, and the levels leave the limiter little to do.
    /// </summary>
    [Fact]
    public void The_largest_cascade_over_the_music_stays_under_full_scale()
    {
        var timeline = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", "double-colour-bomb.sounds"))
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split(' '))
            .Select(p => (Frame: int.Parse(p[0], CultureInfo.InvariantCulture), Clip: p[1]))
            .ToList();
        var mixer = MixerWithMusicAtItsLoudest();
        var output = Run(mixer, timeline, timeline.Max(t => t.Frame) + 60);

        Assert.InRange(Loudness.Peak(output), 0, MasterLimiter.Ceiling);
        Assert.InRange(mixer.TakeDeepestLimiting(), -3, 0);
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

    private static Mixer MixerWithMusicAtItsLoudest()
    {
        var mixer = new Mixer();
        mixer.AddEffects(Effects.Value);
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
