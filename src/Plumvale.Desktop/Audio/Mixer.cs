namespace Plumvale.Desktop.Audio;

/// <summary>
/// Mixes the game's sound into one mono stream: the effect voices, one music track and the
/// master limiter. The game asks for effects during a frame and the mixer starts them at the
/// frame's end, one start per clip: a cascade that pops thirty pieces in one frame plays each pop
/// variant once, a little louder, instead of thirty copies on top of each other. The same mixer
/// runs on the sound device's thread in the window and offline in tests, so what the tests
/// measure is what the player hears. Every public member is safe to call from any thread.
/// </summary>
internal sealed class Mixer
{
    /// <summary>Copies of one clip that may sound at once; a further start takes over the oldest.</summary>
    public const int VoicesPerClip = 3;

    /// <summary>All effect voices at once; past this the oldest voice of all gives way.</summary>
    public const int MaxVoices = 24;

    // Each extra request for a clip in the same frame adds this much to its one start, up to the cap.
    private const double RepeatStepDb = 1;
    private const double RepeatCapDb = 2;

    // Different clips started in the same frame are spread over a few milliseconds, far too little
    // to hear as a delay, so their attacks do not all land on the same sample.
    private const int StaggerSamples = Synth.Rate / 250;
    private const int MaxStaggerSamples = Synth.Rate / 50;

    // Music comes in over a short ramp so a (re)start never lands with a jolt.
    private const double MusicFadeSeconds = 0.35;

    private const float PcmScale = 1f / short.MaxValue;

