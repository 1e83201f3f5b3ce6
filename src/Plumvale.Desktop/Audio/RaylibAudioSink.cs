using System.Runtime.InteropServices;
using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through raylib. Open it with <see cref="TryOpen"/>; without an output
/// device there is no sink and the game simply stays silent.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    // Enough voices per clip for a burst of pops or landings to overlap instead of cutting each other off.
    private const int VoicesPerClip = 4;

    // Music comes in over a short ramp so a (re)start never lands with a jolt.
    private const float MusicFadeSeconds = 0.35f;

    private readonly Action<string> _log;
    private readonly Dictionary<string, Sound[]> _voices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Track> _tracks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Track? _playing;
    private float _musicTarget;
    private float _musicLevel;
    private bool _disposed;

    private RaylibAudioSink(Action<string> log) => _log = log;

    /// <summary>
    /// Opens the default output device and loads every clip, or logs one line and returns null when
    /// there is no device to play on.
    /// </summary>
    public static RaylibAudioSink? TryOpen(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Raylib.InitAudioDevice();
        }
        catch (DllNotFoundException e)
        {
            log($"audio: raylib could not be loaded ({e.Message}); playing silent");
            return null;
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log("audio: no output device is ready; playing silent");
            return null;
        }

        var sink = new RaylibAudioSink(log);
        sink.Load();
        return sink;
    }

    public void PlayOneShot(string clip, float volume)
    {
        if (_disposed || !_voices.TryGetValue(clip, out var voices))
        {
            ReportUnknown(clip);
            return;
        }

        // Prefer an idle voice; when all are busy, steal the one started longest ago.
        int start = _nextVoice[clip];
        int pick = start;
        for (int i = 0; i < voices.Length; i++)
        {
            int candidate = (start + i) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[candidate]))
            {
                pick = candidate;
                break;
            }
        }

        _nextVoice[clip] = (pick + 1) % voices.Length;
        var voice = voices[pick];
        Raylib.StopSound(voice);
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void PlayMusic(string clip, bool loop, float volume)
    {
        if (_disposed || !_tracks.TryGetValue(clip, out var track))
        {
            ReportUnknown(clip);
            return;
        }

        _musicTarget = Math.Clamp(volume, 0f, 1f);
        track.Music.Looping = loop;
        if (ReferenceEquals(track, _playing) && Raylib.IsMusicStreamPlaying(track.Music))
        {
            // Asking for the tune that is already on only changes how it is played.
            Raylib.SetMusicVolume(track.Music, _musicLevel);
            return;
        }

        StopMusic();
        _playing = track;
        _musicLevel = 0;
        Raylib.SetMusicVolume(track.Music, 0);
        Raylib.PlayMusicStream(track.Music);
    }

    public void StopMusic()
    {
        if (_playing is { } track)
        {
            Raylib.StopMusicStream(track.Music);
            _playing = null;
        }
    }

    public void SetMusicVolume(float volume)
    {
        _musicTarget = Math.Clamp(volume, 0f, 1f);
        if (_playing is { } track && _musicLevel >= _musicTarget)
        {
            _musicLevel = _musicTarget;
            Raylib.SetMusicVolume(track.Music, _musicLevel);
        }
    }

    /// <summary>Call once per frame: keeps the music stream fed and eases its volume in.</summary>
    public void Update()
    {
        if (_disposed || _playing is not { } track)
        {
            return;
        }

        if (_musicLevel < _musicTarget)
        {
            float step = Raylib.GetFrameTime() / MusicFadeSeconds;
            // Before the first frame is timed raylib reports zero; still make progress.
            _musicLevel = Math.Min(_musicTarget, _musicLevel + Math.Max(step, 0.02f));
            Raylib.SetMusicVolume(track.Music, _musicLevel);
        }

        Raylib.UpdateMusicStream(track.Music);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        StopMusic();
        foreach (var voices in _voices.Values)
        {
            for (int i = voices.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib.UnloadSound(voices[0]);
        }

        foreach (var track in _tracks.Values)
        {
            Raylib.UnloadMusicStream(track.Music);
            NativeMemory.Free(track.File);
        }

        _voices.Clear();
        _tracks.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Load()
    {
        foreach (var (name, pcm) in SoundSynth.BuildEffects())
        {
            var sound = LoadSound(pcm);
            var voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (int i = 1; i < voices.Length; i++)
            {
                voices[i] = Raylib.LoadSoundAlias(sound);
            }

            _voices[name] = voices;
            _nextVoice[name] = 0;
        }

        foreach (string name in SoundSynth.MusicNames)
        {
            if (LoadTrack(SoundSynth.ToWav(SoundSynth.BuildMusic(name))) is { } track)
            {
                _tracks[name] = track;
            }
            else
            {
                _log($"audio: music '{name}' could not be loaded");
            }
        }
    }

    private static Sound LoadSound(short[] pcm)
    {
        fixed (short* samples = pcm)
        {
            // raylib copies the samples into its own buffer, so pinning for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static Track? LoadTrack(byte[] wav)
    {
        // A music stream decodes straight from the file bytes while it plays, so they must stay put
        // in unmanaged memory until the stream is unloaded.
        var file = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(file, wav.Length));
        fixed (byte* type = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, wav.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(file);
                return null;
            }

            return new Track(music, file);
        }
    }

    private void ReportUnknown(string clip)
    {
        if (!_disposed && _reported.Add(clip))
        {
            _log($"audio: no clip named '{clip}'");
        }
    }

    private sealed class Track(Music music, byte* file)
    {
        public Music Music = music;

        public byte* File { get; } = file;
    }
}
