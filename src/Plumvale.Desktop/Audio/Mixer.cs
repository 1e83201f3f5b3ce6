namespace Plumvale.Desktop.Audio;

/// <summary>
/// Mixes the game's sound into one mono stream: the effect voices, one music track and the
/// master limiter. The game asks for effects during a frame and the mixer starts them at the
/// frame's end, one start per clip: a cascade that pops thirty pieces in one frame plays each pop
/// variant once instead of thirty copies on top of each other, and the variants of one sound
/// (drop0, drop1, drop2) share what one clip asked for that often would get, so together they are
/// a little louder than one, not three times as loud. A clip asked for again while its last start
/// is still in its first moments is not started again. The same mixer runs on the sound device's
/// thread in the window and offline in tests, so what the tests measure is what the player hears.
/// Every public member is safe to call from any thread.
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

    /// <summary>
    /// How long a lead clip (a button's click) has to itself: the other clips of its frame, such as
    /// the whoosh of the window the button opens, start this much later, so the click is heard.
    /// </summary>
    public const double LeadSeconds = 0.045;

    /// <summary>
    /// A clip asked for again this soon after it last started is not started again: onsets this
    /// close fuse into one for the ear, and restarting would only stack copies of the attack.
    /// </summary>
    public const double RetriggerSeconds = 0.05;

    private const float PcmScale = 1f / short.MaxValue;

    private readonly object _gate = new();
    // Effects stay 16-bit as they were made, like the tracks: half the memory of floats, scaled as they are mixed.
    private readonly Dictionary<string, short[]> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackedTrack> _tracks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Count, float Volume)> _requests = new(StringComparer.Ordinal);
    private readonly List<string> _requestOrder = [];
    // The family of each effect, and the requests and variants of each family in the frame being ended.
    private readonly Dictionary<string, string> _familyOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Count, int Variants)> _families = new(StringComparer.Ordinal);
    private readonly HashSet<string> _leads = new(StringComparer.Ordinal);
    // When each clip last started, in samples rendered.
    private readonly Dictionary<string, long> _lastStart = new(StringComparer.Ordinal);
    private long _rendered;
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
    // Non-zero while the track fades out: the level taken off each sample until it is silent.
    private float _musicFadeOutStep;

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
                _familyOf[name] = FamilyOf(name);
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

    /// <summary>Makes <paramref name="clip"/> a lead: the rest of a frame it starts in waits <see cref="LeadSeconds"/> for it.</summary>
    public void MarkLead(string clip)
    {
        lock (_gate)
        {
            _leads.Add(clip);
        }
    }

    /// <summary>Starts what was asked for during the frame, each clip once.</summary>
    public void EndFrame()
    {
        lock (_gate)
        {
            CountFamilies();
            int held = HasLead() ? Synth.Frames(LeadSeconds) : 0;
            int stagger = 0;
            foreach (string clip in _requestOrder)
            {
                var (_, volume) = _requests[clip];
                var (count, variants) = _families[Family(clip)];
                // The family's requests raise it as one clip's would, shared out over its variants by power.
                double boostDb = Math.Min(RepeatCapDb, RepeatStepDb * (count - 1)) - (10 * Math.Log10(variants));
                float gain = (float)(Math.Clamp(volume, 0f, 1f) * Loudness.FromDb(boostDb));
                bool lead = _leads.Contains(clip);
                if (StartEffect(clip, gain, lead ? 0 : held + stagger) && !lead)
                {
                    stagger = Math.Min(MaxStaggerSamples, stagger + StaggerSamples);
                }
            }

            _requests.Clear();
            _requestOrder.Clear();
            _families.Clear();
        }
    }

    /// <summary>
    /// Fades the track out over <paramref name="seconds"/> and then stops it, as under a win: the
    /// celebration is heard on its own, not against the level's harmony.
    /// </summary>
    public void FadeOutMusic(double seconds)
    {
        lock (_gate)
        {
            if (_music == null)
            {
                _musicName = null;
                return;
            }

            _musicFadeOutStep = seconds > 0 ? (float)Math.Max(_musicLevel / (seconds * Synth.Rate), 1e-7) : 1;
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
                // Asked for again while it fades out: it comes back up instead.
                _musicFadeOutStep = 0;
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
            _rendered += output.Length;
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

        long at = _rendered + delay;
        if (_lastStart.TryGetValue(clip, out long last) && at - last < Synth.Frames(RetriggerSeconds))
        {
            return false;
        }

        _lastStart[clip] = at;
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

            if (_musicFadeOutStep > 0)
            {
                _musicLevel -= _musicFadeOutStep;
                if (_musicLevel <= 0)
                {
                    _musicLevel = 0;
                    _musicFadeOutStep = 0;
                    _music = null;
                    _musicName = null;
                    return;
                }
            }
            else if (_musicLevel < _musicTarget)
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
        _musicFadeOutStep = 0;
    }

    // Variants of one sound are named alike but for a trailing number: drop0, drop1, drop2.
    private static string FamilyOf(string clip) => clip.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');

    // Looked up rather than worked out, so ending a frame makes no garbage.
    private string Family(string clip) => _familyOf.GetValueOrDefault(clip, clip);

    private bool HasLead()
    {
        foreach (string clip in _requestOrder)
        {
            if (_leads.Contains(clip))
            {
                return true;
            }
        }

        return false;
    }

    private void CountFamilies()
    {
        foreach (string clip in _requestOrder)
        {
            string family = Family(clip);
            var (count, variants) = _families.GetValueOrDefault(family);
            _families[family] = (count + _requests[clip].Count, variants + 1);
        }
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
