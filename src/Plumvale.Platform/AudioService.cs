namespace Plumvale.Platform;

/// <summary>
/// Plays clips by name once, and one music source. Every request is recorded (tests read
/// <see cref="Played"/>); a host's sink turns them into sound.
/// </summary>
public sealed class AudioService
{
    // Room for every request it keeps (see PlayOneShot), so recording allocates nothing in play.
    private readonly List<string> played = new(KeptRequests + 1);

    private const int KeptRequests = 10000;

    public IAudioSink? Sink { get; set; }

    public IReadOnlyList<string> Played => played;

    public string? MusicClip { get; private set; }

    public bool MusicPlaying { get; private set; }

    public bool MusicLoop { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    public float SoundVolume { get; set; } = 1f;

    /// <summary>One-shots are dropped, neither recorded nor played (frames run without being shown).</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// Silences the sink while set (a full-screen advert playing) without touching the player's
    /// own settings; the rules' requests are still recorded.
    /// </summary>
    public bool Silenced
    {
        get => silenced;
        set
        {
            if (silenced == value)
            {
                return;
            }
            silenced = value;
            Sink?.SetMusicVolume(silenced ? 0 : MusicVolume);
        }
    }

    private bool silenced;

    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (Muted)
        {
            return;
        }
        if (played.Count > KeptRequests)
        {
            played.RemoveRange(0, KeptRequests / 2);
        }
        played.Add(clip);
        if (SoundVolume > 0 && !silenced)
        {
            Sink?.PlayOneShot(clip, volume * SoundVolume);
        }
    }

    public void PlayMusic(string clip, bool loop)
    {
        MusicClip = clip;
        MusicLoop = loop;
        MusicPlaying = true;
        Sink?.PlayMusic(clip, loop, silenced ? 0 : MusicVolume);
    }

    public void StopMusic()
    {
        MusicPlaying = false;
        Sink?.StopMusic();
    }

    /// <summary>Stops the music with a fade of <paramref name="seconds"/> (real time) rather than a cut.</summary>
    public void FadeOutMusic(float seconds)
    {
        MusicPlaying = false;
        Sink?.FadeOutMusic(seconds);
    }

    public void SetMusicVolume(float volume)
    {
        MusicVolume = volume;
        Sink?.SetMusicVolume(silenced ? 0 : volume);
    }

    public void ClearRecord() => played.Clear();
}
