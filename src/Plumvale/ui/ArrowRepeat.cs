using System.Collections.Immutable;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The arrow keys as the focus and the board's cursor read them: a press moves once, and an arrow
/// held past <see cref="Delay"/> moves again every <see cref="Interval"/>, as keys repeat in
/// any program. Time is the game's unscaled clock, so a replay repeats the same.
/// </summary>
public sealed class ArrowRepeat
{
    public const float Delay = 0.4f;

    public const float Interval = 0.1f;

    private static readonly ImmutableArray<(Key Key, Vector2 Way)> Arrows =
    [
        (Key.Left, new Vector2(-1, 0)),
        (Key.Right, new Vector2(1, 0)),
        (Key.Up, new Vector2(0, 1)),
        (Key.Down, new Vector2(0, -1)),
    ];

    private Key? held;
    private float nextAt;

    /// <summary>This frame's arrow, as a direction in canvas units (y up), or null.</summary>
    public Vector2? Way { get; private set; }

    /// <summary>Whether <see cref="Way"/> comes from a held key rather than a press.</summary>
    public bool Repeated { get; private set; }

    /// <summary>Reads the keys once a frame.</summary>
    public void Update(float now)
    {
        Way = null;
        Repeated = false;
        foreach (var (key, way) in Arrows)
        {
            if (Input.GetKeyDown(key))
            {
                held = key;
                nextAt = now + Delay;
                Way = way;
                return;
            }
        }
        if (held is not { } k || !Input.GetKey(k))
        {
            held = null;
            return;
        }
        if (now >= nextAt)
        {
            // A long frame gives one step, not a burst.
            nextAt = Math.Max(nextAt + Interval, now);
            foreach (var (key, way) in Arrows)
            {
                if (key == k)
                {
                    Way = way;
                }
            }
            Repeated = true;
        }
    }
}
