using System.Globalization;
using static Plumvale.Desktop.Audio.Instruments;
using static Plumvale.Desktop.Audio.Synth;

namespace Plumvale.Desktop.Audio;

/// <summary>
/// Writes the two background loops. Every note is mixed with wrap-around, so tails that ring past
/// the last bar land at the top of the loop and the repeat is seamless.
/// </summary>
internal static class MusicComposer
{
    private const double Peak = -3;

    public static short[] Compose(string name) => name switch
    {
        "music_map" => MapTheme(),
        "music_level" => LevelTheme(),
        _ => throw new ArgumentException($"No music called '{name}'.", nameof(name)),
    };

    /// <summary>Calm map theme: F major, 96 BPM, eight bars (20 s), mallet melody over pad and bass.</summary>
    private static short[] MapTheme()
    {
        var score = new Score(96, 32);
        string[] chords = ["F3 A3 C4", "F3 A3 D4", "F3 Bb3 D4", "E3 G3 C4", "F3 A3 C4", "E3 A3 C4", "F3 Bb3 D4", "E3 G3 Bb3"];
        string[] roots = ["F2", "D2", "Bb1", "C2", "F2", "A1", "Bb1", "C2"];
        const string melody =
            "C5:1 A4:.5 C5:.5 F5:1.5 E5:.5 " +
            "D5:1 F5:.5 D5:.5 A4:2 " +
            "Bb4:1 D5:.5 F5:.5 G5:1 F5:.5 D5:.5 " +
            "E5:1.5 D5:.5 C5:1 r:1 " +
            "C5:1 A4:.5 C5:.5 F5:1 A5:1 " +
            "G5:1 E5:.5 C5:.5 E5:2 " +
            "D5:1 F5:.5 Bb5:.5 A5:1 G5:1 " +
            "E5:1 G5:.5 E5:.5 C5:1 r:1";

        var lead = score.Bus();
        foreach (var n in Line(melody))
        {
            score.Place(lead, score.Note(Mallet, n.Hz, score.Seconds(n.Beats) + 0.5), n.Beat, 0.5);
        }

        var mix = score.Bus();
        score.Echo(mix, lead, (0.75, 0.22), (1.5, 0.1));

        for (int bar = 0; bar < chords.Length; bar++)
        {
            foreach (string note in chords[bar].Split(' '))
            {
                score.Place(mix, score.Note(Pad, Hz(note), score.Seconds(4) + 0.2), bar * 4, 0.09);
            }

            int root = Midi(roots[bar]);
            (double Beat, double Beats, int Step)[] walk = [(0, 1.5, 0), (1.5, 0.5, 7), (2, 1, 0), (3, 1, 7)];
            foreach (var (beat, beats, step) in walk)
            {
                score.Place(mix, score.Note(Bass, Synth.Hz(root + step), score.Seconds(beats) * 0.9), (bar * 4) + beat, 0.32);
            }

            for (int beat = 0; beat < 4; beat++)
            {
                if (beat % 2 == 0)
                {
                    score.Place(mix, score.Hit("kick", 0, () => Kick()), (bar * 4) + beat, 0.22);
                }

                // Shaker on the off-beats, a touch stronger on the "and" of two and four.
                uint seed = (uint)(1000 + beat);
                score.Place(mix, score.Hit("shaker", seed, () => Shaker(seed)), (bar * 4) + beat + 0.5, beat % 2 == 1 ? 0.07 : 0.045);
            }
        }

        return ToPcm(mix, Peak);
    }

