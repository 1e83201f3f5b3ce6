using System.Globalization;
using static Plumvale.Desktop.Audio.Instruments;
using static Plumvale.Desktop.Audio.Synth;

namespace Plumvale.Desktop.Audio;

/// <summary>
/// Writes the two background pieces. Each runs a little over a minute in sections (an intro, two
/// themes, a break where the drums drop out, a build back in), with the drum and bass patterns
/// changing between sections and a fill at every phrase end, so a player hears a piece, not a
/// bar on repeat. Every note is mixed with wrap-around: tails that ring past the last bar land at
/// the top of the piece, and the repeat is seamless.
/// </summary>
internal static class MusicComposer
{
    private const int BeatsPerBar = 4;

    public static short[] Compose(string name) => name switch
    {
        "music_map" => Render(MapTheme()),
        "music_level" => Render(LevelTheme()),
        _ => throw new ArgumentException($"No music called '{name}'.", nameof(name)),
    };

    /// <summary>What the drums do in a section.</summary>
    internal enum Groove
    {
        /// <summary>Drums out: the break.</summary>
        None,

        /// <summary>Just the light time-keeping (shaker or hats).</summary>
        Light,

        /// <summary>The first theme's beat.</summary>
        Main,

        /// <summary>A busier beat for the second theme.</summary>
        Lift,

        /// <summary>A kick on every beat that grows through the section.</summary>
        Build,
    }

    /// <summary>How the bass moves in a bar.</summary>
    internal enum BassLine
    {
        Held,
        Walk,
        Bounce,
    }

    /// <summary>
    /// A stretch of bars: one chord and bass root per bar, a melody written as "note:beats" tokens
    /// ("A4:.5", "r:1" for a rest), and how the band plays under it.
    /// </summary>
    internal sealed record Section(string Name, string[] Chords, string[] Roots, string Melody, Groove Drums, BassLine Bass, double Lead = 1)
    {
        public int Bars => Chords.Length;
    }

    /// <summary>A piece: tempo, sections in order and the sound of its band.</summary>
    internal sealed record Theme(double Bpm, Section[] Sections, Func<double, double, double, float[]> LeadVoice, double LeadGain, double LeadDouble, double PadGain, double BassGain, bool Bouncy)
    {
        public int Bars => Sections.Sum(s => s.Bars);
    }

    /// <summary>Calm map piece: F major, 96 BPM, 32 bars (80 s), mallet melody over pad and bass.</summary>
    internal static Theme MapTheme()
    {
        string[] homeChords = ["F3 A3 C4", "F3 A3 D4", "F3 Bb3 D4", "E3 G3 C4", "F3 A3 C4", "E3 A3 C4", "F3 Bb3 D4", "E3 G3 Bb3"];
        string[] homeRoots = ["F2", "D2", "Bb1", "C2", "F2", "A1", "Bb1", "C2"];
        const string themeA =
            "C5:1 A4:.5 C5:.5 F5:1.5 E5:.5 " +
            "D5:1 F5:.5 D5:.5 A4:2 " +
            "Bb4:1 D5:.5 F5:.5 G5:1 F5:.5 D5:.5 " +
            "E5:1.5 D5:.5 C5:1 r:1 " +
            "C5:1 A4:.5 C5:.5 F5:1 A5:1 " +
            "G5:1 E5:.5 C5:.5 E5:2 " +
            "D5:1 F5:.5 Bb5:.5 A5:1 G5:1 " +
            "E5:1 G5:.5 E5:.5 C5:1 r:1";
        var (firstHalf, secondHalf) = SplitLine(themeA, 4 * BeatsPerBar);

        Section[] sections =
        [
            new("intro", ["F3 A3 C4", "F3 A3 D4", "F3 Bb3 D4", "E3 G3 C4"], ["F2", "D2", "Bb1", "C2"],
                "r:4 r:2 A4:.5 C5:.5 F5:1 D5:3 r:1 C5:1 D5:1 E5:1 G5:1", Groove.Light, BassLine.Held, 0.7),
            new("theme A", homeChords, homeRoots, themeA, Groove.Main, BassLine.Walk),
            new("theme B",
                ["Bb3 D4 F4", "C4 E4 G4", "A3 C4 E4", "D4 F4 A4", "Bb3 D4 F4", "G3 Bb3 D4", "C4 E4 G4", "C4 E4 Bb4"],
                ["Bb1", "C2", "A1", "D2", "Bb1", "G1", "C2", "C2"],
                "D5:1 F5:1 Bb5:1.5 A5:.5 G5:1 E5:.5 G5:.5 C6:2 " +
                "C6:1 A5:.5 G5:.5 E5:1 A5:1 F5:1.5 E5:.5 D5:2 " +
                "D5:.5 F5:.5 Bb5:1 A5:.5 G5:.5 F5:1 G5:1 Bb5:1 A5:1 G5:1 " +
                "E5:1 G5:.5 C6:.5 Bb5:1 G5:1 E5:2 C5:1 r:1",
                Groove.Lift, BassLine.Bounce),
            new("break", ["D4 F4 A4", "Bb3 D4 F4", "F3 A3 C4", "E3 G3 C4"], ["D2", "Bb1", "F2", "C2"],
                "D5:.5 F5:.5 A5:.5 F5:.5 D5:.5 F5:.5 A5:1 " +
                "Bb4:.5 D5:.5 F5:.5 D5:.5 Bb4:.5 D5:.5 F5:1 " +
                "A4:.5 C5:.5 F5:.5 C5:.5 A4:.5 C5:.5 F5:1 " +
                "G4:.5 C5:.5 E5:.5 G5:.5 E5:1 C5:1",
                Groove.None, BassLine.Held, 0.8),
            new("build", homeChords[..4], homeRoots[..4], firstHalf, Groove.Build, BassLine.Walk),
            new("theme A again", homeChords[4..], homeRoots[4..], secondHalf, Groove.Main, BassLine.Walk),
        ];
        return new Theme(96, sections, Mallet, 0.5, 0, 0.09, 0.32, false);
    }

