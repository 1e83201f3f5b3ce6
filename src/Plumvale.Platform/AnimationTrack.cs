/*
 * Gives a property's value at any time by easing between neighbouring keys. The constructor
 * refuses an empty list and sorts a copy, and Evaluate relies on both: it reads the first key
 * unchecked and scans forward in time order.
 */
namespace Plumvale.Platform;

/// <summary>Keys of one property of one object (the animated object, or a child by path).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(AnimatedProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("a track needs at least one key", nameof(keys));
        }
        Property = property;
        Keys = SortedByTime(keys);
    }

    /// <summary>A copy in time order; keys at the same time keep their order.</summary>
    private static Keyframe[] SortedByTime(Keyframe[] keys)
    {
        var sorted = (Keyframe[])keys.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            var k = sorted[i];
            int j = i - 1;
            // Strictly later keys move up, so a key stops behind those of equal time and their
            // order holds.
            while (j >= 0 && sorted[j].Time > k.Time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = k;
        }
        return sorted;
    }

    public AnimatedProperty Property { get; }

    public Keyframe[] Keys { get; }

    public string? Path { get; init; }

    public float Evaluate(float time)
    {
        if (time <= Keys[0].Time)
        {
            return Keys[0].Value;
        }
        for (int i = 1; i < Keys.Length; i++)
        {
            // Of two keys at one time, the earlier answers at that exact time and the later just
            // after it, which makes a jump.
            if (time <= Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                float span = b.Time - a.Time;
                float t = span <= 0 ? 1 : (time - a.Time) / span;
                // The key being approached supplies the ease. With keys at 1 and 3, time 1.5 gives
                // t = 0.25.
                return a.Value + (b.Value - a.Value) * Easing.Apply(b.Ease, t);
            }
        }
        return Keys[^1].Value;
    }
}
