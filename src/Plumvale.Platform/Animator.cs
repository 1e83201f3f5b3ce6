namespace Plumvale.Platform;

/// <summary>
/// Plays named clips on its object. Triggers, bools and ints are the rules' parameters; the
/// object's template maps some of them to clips ("destroy" plays the burst). Events of a clip
/// call named operations on the object's components when the clip passes their time.
/// </summary>
public sealed partial class Animator : Component
{
    // Frame deltas summed in float land a hair short of a clip's length; without slack a clip ends a frame late.
    private const float EndTolerance = 1e-5f;

    // Shared with the template's other copies until this animator adds a clip of its own; none at first.
    private AnimationSet? set;
    private bool setShared = true;
    private Dictionary<string, bool>? bools;
    private Dictionary<string, int>? ints;
    private readonly List<Binding> bindings = new();
    private readonly List<Binding> held = new();
    private AnimationClip? playingClip;
    private float clipTime;

    // The frame loop passes over an animator with no clip playing (most of them, most of the time).
    private AnimationClip? playing
    {
        get => playingClip;
        set
        {
            playingClip = value;
            UpdateResting = value == null;
        }
    }

    public Animator()
    {
        updateResting = true;
    }

    protected override void Awake() => ReserveBindings();

    /// <summary>
    /// Room for the most tracks a clip of its set binds, made with the object rather than
    /// when it first plays that clip (a board's pieces first play theirs in the first move).
    /// </summary>
    private void ReserveBindings()
    {
        int most = set?.MostTracks() ?? 0;
        bindings.EnsureCapacity(most);
        held.EnsureCapacity(most);
    }

    public float speed { get; set; } = 1f;

    /// <summary>Runs on real time (menus that animate while the game is paused).</summary>
    public bool unscaledTime { get; set; }

    public string? CurrentClip => playing?.Name;

    public bool IsPlaying => playing != null;

    public float ClipTime => clipTime;

    /// <summary>Raised whenever a trigger fires or a bool or int changes, with the parameter's name.</summary>
    public event Action<string>? ParameterChanged;

    /// <summary>Plays the clips of a set that other objects share (a template's).</summary>
    public Animator Use(AnimationSet shared)
    {
        set = shared;
        setShared = true;
        return this;
    }

    public Animator AddClip(AnimationClip clip)
    {
        OwnSet().AddClip(clip);
        return this;
    }

    public Animator OnTrigger(string trigger, string clip)
    {
        OwnSet().OnTrigger(trigger, clip);
        return this;
    }

    public Animator OnBool(string name, bool value, string clip)
    {
        OwnSet().OnBool(name, value, clip);
        return this;
    }

    private AnimationSet OwnSet()
    {
        if (set == null || setShared)
        {
            set = set?.Copy() ?? new AnimationSet();
            setShared = false;
        }
        return set;
    }

    public bool HasClip(string name) => set != null && set.clips.ContainsKey(name);

    public void SetTrigger(string name)
    {
        ParameterChanged?.Invoke(name);
        if (set != null && set.triggerClips.TryGetValue(name, out var clip))
        {
            Play(clip);
        }
    }

    public void ResetTrigger(string name)
    {
    }

    public void SetBool(string name, bool value)
    {
        (bools ??= new Dictionary<string, bool>(StringComparer.Ordinal))[name] = value;
        ParameterChanged?.Invoke(name);
        if (set != null && set.boolClips.TryGetValue((name, value), out var clip))
        {
            Play(clip);
        }
    }

    public bool GetBool(string name) => bools?.GetValueOrDefault(name) ?? false;

    public void SetInteger(string name, int value)
    {
        (ints ??= new Dictionary<string, int>(StringComparer.Ordinal))[name] = value;
        ParameterChanged?.Invoke(name);
    }

    public int GetInteger(string name) => ints?.GetValueOrDefault(name) ?? 0;

    /// <summary>Kept for the rules that ask for it; clips here are never recorded, so there is nothing to stop.</summary>
    public void StopPlayback()
    {
    }

    /// <summary>Starts a clip from its beginning; events at time 0 fire at once.</summary>
    public void Play(string clipName)
    {
        if (set == null || !set.clips.TryGetValue(clipName, out var clip))
        {
            return;
        }
        bool interrupting = playing != null;
        playing = clip;
        clipTime = 0;
        Bind(clip, interrupting);
        Apply();
        FireEvents(clip, -1, 0);
    }

    /// <summary>Stops the clip where it is (the pose stays).</summary>
    public void Stop() => playing = null;

    protected internal override void Update()
    {
        var clip = playing;
        if (clip == null)
        {
            return;
        }
        float dt = (unscaledTime ? gameObject.Engine.Clock.UnscaledDeltaTime : gameObject.Engine.Clock.DeltaTime) * speed;
        if (dt <= 0)
        {
            return;
        }
        float from = clipTime;
        clipTime += dt;
        if (clipTime >= clip.Length - EndTolerance)
        {
            if (clip.Loop && clip.Length > 0)
            {
                FireEvents(clip, from, clip.Length);
                clipTime = Math.Max(0f, clipTime - clip.Length) % clip.Length;
                ApplyFrame(clip);
                FireEvents(clip, -1, clipTime);
            }
            else
            {
                clipTime = clip.Length;
                Apply();
                playing = null;
                FireEvents(clip, from, clip.Length);
            }
            return;
        }
        ApplyFrame(clip);
        FireEvents(clip, from, clipTime);
    }