    /// <summary>Livelier level piece: G major, 126 BPM, 36 bars (about 69 s), pulse lead with a backbeat.</summary>
    internal static Theme LevelTheme()
    {
        string[] aChords = ["G3 B3 D4", "F#3 A3 D4", "G3 B3 E4", "G3 C4 E4", "G3 B3 D4", "F#3 A3 D4", "G3 C4 E4", "F#3 A3 D4"];
        string[] aRoots = ["G2", "D2", "E2", "C2", "G2", "D2", "C2", "D2"];
        const string themeA =
            "D5:.5 G5:.5 B5:.5 A5:.5 G5:1 D5:1 " +
            "F#5:.5 A5:.5 F#5:.5 E5:.5 D5:1.5 r:.5 " +
            "E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 " +
            "C5:.5 E5:.5 G5:.5 E5:.5 D5:2 " +
            "D5:.5 G5:.5 B5:.5 A5:.5 G5:1 B5:1 " +
            "A5:.5 F#5:.5 D5:.5 F#5:.5 A5:1 r:1 " +
            "G5:.5 E5:.5 C5:.5 E5:.5 G5:1 E5:1 " +
            "F#5:1 E5:.5 F#5:.5 D5:2";
        var (firstHalf, secondHalf) = SplitLine(themeA, 4 * BeatsPerBar);

        Section[] sections =
        [
            new("intro", ["G3 B3 D4", "F#3 A3 D4", "G3 B3 E4", "G3 C4 E4"], ["G2", "D2", "E2", "C2"],
                "r:4 r:2 D5:1 G5:1 F#5:2 A5:2 G5:1 E5:1 C5:1 D5:1", Groove.Light, BassLine.Held, 0.7),
            new("theme A", aChords, aRoots, themeA, Groove.Main, BassLine.Bounce),
            new("theme B",
                ["G3 B3 E4", "G3 C4 E4", "G3 B3 D4", "F#3 A3 D4", "A3 C4 E4", "F#3 A3 D4", "G3 B3 E4", "F#3 A3 D4"],
                ["E2", "C2", "G2", "D2", "A2", "D2", "E2", "D2"],
                "B4:.5 E5:.5 G5:.5 E5:.5 B5:1 G5:1 " +
                "C5:.5 E5:.5 G5:.5 C6:.5 B5:1 G5:1 " +
                "D5:.5 G5:.5 B5:.5 D6:.5 B5:1 A5:1 " +
                "F#5:.5 A5:.5 F#5:.5 E5:.5 D5:1 r:1 " +
                "E5:.5 A5:.5 C6:.5 B5:.5 A5:1 E5:1 " +
                "F#5:.5 A5:.5 D6:1 C6:.5 A5:.5 F#5:1 " +
                "G5:.5 B5:.5 E6:1 D6:.5 B5:.5 G5:1 " +
                "A5:1 F#5:.5 E5:.5 D5:1 r:1",
                Groove.Lift, BassLine.Walk),
            new("break", ["G3 B3 E4", "G3 C4 E4", "G3 B3 D4", "F#3 A3 D4"], ["E2", "C2", "G2", "D2"],
                "B4:2 E5:2 C5:2 G5:2 B4:2 D5:2 A4:2 F#5:2", Groove.None, BassLine.Held, 0.75),
            new("build", aChords[..4], aRoots[..4], firstHalf, Groove.Build, BassLine.Bounce),
            new("theme A again", aChords[4..], aRoots[4..], secondHalf, Groove.Main, BassLine.Bounce),
            new("turnaround", ["G3 C4 E4", "F#3 A3 D4", "G3 B3 E4", "F#3 A3 D4"], ["C2", "D2", "E2", "D2"],
                "G5:1 E5:1 C5:1 E5:1 F#5:1 A5:1 D6:2 B5:1 G5:1 E5:1 G5:1 F#5:2 D5:1 r:1", Groove.Lift, BassLine.Walk),
        ];
        return new Theme(126, sections, Lead, 0.3, 0.06, 0.07, 0.3, true);
    }

