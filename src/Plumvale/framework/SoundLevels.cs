using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// How loud the music and the effects play: the "Music" and "Sound" switches (1 on, 0 off), a
/// volume for each (0 to 100 %, in steps of 10 that are even steps of loudness), and a mute for
/// everything that lasts the run (the M key).
/// </summary>
public static class SoundLevels
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";

    public const int Step = 10;

    /// <summary>Each step of the slider is this much louder than the one below it (10 % is 36 dB under full).</summary>
    public const float DecibelsPerStep = 4f;

    /// <summary>The gain of a volume: 0 is silent, 100 % is full, each step of 10 % is <see cref="DecibelsPerStep"/> dB.</summary>
    public static float Gain(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (percent == 0)
        {
            return 0;
        }
        float decibels = (percent - 100) / (float)Step * DecibelsPerStep;
        return MathF.Pow(10, decibels / 20);
    }

    public static int MusicVolume(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(MusicVolumeKey, 100), 0, 100);

    public static int SoundVolume(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(SoundVolumeKey, 100), 0, 100);

    public static bool Muted(Engine engine) => engine.State<Mute>().On;

    /// <summary>Mutes everything, or unmutes it, for the rest of the run; the settings stay as they are.</summary>
    public static void ToggleMute(Engine engine)
    {
        var mute = engine.State<Mute>();
        mute.On = !mute.On;
        engine.Log.Write(LogLevel.Info, mute.On ? "sound muted (M)" : "sound unmuted (M)");
        Apply(engine);
    }

    /// <summary>Sets a volume, rounded to its step, keeps it, and plays by it at once.</summary>
    public static void SetVolume(Engine engine, string key, int percent)
    {
        int value = Math.Clamp((int)MathF.Round(percent / (float)Step, MidpointRounding.AwayFromZero) * Step, 0, 100);
        engine.Prefs.SetInt(key, value);
        engine.Prefs.Save();
        Apply(engine);
    }

    /// <summary>Gives the audio the volumes the switches, the sliders and the mute say.</summary>
    public static void Apply(Engine engine)
    {
        var prefs = engine.Prefs;
        bool muted = Muted(engine);
        bool music = prefs.GetInt("Music") != 0 && !muted;
        bool sound = prefs.GetInt("Sound") != 0 && !muted;
        engine.Audio.SetMusicVolume(music ? Gain(MusicVolume(prefs)) : 0);
        engine.Audio.SoundVolume = sound ? Gain(SoundVolume(prefs)) : 0;
    }

    private sealed class Mute
    {
        public bool On;
    }
}