    /// <summary>Livelier level theme: G major, 126 BPM, twelve bars (about 23 s), pulse lead with a backbeat.</summary>
    private static short[] LevelTheme()
    {
        var score = new Score(126, 48);
        string[] chords =
        [
            "G3 B3 D4", "F#3 A3 D4", "G3 B3 E4", "G3 C4 E4",
            "G3 B3 D4", "F#3 A3 D4", "G3 C4 E4", "F#3 A3 D4",
            "G3 B3 E4", "G3 C4 E4", "G3 B3 D4", "F#3 A3 D4",
        ];
        string[] roots = ["G2", "D2", "E2", "C2", "G2", "D2", "C2", "D2", "E2", "C2", "G2", "D2"];
        const string melody =
            "D5:.5 G5:.5 B5:.5 A5:.5 G5:1 D5:1 " +
            "F#5:.5 A5:.5 F#5:.5 E5:.5 D5:1.5 r:.5 " +
            "E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 " +
            "C5:.5 E5:.5 G5:.5 E5:.5 D5:2 " +
            "D5:.5 G5:.5 B5:.5 A5:.5 G5:1 B5:1 " +
            "A5:.5 F#5:.5 D5:.5 F#5:.5 A5:1 r:1 " +
            "G5:.5 E5:.5 C5:.5 E5:.5 G5:1 E5:1 " +
            "F#5:1 E5:.5 F#5:.5 D5:2 " +
            "B4:.5 E5:.5 G5:.5 E5:.5 B5:1 G5:1 " +
            "C5:.5 E5:.5 G5:.5 C6:.5 B5:1 G5:1 " +
            "D5:.5 G5:.5 B5:.5 D6:.5 B5:1 A5:1 " +
            "F#5:.5 A5:.5 F#5:.5 E5:.5 D5:1 r:1";

        var lead = score.Bus();
        foreach (var n in Line(melody))
        {
            score.Place(lead, score.Note(Lead, n.Hz, score.Seconds(n.Beats) * 0.85), n.Beat, 0.3);
            score.Place(lead, score.Note(Bell, n.Hz * 2, 0.25), n.Beat, 0.06);
        }

        var mix = score.Bus();
        score.Echo(mix, lead, (0.75, 0.2), (1.5, 0.08));

        // Bouncy eighth-note bass: root, root, octave, root, fifth, root, octave, fifth.
        int[] bassSteps = [0, 0, 12, 0, 7, 0, 12, 7];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            foreach (string note in chords[bar].Split(' '))
            {
                score.Place(mix, score.Note(Pad, Hz(note), score.Seconds(4) + 0.15), bar * 4, 0.07);
            }

            int root = Midi(roots[bar]);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                double accent = eighth % 2 == 0 ? 0.3 : 0.22;
                score.Place(mix, score.Note(Bass, Synth.Hz(root + bassSteps[eighth]), score.Seconds(0.42)), (bar * 4) + (eighth * 0.5), accent);
            }

            for (int beat = 0; beat < 4; beat++)
            {
                double at = (bar * 4) + beat;
                uint seed = (uint)(2000 + (beat * 4));
                if (beat % 2 == 0)
                {
                    score.Place(mix, score.Hit("kick", 0, () => Kick()), at, 0.4);
                }
                else
                {
                    score.Place(mix, score.Hit("snare", seed, () => Snare(seed)), at, 0.16);
                }

                score.Place(mix, score.Hit("hat", seed + 1, () => Hat(seed + 1, 0.04)), at, 0.05);
                score.Place(mix, score.Hit("open hat", seed + 2, () => Hat(seed + 2, 0.06)), at + 0.5, 0.08);
            }
        }

        return ToPcm(mix, Peak);
    }

    /// <summary>
    /// Reads a melody written as "note:beats" tokens ("A4:.5", "r:1" for a rest) into timed notes.
    /// </summary>
    private static IEnumerable<(double Beat, double Beats, double Hz)> Line(string text)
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

    /// <summary>A loop of whole beats at a tempo; positions are in beats, everything wraps.</summary>
    private sealed class Score(double bpm, int beats)
    {
        private readonly double _secondsPerBeat = 60 / bpm;
        private readonly Dictionary<(string, double, double), float[]> _rendered = [];

        private int Length => Frames(beats * _secondsPerBeat);

        public double Seconds(double beatCount) => beatCount * _secondsPerBeat;

        /// <summary>
        /// Renders a pitched note once per pitch and length: a loop repeats its notes a lot, and
        /// reusing them keeps start-up quick. Loudness is applied when placing.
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