    /// <summary>Plays a theme's sections one after the other into one seamless loop.</summary>
    private static short[] Render(Theme theme)
    {
        var score = new Score(theme.Bpm, theme.Bars * BeatsPerBar);
        var lead = score.Bus();
        var band = score.Bus();
        int bar = 0;
        foreach (var section in theme.Sections)
        {
            double at = bar * BeatsPerBar;
            foreach (var n in Line(section.Melody))
            {
                double gain = theme.LeadGain * section.Lead;
                double length = theme.Bouncy ? score.Seconds(n.Beats) * 0.85 : score.Seconds(n.Beats) + 0.5;
                score.Place(lead, score.Note(theme.LeadVoice, n.Hz, length), at + n.Beat, gain);
                if (theme.LeadDouble > 0)
                {
                    score.Place(lead, score.Note(Bell, n.Hz * 2, 0.25), at + n.Beat, theme.LeadDouble * section.Lead);
                }
            }

            for (int i = 0; i < section.Bars; i++)
            {
                bool phraseEnd = i == section.Bars - 1 || i % 4 == 3;
                PlayBar(score, band, theme, section, i, (bar + i) * BeatsPerBar, phraseEnd);
            }

            bar += section.Bars;
        }

        score.Echo(band, lead, (0.75, 0.2), (1.5, 0.09));
        return LoopToPcm(band, SoundSynth.EffectLoudnessLufs - SoundSynth.MusicBelowEffectsDb, SoundSynth.ClipPeakCeilingDb);
    }

    private static void PlayBar(Score score, float[] bus, Theme theme, Section section, int index, double at, bool phraseEnd)
    {
        foreach (string note in section.Chords[index].Split(' '))
        {
            score.Place(bus, score.Note(Pad, Hz(note), score.Seconds(BeatsPerBar) + 0.2), at, theme.PadGain);
        }

        PlayBass(score, bus, theme, section.Bass, Midi(section.Roots[index]), at);
        if (theme.Bouncy)
        {
            PlayKit(score, bus, section.Drums, index, section.Bars, at, phraseEnd);
        }
        else
        {
            PlaySoftKit(score, bus, section.Drums, index, section.Bars, at, phraseEnd);
        }
    }