    /// <summary>Poses the clip's next frame; the frames of a looping clip are idle motion to the picture.</summary>
    private void ApplyFrame(AnimationClip clip)
    {
        if (!clip.Loop)
        {
            Apply();
            return;
        }
        var scene = gameObject.Scene;
        scene.BeginAmbient(gameObject);
        try
        {
            Apply();
        }
        finally
        {
            scene.EndAmbient();
        }
    }

    private void FireEvents(AnimationClip clip, float after, float upTo)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time > after && e.Time <= upTo)
            {
                if (!Exists)
                {
                    return;
                }
                gameObject.SendMessage(e.Method);
            }
        }
    }

    /// <summary>
    /// The scale a target has of its own, without the pose a playing clip holds it in: a piece
    /// shown at the first pose of its "appear" clip is not a piece of that size.
    /// </summary>
    public Vector3 RestScale(Transform target)
    {
        if (playing != null)
        {
            foreach (var b in bindings)
            {
                if (b.Target == target && Family(b.Track.Property) == PropertyFamily.Scale)
                {
                    return b.BaseScale;
                }
            }
        }
        return target.localScale;
    }

    private void Bind(AnimationClip clip, bool interrupting)
    {
        // A clip started while another still holds a target starts from that target's own pose,
        // not from the pose the interrupted clip left it in.
        held.Clear();
        if (interrupting)
        {
            held.AddRange(bindings);
        }
        bindings.Clear();
        foreach (var track in clip.Tracks)
        {
            var target = track.Path == null ? transform : transform.Find(track.Path);
            if (target == null)
            {
                continue;
            }
            var position = target.localPosition;
            var scale = target.localScale;
            var rotation = target.localRotation;
            foreach (var h in held)
            {
                if (h.Target != target)
                {
                    continue;
                }
                switch (Family(h.Track.Property))
                {
                    case PropertyFamily.Position:
                        position = h.BasePosition;
                        break;
                    case PropertyFamily.Scale:
                        scale = h.BaseScale;
                        break;
                    case PropertyFamily.Rotation:
                        rotation = h.BaseRotation;
                        break;
                }
            }
            bindings.Add(new Binding(track, target, position, scale, rotation));
        }
        held.Clear();
    }

    private enum PropertyFamily
    {
        Position,
        Scale,
        Rotation,
        Other,
    }

    private static PropertyFamily Family(AnimatedProperty p) => p switch
    {
        AnimatedProperty.OffsetX or AnimatedProperty.OffsetY => PropertyFamily.Position,
        AnimatedProperty.Scale or AnimatedProperty.ScaleX or AnimatedProperty.ScaleY => PropertyFamily.Scale,
        AnimatedProperty.Rotation => PropertyFamily.Rotation,
        _ => PropertyFamily.Other,
    };

    private bool stillForTheLook;

    private void Apply()
    {
        stillForTheLook = playing is { OnlyForTheLook: true } && gameObject.Engine.ReduceMotion;
        foreach (var b in bindings)
        {
            if (b.Target.gameObject.IsDestroyed)
            {
                continue;
            }
            float v = b.Track.Evaluate(clipTime);
            var t = b.Target;
            if (stillForTheLook && Family(b.Track.Property) is PropertyFamily.Position or PropertyFamily.Rotation)
            {
                // Held at the pose it started from: the clip still runs its time and its events.
                v = 0;
            }
            switch (b.Track.Property)
            {
                case AnimatedProperty.OffsetX:
                    t.localPosition = t.localPosition with { X = b.BasePosition.X + v };
                    break;
                case AnimatedProperty.OffsetY:
                    t.localPosition = t.localPosition with { Y = b.BasePosition.Y + v };
                    break;
                case AnimatedProperty.Scale:
                    t.localScale = new Vector3(b.BaseScale.X * v, b.BaseScale.Y * v, b.BaseScale.Z);
                    break;
                case AnimatedProperty.ScaleX:
                    t.localScale = t.localScale with { X = b.BaseScale.X * v };
                    break;
                case AnimatedProperty.ScaleY:
                    t.localScale = t.localScale with { Y = b.BaseScale.Y * v };
                    break;
                case AnimatedProperty.Rotation:
                    t.localRotation = b.BaseRotation + v;
                    break;
                case AnimatedProperty.Alpha:
                    SetAlpha(t.gameObject, v);
                    break;
            }
        }
    }

    private static void SetAlpha(GameObject obj, float alpha)
    {
        var sr = obj.GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = sr.color with { a = alpha };
        var img = obj.GetComponent<Image>();
        if (img != null) img.color = img.color with { a = alpha };
        var txt = obj.GetComponent<TextLabel>();
        if (txt != null) txt.color = txt.color with { a = alpha };
    }

    private readonly record struct Binding(AnimationTrack Track, Transform Target, Vector3 BasePosition, Vector3 BaseScale, float BaseRotation);
}
