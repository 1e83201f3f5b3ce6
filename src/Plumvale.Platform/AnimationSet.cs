namespace Plumvale.Platform;

/// <summary>
/// The clips of an animated object and the parameters that play them ("destroy" plays the
/// burst). A template builds one set and every copy shares it, so making a piece builds no clips.
/// </summary>
public sealed class AnimationSet
{
    internal readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> triggerClips = new(StringComparer.Ordinal);
    internal readonly Dictionary<(string, bool), string> boolClips = new();

    public AnimationSet AddClip(AnimationClip clip)
    {
        clips[clip.Name] = clip;
        return this;
    }

    public AnimationSet OnTrigger(string trigger, string clip)
    {
        triggerClips[trigger] = clip;
        return this;
    }

    public AnimationSet OnBool(string name, bool value, string clip)
    {
        boolClips[(name, value)] = clip;
        return this;
    }

    /// <summary>The most tracks one of its clips has.</summary>
    internal int MostTracks()
    {
        int most = 0;
        foreach (var clip in clips.Values)
        {
            most = Math.Max(most, clip.Tracks.Count);
        }
        return most;
    }

    internal AnimationSet Copy()
    {
        var copy = new AnimationSet();
        foreach (var (k, v) in clips) copy.clips[k] = v;
        foreach (var (k, v) in triggerClips) copy.triggerClips[k] = v;
        foreach (var (k, v) in boolClips) copy.boolClips[k] = v;
        return copy;
    }
}
