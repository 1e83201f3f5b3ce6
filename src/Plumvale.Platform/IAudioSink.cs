namespace Plumvale.Platform;

/// <summary>
/// Where the game's sound requests go. Headless runs keep the default recorder; the desktop
/// shell plugs in a real device (or stays silent when none opens).
/// </summary>
public interface IAudioSink
{
    void PlayOneShot(string clip, float volume);

    void PlayMusic(string clip, bool loop, float volume);

    void StopMusic();

    void SetMusicVolume(float volume);

    /// <summary>Lets the music fade to silence over <paramref name="seconds"/>, then stops it; a sink that cannot fade stops it at once.</summary>
    void FadeOutMusic(float seconds) => StopMusic();
}
