namespace Plumvale.Platform;

/// <summary>A named clip: tracks of keys and events at given times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>
    /// The clip's moves and turns are only for the look (a bob, a slide-in): with
    /// <see cref="Engine.ReduceMotion"/> they are left out, while the clip keeps its length and events.
    /// </summary>
    public bool OnlyForTheLook { get; init; }

    public List<AnimationTrack> Tracks { get; } = new();

    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Track(AnimatedProperty property, params Keyframe[] keys)
    {
        Tracks.Add(new AnimationTrack(property, keys));
        return this;
    }

    public AnimationClip Track(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        Tracks.Add(new AnimationTrack(property, keys) { Path = path });
        return this;
    }

    public AnimationClip Event(float time, string method)
    {
        Events.Add(new AnimationEvent(time, method));
        return this;
    }
}
