using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop.Audio;

/// <summary>
/// Plays the game's sound through one raylib stream that our own <see cref="Mixer"/> fills on the
/// sound device's thread. Open it with <see cref="TryOpen"/>; without an output device there is no
/// sink and the game simply stays silent. The effects are made on a worker thread while the
/// window comes up, and each music track on another when the game first asks for it (the
/// map's while the first picture comes up, the level's when a level first starts), so none holds
/// up a picture and a track never played is never made: its piece may start a moment late.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    // Frames per device request: about 23 ms, short enough that a pop lands with its piece.
    private const int StreamBufferFrames = 1024;

    // The device thread calls back into a static function with no context pointer: this is the
    // mixer it fills from, and the pace it is held to. Only one sink is ever open.
    private static Mixer? s_streamMixer;
    private static StreamPacer? s_streamPacer;

    private readonly Action<string> _log;
    private readonly Mixer _mixer = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // What the workers have to say waits here for the main thread, which owns the log.
    private readonly ConcurrentQueue<string> _workerLines = new();
    private readonly Task<IReadOnlyDictionary<string, short[]>> _effects;
    private AudioStream _stream;
    // The tracks the game asked for that are not made yet, made one after another on a worker.
    private readonly ConcurrentQueue<string> _toCompose = new();
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    private Task _composing = Task.CompletedTask;
    // Set from the second frame on, once the first picture is up: nothing is composed before it.
    private bool _mayCompose;
    private int _updates;
    private bool _effectsIn;
    private volatile bool _disposed;

    private RaylibAudioSink(Action<string> log, AudioStream stream)
    {
        _log = log;
        _stream = stream;
        _effects = Task.Run(SoundSynth.BuildEffects);
    }

    /// <summary>
    /// Opens the default output device and a stream on it, or logs one line and returns null when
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

        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log("audio: the output stream could not be opened; playing silent");
            Raylib.CloseAudioDevice();
            return null;
        }

        var sink = new RaylibAudioSink(log, stream);
        s_streamMixer = sink._mixer;
        s_streamPacer = new StreamPacer(SoundSynth.SampleRate);
        Raylib.SetAudioStreamCallback(stream, &FillStream);
        Raylib.PlayAudioStream(stream);
        return sink;
    }

    public void PlayOneShot(string clip, float volume)
    {
        if (_disposed || !_effectsIn)
        {
            return;
        }

        if (!_mixer.Knows(clip))
        {
            ReportUnknown(clip);
            return;
        }

        _mixer.Request(clip, volume);
    }

    public void PlayMusic(string clip, bool loop, float volume)
    {
        if (_disposed)
        {
            return;
        }

        if (!SoundSynth.MusicNames.Contains(clip))
        {
            ReportUnknown(clip);
            return;
        }

        // A track still being composed starts as soon as it is ready.
        _mixer.PlayMusic(clip, loop, volume);
        Compose(clip);
    }

    /// <summary>Makes the track on a worker unless it is made or on its way.</summary>
    private void Compose(string name)
    {
        lock (_asked)
        {
            if (!_asked.Add(name))
            {
                return;
            }
            _toCompose.Enqueue(name);
            StartComposing();
        }
    }

    private void StartComposing()
    {
        lock (_asked)
        {
            if (_mayCompose && _composing.IsCompleted && !_toCompose.IsEmpty)
            {
                _composing = Task.Run(ComposeMusic);
            }
        }
    }

    public void StopMusic() => _mixer.StopMusic();

    public void SetMusicVolume(float volume) => _mixer.SetMusicVolume(volume);

    public void FadeOutMusic(float seconds) => _mixer.FadeOutMusic(seconds);

    /// <summary>Call once per frame: starts the frame's effects, and takes in what the workers have made.</summary>
    public void Update()
    {
        if (_disposed)
        {
            return;
        }

        if (!_effectsIn && _effects.IsCompleted)
        {
            _effectsIn = true;
            if (_effects.IsCompletedSuccessfully)
            {
                _mixer.AddEffects(_effects.Result);
                foreach (string lead in SoundSynth.LeadClips)
                {
                    _mixer.MarkLead(lead);
                }
            }
            else
            {
                _log($"audio: the effects could not be made ({_effects.Exception?.GetBaseException().Message}); effects stay silent");
            }
        }

        if (!_mayCompose && ++_updates > 1)
        {
            _mayCompose = true;
            StartComposing();
        }

        while (_workerLines.TryDequeue(out var line))
        {
            _log(line);
        }

        _mixer.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_streamMixer = null;
        s_streamPacer = null;
        _stream = default;
        Raylib.CloseAudioDevice();
    }

    private void ComposeMusic()
    {
        while (true)
        {
            string? name;
            lock (_asked)
            {
                if (_disposed || !_toCompose.TryDequeue(out name))
                {
                    // Under the lock: a track asked for from now on starts a new worker.
                    _composing = Task.CompletedTask;
                    return;
                }
            }

            try
            {
                _mixer.AddTrack(name, SoundSynth.BuildMusic(name));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or OutOfMemoryException)
            {
                _workerLines.Enqueue($"audio: music '{name}' could not be made ({e.Message})");
            }

            // Composing leaves tens of megabytes of large mixing buffers behind; hand them back to the
            // system now rather than whenever the collector next looks at the large object heap. The
            // C heap too: by now the first seconds of play (the device opening, the first pictures
            // kept) have freed blocks it would otherwise keep (7-8 MB measured).
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (s_streamMixer is { } mixer)
        {
            // A device that takes samples as fast as they come waits here, outside the mixer's lock.
            if (s_streamPacer is { } pacer && pacer.Take(output.Length, Stopwatch.GetElapsedTime(0)) is { } wait && wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
            mixer.Render(output);
        }
        else
        {
            output.Clear();
        }
    }

    private void ReportUnknown(string clip)
    {
        if (_reported.Add(clip))
        {
            _log($"audio: no clip named '{clip}'");
        }
    }
}