    private static void PlayBass(Score score, float[] bus, Theme theme, BassLine line, int root, double at)
    {
        (double Beat, double Beats, int Step)[] notes = (line, theme.Bouncy) switch
        {
            (BassLine.Held, _) => [(0, 3.5, 0), (3.5, 0.5, 7)],
            (BassLine.Walk, false) => [(0, 1.5, 0), (1.5, 0.5, 7), (2, 1, 0), (3, 1, 7)],
            (BassLine.Walk, true) => [(0, 1, 0), (1, 0.5, 7), (1.5, 0.5, 12), (2, 1, 7), (3, 0.5, 0), (3.5, 0.5, 5)],
            (BassLine.Bounce, false) => [(0, 1, 0), (1, 0.5, 12), (1.5, 0.5, 7), (2, 1, 0), (3, 0.5, 7), (3.5, 0.5, 12)],
            // Eighths: root, root, octave, root, fifth, root, octave, fifth.
            _ => [(0, .5, 0), (.5, .5, 0), (1, .5, 12), (1.5, .5, 0), (2, .5, 7), (2.5, .5, 0), (3, .5, 12), (3.5, .5, 7)],
        };
        foreach (var (beat, beats, step) in notes)
        {
            double accent = beat % 1 == 0 ? 1 : 0.75;
            score.Place(bus, score.Note(Bass, Synth.Hz(root + step), score.Seconds(beats) * 0.9), at + beat, theme.BassGain * accent);
        }
    }

    /// <summary>The map's kit: kick, shaker and a soft rim.</summary>
    private static void PlaySoftKit(Score score, float[] bus, Groove groove, int index, int bars, double at, bool phraseEnd)
    {
        if (groove == Groove.None)
        {
            return;
        }

        for (int beat = 0; beat < BeatsPerBar; beat++)
        {
            uint seed = (uint)(1000 + beat);
            double shaker = beat % 2 == 1 ? 0.07 : 0.045;
            score.Place(bus, score.Hit("shaker", seed, () => Shaker(seed)), at + beat + 0.5, groove == Groove.Light ? shaker * 0.7 : shaker);
            if (groove == Groove.Lift)
            {
                score.Place(bus, score.Hit("shaker", seed + 10, () => Shaker(seed + 10)), at + beat + 0.25, 0.03);
            }
        }

        switch (groove)
        {
            case Groove.Main:
                Kick(score, bus, at, 0.22, 0, 2);
                break;
            case Groove.Lift:
                Kick(score, bus, at, 0.22, 0, 1.5, 2);
                Rim(score, bus, at + 3, 0.07);
                break;
            case Groove.Build:
                // Quarter kicks swelling over the section.
                double swell = 0.12 + (0.1 * (index + 1) / bars);
                Kick(score, bus, at, swell, 0, 1, 2, 3);
                break;
        }

        if (phraseEnd && groove != Groove.Light)
        {
            // A little rim roll into the next phrase.
            Rim(score, bus, at + 3, 0.06);
            Rim(score, bus, at + 3.5, 0.07);
            Rim(score, bus, at + 3.75, 0.08);
        }
    }

    /// <summary>The level's kit: kick, snare, closed and open hats.</summary>
    private static void PlayKit(Score score, float[] bus, Groove groove, int index, int bars, double at, bool phraseEnd)
    {
        if (groove == Groove.None)
        {
            return;
        }

        for (int beat = 0; beat < BeatsPerBar; beat++)
        {
            uint seed = (uint)(2000 + (beat * 4));
            score.Place(bus, score.Hit("hat", seed + 1, () => Hat(seed + 1, 0.04)), at + beat, 0.05);
            score.Place(bus, score.Hit("open hat", seed + 2, () => Hat(seed + 2, 0.06)), at + beat + 0.5, groove == Groove.Light ? 0.05 : 0.08);
            if (groove is Groove.Lift or Groove.Build)
            {
                score.Place(bus, score.Hit("hat", seed + 3, () => Hat(seed + 3, 0.03)), at + beat + 0.25, 0.03);
                score.Place(bus, score.Hit("hat", seed + 3, () => Hat(seed + 3, 0.03)), at + beat + 0.75, 0.03);
            }
        }

        bool fill = phraseEnd && groove != Groove.Light;
        switch (groove)
        {
            case Groove.Light:
                if (index >= bars - 2)
                {
                    Kick(score, bus, at, 0.3, 0);
                }

                break;
            case Groove.Main:
                Kick(score, bus, at, 0.4, 0, 2);
                Snare(score, bus, at + 1, 0.16);
                if (!fill)
                {
                    Snare(score, bus, at + 3, 0.16);
                }

                break;
            case Groove.Lift:
                Kick(score, bus, at, 0.4, 0, 1.5, 2, 2.75);
                Snare(score, bus, at + 1, 0.16);
                if (!fill)
                {
                    Snare(score, bus, at + 3, 0.16);
                }

                break;
            case Groove.Build:
                Kick(score, bus, at, 0.25 + (0.15 * (index + 1) / bars), 0, 1, 2, 3);
                break;
        }

        if (fill)
        {
            // Snare run over the last beat: eighths, then sixteenths, rising.
            double[] hits = [3, 3.5, 3.75];
            for (int i = 0; i < hits.Length; i++)
            {
                Snare(score, bus, at + hits[i], 0.1 + (0.03 * i));
            }
        }
    }