    private readonly object _gate = new();
    // Effects stay 16-bit as they were made, like the tracks: half the memory of floats, scaled as they are mixed.
    private readonly Dictionary<string, short[]> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackedTrack> _tracks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Count, float Volume)> _requests = new(StringComparer.Ordinal);
    private readonly List<string> _requestOrder = [];
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly MasterLimiter _limiter = new();
    private readonly float _musicStep = (float)(1 / (MusicFadeSeconds * Synth.Rate));
    private long _startCount;

    private string? _musicName;
    // Tracks are kept packed (losslessly, about 40 % of their 16-bit size) and unpacked a block
    // at a time as they play.
    private PackedTrack.Reader? _music;
    private int _musicPosition;
    private bool _musicLoop;
    private float _musicTarget;
    private float _musicLevel;

    public string? MusicPlaying
    {
        get
        {
            lock (_gate)
            {
                return _music != null ? _musicName : null;
            }
        }
    }

    public void AddEffects(IReadOnlyDictionary<string, short[]> effects)
    {
        ArgumentNullException.ThrowIfNull(effects);
        lock (_gate)
        {
            foreach (var (name, clip) in effects)
            {
                _effects[name] = clip;
            }
        }
    }

    /// <summary>Adds a music track (packed here, off the lock); if the game already asked for it, it starts now.</summary>
    public void AddTrack(string name, short[] pcm)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        var packed = PackedTrack.Pack(pcm);
        lock (_gate)
        {
            _tracks[name] = packed;
            if (_musicName == name && _music == null)
            {
                StartTrack(packed);
            }
        }
    }

    public bool Knows(string clip)
    {
        lock (_gate)
        {
            return _effects.ContainsKey(clip) || _tracks.ContainsKey(clip);
        }
    }

    /// <summary>Asks for an effect; it starts when the frame ends (<see cref="EndFrame"/>).</summary>
    public void Request(string clip, float volume)
    {
        lock (_gate)
        {
            if (_requests.TryGetValue(clip, out var pending))
            {
                _requests[clip] = (pending.Count + 1, Math.Max(pending.Volume, volume));
            }
            else
            {
                _requests[clip] = (1, volume);
                _requestOrder.Add(clip);
            }
        }
    }

    /// <summary>Starts what was asked for during the frame, each clip once.</summary>
    public void EndFrame()
    {
        lock (_gate)
        {
            int delay = 0;
            foreach (string clip in _requestOrder)
            {
                var (count, volume) = _requests[clip];
                double boostDb = Math.Min(RepeatCapDb, RepeatStepDb * (count - 1));
                if (StartEffect(clip, (float)(Math.Clamp(volume, 0f, 1f) * Loudness.FromDb(boostDb)), delay))
                {
                    delay = Math.Min(MaxStaggerSamples, delay + StaggerSamples);
                }
            }

            _requests.Clear();
            _requestOrder.Clear();
        }
    }

    /// <summary>Plays a track; asking for the one already on only changes its volume and looping.</summary>
    public void PlayMusic(string name, bool loop, float volume)
    {
        lock (_gate)
        {
            _musicTarget = Math.Clamp(volume, 0f, 1f);
            _musicLoop = loop;
            if (_musicName == name && _music != null)
            {
                return;
            }

            _musicName = name;
            _music = null;
            if (_tracks.TryGetValue(name, out var track))
            {
                StartTrack(track);
            }
        }
    }

    public void StopMusic()
    {
        lock (_gate)
        {
            _musicName = null;
            _music = null;
        }
    }

    /// <summary>A lower volume applies at once; a higher one is eased in.</summary>
    public void SetMusicVolume(float volume)
    {
        lock (_gate)
        {
            _musicTarget = Math.Clamp(volume, 0f, 1f);
            _musicLevel = Math.Min(_musicLevel, _musicTarget);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (int v = 0; v < _voices.Length; v++)
            {
                MixVoice(ref _voices[v], output);
            }

            MixMusic(output);
            _limiter.Process(output);
        }
    }

    /// <summary>How far the limiter pulled the mix down since the last call, in dB (0 when it did nothing).</summary>
    public double TakeDeepestLimiting()
    {
        lock (_gate)
        {
            return _limiter.TakeDeepestReductionDb();
        }
    }

    private bool StartEffect(string clip, float gain, int delay)
    {
        if (!_effects.TryGetValue(clip, out var samples) || gain <= 0)
        {
            return false;
        }

        int slot = PickVoice(clip);
        _voices[slot] = new Voice(clip, samples, gain, ++_startCount) { Position = -delay };
        return true;
    }

    // A free slot when this clip has voices to spare; else this clip's oldest; else the oldest of all.
    private int PickVoice(string clip)
    {
        int free = -1, oldestOfClip = -1, oldest = 0, sameClip = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Samples == null)
            {
                free = free < 0 ? i : free;
                continue;
            }

            if (voice.Clip == clip)
            {
                sameClip++;
                if (oldestOfClip < 0 || voice.Started < _voices[oldestOfClip].Started)
                {
                    oldestOfClip = i;
                }
            }

            if (_voices[oldest].Samples != null && voice.Started < _voices[oldest].Started)
            {
                oldest = i;
            }
        }

        if (sameClip >= VoicesPerClip)
        {
            return oldestOfClip;
        }

        return free >= 0 ? free : oldest;
    }

    private static void MixVoice(ref Voice voice, Span<float> output)
    {
        if (voice.Samples is not { } samples)
        {
            return;
        }

        // A voice still waiting out its stagger has a negative position.
        int skip = Math.Clamp(-voice.Position, 0, output.Length);
        voice.Position += skip;
        if (voice.Position < 0)
        {
            return;
        }

        int count = Math.Min(output.Length - skip, samples.Length - voice.Position);
        var source = samples.AsSpan(voice.Position, count);
        var target = output.Slice(skip, count);
        float gain = voice.Gain * PcmScale;
        for (int i = 0; i < count; i++)
        {
            target[i] += source[i] * gain;
        }

        voice.Position += count;
        if (voice.Position >= samples.Length)
        {
            voice = default;
        }
    }

    private void MixMusic(Span<float> output)
    {
        if (_music is not { } track)
        {
            return;
        }

        int length = track.Track.Length;
        for (int i = 0; i < output.Length; i++)
        {
            if (_musicPosition >= length)
            {
                if (!_musicLoop)
                {
                    _music = null;
                    return;
                }

                _musicPosition = 0;
            }

            if (_musicLevel < _musicTarget)
            {
                _musicLevel = Math.Min(_musicTarget, _musicLevel + _musicStep);
            }

            output[i] += track[_musicPosition++] * _musicLevel * PcmScale;
        }
    }

    private void StartTrack(PackedTrack track)
    {
        _music = new PackedTrack.Reader(track);
        _musicPosition = 0;
        _musicLevel = 0;
    }

    private struct Voice(string clip, short[] samples, float gain, long started)
    {
        public string Clip = clip;
        public short[]? Samples = samples;
        public float Gain = gain;
        public long Started = started;
        public int Position;
    }
}
