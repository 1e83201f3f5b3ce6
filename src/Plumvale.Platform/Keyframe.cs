/*
 * Pairs a time with a value and an easing, which is linear unless another is given.
 */
namespace Plumvale.Platform;

public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);