    private static void Kick(Score score, float[] bus, double at, double gain, params double[] beats)
    {
        foreach (double beat in beats)
        {
            score.Place(bus, score.Hit("kick", 0, () => Instruments.Kick()), at + beat, gain);
        }
    }

    private static void Snare(Score score, float[] bus, double at, double gain)
    {
        const uint seed = 2003;
        score.Place(bus, score.Hit("snare", seed, () => Instruments.Snare(seed)), at, gain);
    }

    private static void Rim(Score score, float[] bus, double at, double gain)
    {
        const uint seed = 1077;
        score.Place(bus, score.Hit("rim", seed, () => Filter(Instruments.Snare(seed), FilterMode.HighPass, 1200)), at, gain);
    }

    /// <summary>
    /// Reads a melody written as "note:beats" tokens ("A4:.5", "r:1" for a rest) into timed notes.
    /// </summary>
    internal static IEnumerable<(double Beat, double Beats, double Hz)> Line(string text)
    {
        double beat = 0;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':', StringComparison.Ordinal);
            string name = token[..colon];
            double beats = double.Parse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
            if (name != "r")
            {
                yield return (beat, beats, Hz(name));
            }

            beat += beats;
        }
    }

    /// <summary>Beats a melody spans, rests included.</summary>
    internal static double LineBeats(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Sum(TokenBeats);

    /// <summary>Cuts a melody after its first <paramref name="beats"/> beats (which must fall between notes).</summary>
    private static (string Head, string Tail) SplitLine(string text, double beats)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        double sum = 0;
        for (int i = 0; i < tokens.Length; i++)
        {
            if (Math.Abs(sum - beats) < 1e-9)
            {
                return (string.Join(' ', tokens[..i]), string.Join(' ', tokens[i..]));
            }

            sum += TokenBeats(tokens[i]);
        }

        throw new ArgumentException($"No note ends at beat {beats}.", nameof(beats));
    }

    private static double TokenBeats(string token) =>
        double.Parse(token.AsSpan(token.IndexOf(':', StringComparison.Ordinal) + 1), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A loop of whole beats at a tempo; positions are in beats, everything wraps.</summary>
    private sealed class Score(double bpm, int beats)
    {
        private readonly double _secondsPerBeat = 60 / bpm;
        private readonly Dictionary<(string, double, double), float[]> _rendered = [];

        private int Length => Frames(beats * _secondsPerBeat);

        public double Seconds(double beatCount) => beatCount * _secondsPerBeat;

        /// <summary>
        /// Renders a pitched note once per pitch and length: a piece repeats its notes a lot, and
        /// reusing them keeps composing quick. Loudness is applied when placing.
        /// </summary>
        public float[] Note(Func<double, double, double, float[]> instrument, double hz, double seconds) =>
            Cached((instrument.Method.Name, hz, seconds), () => instrument(hz, seconds, 1));

        /// <summary>Same reuse for unpitched hits, told apart by name and noise seed.</summary>
        public float[] Hit(string name, uint seed, Func<float[]> make) => Cached((name, seed, 0), make);

        public float[] Bus() => new float[Length];

        public void Place(float[] bus, float[] voice, double beat, double gain = 1) =>
            Add(bus, voice, Seconds(beat), gain, wrap: true);

        private float[] Cached((string, double, double) key, Func<float[]> make)
        {
            if (!_rendered.TryGetValue(key, out var voice))
            {
                voice = make();
                _rendered[key] = voice;
            }

            return voice;
        }

        /// <summary>Adds a bus plus delayed copies of it, wrapping, so echoes of the last bar ring into the first.</summary>
        public void Echo(float[] dst, float[] src, params (double Beats, double Gain)[] taps)
        {
            Add(dst, src, 0);
            foreach (var (delay, gain) in taps)
            {
                Add(dst, src, Seconds(delay), gain, wrap: true);
            }
        }
    }
}
