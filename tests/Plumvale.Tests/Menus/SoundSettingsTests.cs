/*
 * Checks how a volume from 0 to 100 becomes a gain, and how the settings window and the M key
 * change what is heard. The first test works on SoundLevels alone. The other two start a GameHost
 * and compare saved preferences with the gains the audio engine holds, because the two can differ:
 * a switch or a mute silences the engine while the chosen volume stays saved.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>The volumes of the settings window, their loudness steps, and the M key's mute.</summary>
public sealed class SoundSettingsTests
{
    [Fact]
    public void Each_step_of_a_volume_is_the_same_number_of_decibels_louder_and_0_is_silent()
    {
        Assert.Equal(0f, SoundLevels.Gain(0));
        Assert.Equal(1f, SoundLevels.Gain(100), 5);
        // Starts at 10 because the gain at 0 is 0, and dividing by it would give no finite number
        // of decibels. The upper bound stops before 100 because the body reads one step ahead.
        for (int percent = 10; percent < 100; percent += SoundLevels.Step)
        {
            float step = 20 * MathF.Log10(SoundLevels.Gain(percent + SoundLevels.Step) / SoundLevels.Gain(percent));
            Assert.Equal(SoundLevels.DecibelsPerStep, step, 3);
        }
        // Out of range is read as the nearest end.
        Assert.Equal(SoundLevels.Gain(100), SoundLevels.Gain(250));
        Assert.Equal(0f, SoundLevels.Gain(-5));
    }

    [Fact]
    public void The_sliders_set_the_music_and_the_effects_apart_keep_their_values_and_the_switches_keep_0_and_1()
    {
        using var host = new GameHost();
        Windows.Show("Settings");
        host.Seconds(0.5f);
        var panel = host.Window("Settings").transform.Find("Image")!;
        var music = panel.Find("MusicVolume")!.gameObject.GetComponent<VolumeSlider>()!;
        var effects = panel.Find("SoundVolume")!.gameObject.GetComponent<VolumeSlider>()!;
        Assert.Equal("100%", music.Value!.text);
        host.Manager("Settings").NextLanguage();
        Assert.Equal("Deutsch", panel.Find("Language/Text")!.gameObject.GetComponent<TextLabel>()!.text);
        // German puts a no-break space before the percent sign. The label was fetched before the
        // language changed, so this also shows that an open window rewrites its text.
        Assert.Equal("100\u00A0%", music.Value.text);

        host.ClickUi(panel.Find("MusicVolume/Lower")!.gameObject);
        host.ClickUi(panel.Find("MusicVolume/Lower")!.gameObject);
        host.ClickUi(panel.Find("SoundVolume/Lower")!.gameObject);
        // Both start at 100 and a click takes off 10: two clicks leave the music at 80, one leaves
        // the effects at 90.
        Assert.Equal((80, 90), (host.Engine.Prefs.GetInt(SoundLevels.MusicVolumeKey), host.Engine.Prefs.GetInt(SoundLevels.SoundVolumeKey)));
        Assert.Equal(SoundLevels.Gain(80), host.Engine.Audio.MusicVolume, 5);
        Assert.Equal(SoundLevels.Gain(90), host.Engine.Audio.SoundVolume, 5);
        Assert.Equal("80\u00A0%", music.Value.text);
        Assert.Equal(0.8f, music.Fill!.fillAmount, 5);

        // A click on the bar sets the volume under it; the ends stop at 0 and 100.
        var bar = panel.Find("SoundVolume/Bar")!;
        // A point 0.2 of the width left of the bar's middle lies 0.3 along it, hence 30.
        host.ClickScreen(Canvas.CanvasToScreen(new System.Numerics.Vector2(bar.position.X - (effects.BarWidth * 0.2f), bar.position.Y), host.Engine.ScreenWidth, host.Engine.ScreenHeight));
        Assert.Equal(30, host.Engine.Prefs.GetInt(SoundLevels.SoundVolumeKey));
        // Three steps reach 0 from 30; the other nine must change nothing.
        for (int i = 0; i < 12; i++)
        {
            effects.Lower();
        }
        Assert.Equal(0, host.Engine.Prefs.GetInt(SoundLevels.SoundVolumeKey));
        Assert.Equal(0f, host.Engine.Audio.SoundVolume);
        // Volume 0 is not the same as switched off: the switch keeps its own 1.
        Assert.Equal(1, host.Engine.Prefs.GetInt("Sound"));

        // The music switch turned off silences the music whatever its volume, and on again gives it back.
        var manager = host.Manager("Settings");
        // MusicOff works as a toggle, so the same call later turns the music on again.
        manager.MusicOff(panel.Find("MusicButton")!.gameObject);
        Assert.Equal((0, 0f), (host.Engine.Prefs.GetInt("Music"), host.Engine.Audio.MusicVolume));
        manager.MusicOff(panel.Find("MusicButton")!.gameObject);
        Assert.Equal(1, host.Engine.Prefs.GetInt("Music"));
        Assert.Equal(SoundLevels.Gain(80), host.Engine.Audio.MusicVolume, 5);
    }

    [Fact]
    public void M_mutes_everything_and_unmutes_it_as_it_was_without_touching_the_settings()
    {
        using var host = new GameHost(p => p.SetInt(SoundLevels.MusicVolumeKey, 60));
        host.Seconds(0.2f);
        float music = host.Engine.Audio.MusicVolume;
        Assert.Equal(SoundLevels.Gain(60), music, 5);

        host.Key(Key.M);
        Assert.Equal((0f, 0f), (host.Engine.Audio.MusicVolume, host.Engine.Audio.SoundVolume));
        // Read while muted: the mute must not reach the saved switch or volume, or the silence
        // would outlast it.
        Assert.Equal((1, 60), (host.Engine.Prefs.GetInt("Music"), host.Engine.Prefs.GetInt(SoundLevels.MusicVolumeKey)));

        host.Key(Key.M);
        Assert.Equal(music, host.Engine.Audio.MusicVolume);
        Assert.Equal(1f, host.Engine.Audio.SoundVolume);
    }
}
