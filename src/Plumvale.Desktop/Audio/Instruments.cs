using static Plumvale.Desktop.Audio.Synth;

namespace Plumvale.Desktop.Audio;

/// <summary>The handful of voices both the effects and the music are made of.</summary>
internal static class Instruments
{
    /// <summary>Glassy bell: a few sine partials, the upper ones dying away first.</summary>
    public static float[] Bell(double hz, double length, double gain = 1)
    {
        var bell = Voice(length, Sweep.Hold(hz), Shape.Sine, Envelope.Perc(0.002, length), gain);
        Add(bell, Voice(length * 0.5, Sweep.Hold(hz * 2), Shape.Sine, Envelope.Perc(0.002, length * 0.5), gain * 0.35), 0);
        Add(bell, Voice(length * 0.3, Sweep.Hold(hz * 3.01), Shape.Sine, Envelope.Perc(0.002, length * 0.3), gain * 0.15), 0);
        // A slightly stretched partial gives the shimmer of a struck bar rather than a pure beep.
        Add(bell, Voice(length * 0.15, Sweep.Hold(hz * 4.2), Shape.Sine, Envelope.Perc(0.001, length * 0.15), gain * 0.08), 0);
        return bell;
    }

    /// <summary>Soft mallet for the calm theme: mostly fundamental with a brief woody knock.</summary>
    public static float[] Mallet(double hz, double length, double gain = 1)
    {
        var mallet = Voice(length, Sweep.Hold(hz), Shape.Sine, Envelope.Perc(0.004, length), gain);
        Add(mallet, Voice(length * 0.35, Sweep.Hold(hz * 2), Shape.Triangle, Envelope.Perc(0.003, length * 0.35), gain * 0.2), 0);
        Add(mallet, Voice(0.06, Sweep.Hold(hz * 4), Shape.Sine, Envelope.Perc(0.001, 0.06), gain * 0.1), 0);
        return mallet;
    }

    /// <summary>Warm pluck whose brightness closes quickly, like a muted string.</summary>
    public static float[] Pluck(double hz, double length, double gain = 1)
    {
        var pluck = Voice(length, Sweep.Hold(hz), Shape.SoftSquare, Envelope.Perc(0.003, length), gain);
        return Filter(pluck, FilterMode.LowPass, Sweep.Glide(hz * 8, hz * 1.5, length * 0.6));
    }

    /// <summary>Rounded lead with a gentle delayed vibrato.</summary>
    public static float[] Lead(double hz, double length, double gain = 1)
    {
        var env = new Envelope(0.012, 0.12, 0.6, 0.08);
        var pitch = Sweep.Hold(hz).Wobble(5.2, length > 0.4 ? 9 : 0);
        var lead = Voice(length, pitch, Shape.SoftSquare, env, gain * 0.6);
        Add(lead, Voice(length, pitch, Shape.Triangle, env, gain * 0.5), 0);
        return Filter(lead, FilterMode.LowPass, Math.Min(hz * 5, 4500));
    }

    public static float[] Bass(double hz, double length, double gain = 1)
    {
        var env = new Envelope(0.006, 0.18, 0.55, 0.05);
        var bass = Voice(length, Sweep.Hold(hz), Shape.Triangle, env, gain);
        Add(bass, Voice(length, Sweep.Hold(hz), Shape.Sine, env, gain * 0.6), 0);
        return Filter(bass, FilterMode.LowPass, 900);
    }

    /// <summary>Slow, detuned, dark chord tone that sits under everything.</summary>
    public static float[] Pad(double hz, double length, double gain = 1)
    {
        var env = new Envelope(0.3, 0.4, 0.8, 0.45);
        var pad = Voice(length, Sweep.Hold(hz * 1.0035), Shape.Triangle, env, gain * 0.5);
        Add(pad, Voice(length, Sweep.Hold(hz / 1.0035), Shape.Triangle, env, gain * 0.5), 0);
        Add(pad, Voice(length, Sweep.Hold(hz).Wobble(0.3, 4), Shape.Sine, env, gain * 0.4), 0);
        return Filter(pad, FilterMode.LowPass, 1400);
    }

    /// <summary>Pitch-dropping sine thump: kicks, landings and the body of explosions.</summary>
    public static float[] Thump(double fromHz, double toHz, double length, double gain = 1) =>
        Voice(length, Sweep.Glide(fromHz, toHz, length * 0.4), Shape.Sine, Envelope.Perc(0.002, length), gain);

    public static float[] Kick(double gain = 1) => Thump(150, 48, 0.28, gain);

    public static float[] Hat(uint seed, double length = 0.05, double gain = 1) =>
        Filter(NoiseVoice(length, Envelope.Perc(0.001, length), seed, gain), FilterMode.HighPass, 7000);

    public static float[] Shaker(uint seed, double gain = 1) =>
        Filter(NoiseVoice(0.09, new Envelope(0.015, 0.075, 0, 0), seed, gain), FilterMode.BandPass, 5500, 1.2);

    public static float[] Snare(uint seed, double gain = 1)
    {
        var snare = Filter(NoiseVoice(0.16, Envelope.Perc(0.002, 0.16), seed, gain), FilterMode.BandPass, 1900, 0.8);
        Add(snare, Voice(0.09, Sweep.Glide(230, 180, 0.05), Shape.Sine, Envelope.Perc(0.002, 0.09), gain * 0.5), 0);
        return snare;
    }

    /// <summary>A burst of noise whose colour sweeps: whooshes, crunches and blasts.</summary>
    public static float[] Burst(double length, Envelope env, FilterMode mode, Sweep cutoff, uint seed, double gain = 1, double q = 0.707) =>
        Filter(NoiseVoice(length, env, seed, gain), mode, cutoff, q);
}
