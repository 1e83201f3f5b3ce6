namespace Plumvale.Platform;

/// <summary>At this time of a clip, the named operation is called on the animated object's components.</summary>
public readonly record struct AnimationEvent(float Time, string Method);
