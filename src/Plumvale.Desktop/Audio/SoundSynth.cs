using System.Buffers.Binary;
using System.Collections.ObjectModel;
using static Plumvale.Desktop.Audio.Instruments;
using static Plumvale.Desktop.Audio.Synth;

namespace Plumvale.Desktop.Audio;

/// <summary>
/// Makes every sound in the game from scratch at start-up: mono 16-bit PCM at 44100 Hz, the same
/// samples on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = Rate;

    /// <summary>
    /// How loud an ordinary effect is: the K-weighted loudness of its loudest tenth of a second, in
    /// LUFS. Levelling by how loud a sound is heard rather than by its peak or its plain RMS is what
    /// keeps a "no" tone from shouting over an explosion, and a chime from outdoing a blast whose
    /// weight is mostly in lows the ear hardly counts. It leaves room for several effects and the
    /// music at once: peaks land near −9 dBFS.
    /// </summary>
    public const double EffectLoudnessLufs = -19.5;

    /// <summary>
    /// The blasts (explosions, packages, colour bombs, striped lines, the bomb boost) sit this much
    /// over the other effects, at the top of what a cascade plays together.
    /// </summary>
    public const double BlastOverEffectsDb = 1;

    /// <summary>The music sits this far under the effects (K-weighted over the whole loop), built into the loops themselves.</summary>
    public const double MusicBelowEffectsDb = 9;

    /// <summary>No single clip peaks above this.</summary>
    public const double ClipPeakCeilingDb = -3;

    public static IReadOnlyList<string> MusicNames { get; } = ["music_map", "music_level"];

    /// <summary>Clips the mixer lets sound first in their frame (<see cref="Mixer.MarkLead"/>): a button's click before the whoosh of the window it opens.</summary>
    public static IReadOnlyList<string> LeadClips { get; } = ["click"];

    /// <summary>
    /// Every effect with its level against <see cref="EffectLoudnessLufs"/>. All sit at 0 but the
    /// few chosen on purpose, each with its reason.
    /// </summary>
    public static IReadOnlyDictionary<string, short[]> BuildEffects()
    {
        var clips = new Dictionary<string, short[]>(StringComparer.Ordinal)
        {
            // Every button press: present, never in the way.
            ["click"] = Master(ClickSound(), -5),
            ["swish"] = Master(SwishSound(), 0),
            ["alert"] = Master(AlertSound(), 0),
            ["timeOut"] = Master(TimeOutSound(), 0),
            ["star"] = Master(StarSound(), 0),
            ["gameOver"] = Master(GameOverSound(), 0),
            ["cash"] = Master(CashSound(), 0),
            ["boostBomb"] = Master(BoostBombSound(), BlastOverEffectsDb),
            ["boostColorReplace"] = Master(BoostColorReplaceSound(), 0),
            ["explosion"] = Master(ExplosionSound(), BlastOverEffectsDb),
            ["getStarIngr"] = Master(CollectSound(), 0),
            ["strippedExplosion"] = Master(StripedBlastSound(), BlastOverEffectsDb),
            ["completeBanner"] = Master(CompleteBannerSound(), 0),
            // The win window's tune is the reward for the level: a little fuller than the rest.
            ["complete"] = Master(CompleteSound(), 2),
            ["block_destroy"] = Master(BlockDestroySound(), 0),
            ["wrongMatch"] = Master(WrongMatchSound(), 0),
            ["noMatch"] = Master(NoMatchSound(), 0),
            ["appearStipedColorBomb"] = Master(AppearSpecialSound(), 0),
            ["appearPackage"] = Master(AppearPackageSound(), 0),
            ["destroyPackage"] = Master(DestroyPackageSound(), BlastOverEffectsDb),
            ["colorBombExpl"] = Master(ColorBombSound(), BlastOverEffectsDb),
        };

        // Pitches a third or so apart, so a cascade of landings or pops sounds like a little tune.
        string[] dropNotes = ["A3", "C4", "E4"];
        string[] popNotes = ["C5", "E5", "G5"];
        for (int i = 0; i < 3; i++)
        {
            // A refill lands dozens of pieces: the landings are a patter under the pops, not a drum.
            clips[$"drop{i}"] = Master(DropSound(Hz(dropNotes[i])), -4);
            clips[$"destroy{i}"] = Master(PopSound(Hz(popNotes[i]), (uint)(101 + i)), 0);
        }

        return new ReadOnlyDictionary<string, short[]>(clips);
    }

    /// <summary>A seamless background loop: "music_map" (calm) or "music_level" (livelier).</summary>
    public static short[] BuildMusic(string name) => MusicComposer.Compose(name);

    /// <summary>Wraps mono 16-bit samples in a canonical 44-byte-header RIFF/WAVE file.</summary>
    public static byte[] ToWav(short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        const int header = 44;
        int dataBytes = samples.Length * sizeof(short);
        var wav = new byte[header + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], header - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(header + (i * 2))..], samples[i]);
        }

        return wav;
    }

    private static short[] Master(float[] clip, double levelDb) => Finish(clip, EffectLoudnessLufs + levelDb, ClipPeakCeilingDb);

    private static float[] Clip(double seconds) => new float[Frames(seconds)];

    private static float[] ClickSound()
    {
        var clip = Clip(0.07);
        Add(clip, Voice(0.06, Sweep.Glide(1900, 1150, 0.03), Shape.Sine, Envelope.Perc(0.001, 0.06)), 0);
        Add(clip, Burst(0.012, Envelope.Perc(0.0005, 0.011), FilterMode.HighPass, Sweep.Hold(4000), 11), 0, 0.35);
        return clip;
    }

    private static float[] SwishSound()
    {
        var clip = Clip(0.3);
        var env = new Envelope(0.1, 0, 1, 0.19);
        Add(clip, Burst(0.3, env, FilterMode.BandPass, Sweep.Glide(500, 3600, 0.3), 21, 1, 1.4), 0);
        Add(clip, Burst(0.3, env, FilterMode.LowPass, Sweep.Glide(300, 1400, 0.3), 22), 0, 0.35);
        return clip;
    }

    private static float[] AlertSound()
    {
        var clip = Clip(0.45);
        Add(clip, Bell(Hz("A5"), 0.25), 0, 0.8);
        Add(clip, Bell(Hz("E6"), 0.34), 0.1);
        return clip;
    }

    private static float[] TimeOutSound()
    {
        var clip = Clip(0.56);
        Add(clip, Lead(Hz("G5"), 0.15), 0);
        Add(clip, Lead(Hz("G4"), 0.15), 0, 0.4);
        // The second tone sags at the end: the clock ran out.
        var low = Voice(0.38, Sweep.Glide(Hz("D5"), Hz("C5"), 0.38), Shape.SoftSquare, new Envelope(0.01, 0.1, 0.6, 0.15), 0.6);
        Add(clip, Filter(low, FilterMode.LowPass, 2400), 0.17);
        Add(clip, Voice(0.38, Sweep.Glide(Hz("D4"), Hz("C4"), 0.38), Shape.Triangle, new Envelope(0.01, 0.1, 0.6, 0.15), 0.4), 0.17);
        return clip;
    }

    /// <summary>A star landing in the win window, during the tune: one bright twinkle on the tune's chord, not a tune of its own.</summary>
    private static float[] StarSound()
    {
        var clip = Clip(0.4);
        Add(clip, Bell(Hz("C7"), 0.32), 0);
        Add(clip, Bell(Hz("G7"), 0.2, 0.3), 0.04);
        Add(clip, Burst(0.08, Envelope.Perc(0.001, 0.08), FilterMode.HighPass, Sweep.Hold(7000), 151), 0, 0.12);
        return clip;
    }

    private static float[] GameOverSound()
    {
        var clip = Clip(1.85);
        string[] notes = ["G4", "F#4", "F4"];
        for (int i = 0; i < notes.Length; i++)
        {
            Add(clip, Lead(Hz(notes[i]), 0.26), i * 0.28, 0.9);
        }

        var last = Sweep.Glide(Hz("E4"), Hz("D4"), 1.0).Wobble(5, 28);
        var env = new Envelope(0.02, 0.2, 0.7, 0.45);
        Add(clip, Filter(Voice(1.0, last, Shape.SoftSquare, env, 0.55), FilterMode.LowPass, 1800), 0.84);
        Add(clip, Voice(1.0, last, Shape.Triangle, env, 0.45), 0.84);
        Add(clip, Bass(Hz("C3"), 0.95, 0.5), 0.84);
        Add(clip, Pad(Hz("G3"), 0.95, 0.25), 0.84);
        return clip;
    }

    private static float[] CashSound()
    {
        var clip = Clip(0.5);
        Add(clip, Filter(Voice(0.075, Sweep.Hold(Hz("B5")), Shape.SoftSquare, new Envelope(0.002, 0.02, 0.7, 0.01), 0.5), FilterMode.LowPass, 5000), 0);
        Add(clip, Filter(Voice(0.42, Sweep.Hold(Hz("E6")), Shape.SoftSquare, Envelope.Perc(0.002, 0.42), 0.5), FilterMode.LowPass, 5000), 0.075);
        Add(clip, Bell(Hz("E7"), 0.3, 0.2), 0.075);
        Add(clip, Burst(0.1, Envelope.Perc(0.001, 0.1), FilterMode.HighPass, Sweep.Hold(6000), 31), 0.075, 0.15);
        return clip;
    }

    private static float[] BoostBombSound()
    {
        var clip = Clip(0.56);
        var rise = Voice(0.25, Sweep.Glide(200, 900, 0.25), Shape.Triangle, new Envelope(0.03, 0, 1, 0.05), 0.45);
        Add(clip, rise, 0);
        Add(clip, Thump(140, 55, 0.32, 0.6), 0.22);
        Add(clip, Body(140, 0.26, 42), 0.22);
        Add(clip, Burst(0.3, Envelope.Perc(0.002, 0.3), FilterMode.LowPass, Sweep.Glide(1800, 200, 0.25), 41), 0.22, 0.6);
        return clip;
    }

    private static float[] BoostColorReplaceSound()
    {
        var clip = Clip(0.6);
        string[] notes = ["C6", "D6", "E6", "G6", "A6", "C7"];
        for (int i = 0; i < notes.Length; i++)
        {
            Add(clip, Bell(Hz(notes[i]), 0.3), i * 0.045, 0.75);
        }

        var shimmer = Burst(0.5, new Envelope(0.15, 0.1, 0.6, 0.25), FilterMode.BandPass, Sweep.Glide(2000, 8000, 0.5), 51, 1, 2);
        Add(clip, shimmer, 0, 0.35);
        return clip;
    }

    private static float[] ExplosionSound()
    {
        var clip = Clip(0.7);
        Add(clip, Burst(0.68, Envelope.Perc(0.003, 0.68), FilterMode.LowPass, Sweep.Glide(4000, 350, 0.6), 61), 0);
        Add(clip, Thump(110, 45, 0.5, 0.55), 0);
        Add(clip, Body(110, 0.4, 63), 0);
        // A little late crackle keeps the tail from being a plain hiss.
        Add(clip, Burst(0.15, Envelope.Perc(0.001, 0.15), FilterMode.BandPass, Sweep.Hold(1200), 62, 1, 1.5), 0.05, 0.4);
        return clip;
    }

    private static float[] CollectSound()
    {
        var clip = Clip(0.5);
        Add(clip, Bell(Hz("G6"), 0.25), 0, 0.8);
        Add(clip, Bell(Hz("D7"), 0.4), 0.07);
        Add(clip, Voice(0.3, Sweep.Hold(Hz("G5")), Shape.Triangle, Envelope.Perc(0.004, 0.3), 0.25), 0.07);
        Add(clip, Burst(0.15, Envelope.Perc(0.001, 0.15), FilterMode.HighPass, Sweep.Hold(8000), 71), 0.07, 0.1);
        return clip;
    }

    private static float[] StripedBlastSound()
    {
        var clip = Clip(0.45);
        var zap = Voice(0.4, Sweep.Glide(1800, 180, 0.3), Shape.SoftSquare, Envelope.Perc(0.002, 0.4), 0.5);
        Add(clip, Filter(zap, FilterMode.LowPass, Sweep.Glide(6000, 800, 0.3)), 0);
        Add(clip, Burst(0.3, Envelope.Perc(0.001, 0.3), FilterMode.BandPass, Sweep.Glide(3000, 500, 0.3), 81, 1, 1.2), 0, 0.5);
        Add(clip, Thump(120, 50, 0.2, 0.4), 0);
        Add(clip, Body(120, 0.18, 82, 0.3), 0);
        return clip;
    }

    private static float[] CompleteSound()
    {
        var clip = Clip(2.0);
        (double At, string Note, double Length)[] tune =
        [
            (0, "G4", 0.2), (0.12, "C5", 0.2), (0.24, "E5", 0.2), (0.36, "G5", 0.3),
            (0.56, "E5", 0.2), (0.68, "G5", 0.2), (0.8, "C6", 1.15),
        ];
        foreach (var (at, note, length) in tune)
        {
            Add(clip, Pluck(Hz(note), length, 0.6), at);
            Add(clip, Bell(Hz(note), length, 0.35), at);
        }

        foreach (string note in (string[])["C4", "E4", "G4"])
        {
            Add(clip, Pad(Hz(note), 1.15, 0.3), 0.8);
        }

        Add(clip, Bass(Hz("C3"), 1.15, 0.45), 0.8);
        Add(clip, Bell(Hz("C7"), 0.3, 0.15), 0.9);
        Add(clip, Bell(Hz("E7"), 0.3, 0.12), 1.0);
        Add(clip, Bell(Hz("G7"), 0.3, 0.1), 1.1);
        return clip;
    }

    /// <summary>
    /// The body of a blast where small speakers still play it. Laptop and phone speakers drop
    /// almost everything under 250 Hz, the thump with it: a rounded square following the thump's
    /// fall an octave and a half up keeps its punch in overtones the ear hears as the low note, and
    /// a dull thud of noise in the low mids gives the hit its weight.
    /// </summary>
    private static float[] Body(double thumpHz, double length, uint seed, double gain = 0.7)
    {
        var fall = Sweep.Glide(thumpHz * 3, thumpHz * 1.5, length * 0.4);
        var punch = Filter(Voice(length, fall, Shape.SoftSquare, Envelope.Perc(0.002, length), gain), FilterMode.LowPass, Sweep.Glide(2400, 600, length * 0.5));
        var thud = Burst(length * 0.7, Envelope.Perc(0.002, length * 0.7), FilterMode.BandPass, Sweep.Glide(thumpHz * 8, thumpHz * 3, length * 0.5), seed, gain * 1.6, 0.8);
        Add(punch, thud, 0);
        return punch;
    }

    /// <summary>
    /// The banner once the bonus is over: one bright "ta-da", a swell of air into a single struck
    /// chord, so it reads as a cue and leaves the tune to the win window. The chord is an open
    /// fifth on G: it sits with the level's music as that fades, and leads into the tune in C.
    /// </summary>
    private static float[] CompleteBannerSound()
    {
        var clip = Clip(0.55);
        Add(clip, Burst(0.16, new Envelope(0.13, 0, 1, 0.03), FilterMode.BandPass, Sweep.Glide(1500, 7000, 0.16), 141, 1, 1.2), 0, 0.3);
        const double hit = 0.13;
        Add(clip, Bell(Hz("G5"), 0.4, 0.8), hit);
        Add(clip, Bell(Hz("D6"), 0.36, 0.55), hit);
        Add(clip, Bell(Hz("G6"), 0.3, 0.35), hit);
        Add(clip, Pluck(Hz("G4"), 0.3, 0.45), hit);
        return clip;
    }

    private static float[] BlockDestroySound()
    {
        var clip = Clip(0.3);
        Add(clip, Burst(0.18, Envelope.Perc(0.001, 0.18), FilterMode.BandPass, Sweep.Hold(900), 91, 1, 1.5), 0);
        Add(clip, Burst(0.06, Envelope.Perc(0.001, 0.06), FilterMode.HighPass, Sweep.Hold(3000), 92), 0, 0.3);
        Add(clip, Thump(180, 90, 0.15, 0.45), 0);
        // A second, smaller crunch: pieces of the block falling apart.
        Add(clip, Burst(0.12, Envelope.Perc(0.001, 0.12), FilterMode.BandPass, Sweep.Hold(1400), 93, 1, 1.5), 0.04, 0.5);
        return clip;
    }

    private static float[] WrongMatchSound()
    {
        var clip = Clip(0.36);
        var env = new Envelope(0.006, 0.05, 0.6, 0.05);
        Add(clip, Filter(Voice(0.12, Sweep.Hold(330), Shape.SoftSquare, env, 0.5), FilterMode.LowPass, 1200), 0);
        Add(clip, Voice(0.12, Sweep.Hold(330), Shape.Triangle, env, 0.4), 0);
        Add(clip, Filter(Voice(0.19, Sweep.Glide(311, 290, 0.19), Shape.SoftSquare, env, 0.5), FilterMode.LowPass, 1200), 0.15);
        Add(clip, Voice(0.19, Sweep.Glide(311, 290, 0.19), Shape.Triangle, env, 0.4), 0.15);
        return clip;
    }

    private static float[] NoMatchSound()
    {
        var clip = Clip(0.45);
        var fall = Sweep.Glide(700, 250, 0.4).Wobble(8, 20);
        var env = new Envelope(0.012, 0, 1, 0.22);
        Add(clip, Voice(0.44, fall, Shape.Triangle, env, 0.7), 0);
        Add(clip, Voice(0.44, fall with { From = 350, To = 125 }, Shape.Sine, env, 0.4), 0);
        return clip;
    }

    private static float[] AppearSpecialSound()
    {
        var clip = Clip(0.56);
        Add(clip, Burst(0.5, new Envelope(0.3, 0, 1, 0.2), FilterMode.BandPass, Sweep.Glide(800, 6000, 0.5), 111, 1, 1.3), 0, 0.35);
        Add(clip, Bell(Hz("E6"), 0.25), 0.15, 0.7);
        Add(clip, Bell(Hz("B6"), 0.25), 0.24, 0.6);
        Add(clip, Bell(Hz("E7"), 0.22), 0.32, 0.5);
        return clip;
    }

    private static float[] AppearPackageSound()
    {
        var clip = Clip(0.4);
        var boing = Sweep.Glide(250, 700, 0.12).Wobble(14, 60);
        Add(clip, Voice(0.25, boing, Shape.Sine, new Envelope(0.005, 0.1, 0.4, 0.1), 0.7), 0);
        Add(clip, Bell(880, 0.28, 0.6), 0.1);
        return clip;
    }

    private static float[] DestroyPackageSound()
    {
        var clip = Clip(0.55);
        Add(clip, Thump(130, 55, 0.35, 0.55), 0);
        Add(clip, Body(130, 0.3, 123), 0);
        Add(clip, Burst(0.3, Envelope.Perc(0.002, 0.3), FilterMode.LowPass, Sweep.Glide(2500, 450, 0.25), 121), 0, 0.7);
        Add(clip, Voice(0.08, Sweep.Glide(500, 1100, 0.04), Shape.Sine, Envelope.Perc(0.001, 0.08), 0.4), 0);
        Add(clip, Burst(0.2, Envelope.Perc(0.002, 0.2), FilterMode.LowPass, Sweep.Glide(1800, 400, 0.2), 122), 0.12, 0.45);
        return clip;
    }

    private static float[] ColorBombSound()
    {
        var clip = Clip(0.85);
        Add(clip, Burst(0.8, Envelope.Perc(0.004, 0.8), FilterMode.BandPass, Sweep.Glide(6000, 300, 0.7), 131, 1, 0.9), 0, 0.8);
        Add(clip, Thump(90, 45, 0.6, 0.55), 0);
        Add(clip, Body(90, 0.45, 132), 0);
        string[] notes = ["C7", "G6", "E6", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            Add(clip, Bell(Hz(notes[i]), 0.5, 0.3), i * 0.06);
        }

        return clip;
    }

    private static float[] DropSound(double hz)
    {
        var clip = Clip(0.12);
        var plop = Voice(0.12, Sweep.Glide(hz * 2.2, hz, 0.05), Shape.Sine, Envelope.Perc(0.003, 0.11));
        Add(clip, Filter(plop, FilterMode.LowPass, 2000), 0);
        Add(clip, Voice(0.06, Sweep.Hold(hz * 0.5), Shape.Triangle, Envelope.Perc(0.003, 0.06), 0.25), 0);
        return clip;
    }

    private static float[] PopSound(double hz, uint seed)
    {
        var clip = Clip(0.18);
        Add(clip, Voice(0.16, Sweep.Glide(hz * 0.8, hz * 1.6, 0.05), Shape.Sine, Envelope.Perc(0.001, 0.15)), 0);
        Add(clip, Voice(0.07, Sweep.Glide(hz * 1.6, hz * 3.2, 0.05), Shape.Sine, Envelope.Perc(0.001, 0.07), 0.3), 0);
        // The wet snap of the skin breaking, kept in the upper mids so it stays juicy rather than hissy.
        Add(clip, Burst(0.02, Envelope.Perc(0.0005, 0.02), FilterMode.BandPass, Sweep.Hold(3500), seed, 1, 0.8), 0, 0.5);
        Add(clip, Bell(hz * 2, 0.12, 0.2), 0.02);
        return clip;
    }
}
