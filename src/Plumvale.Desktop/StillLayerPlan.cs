namespace Plumvale.Desktop;

/// <summary>
/// Decides, frame by frame, how much of the bottom of the picture (the backdrop, the board's
/// cells and frame, the map's scenery) is copied from one kept picture instead of being drawn
/// again. It sees the bottom layers as a list in drawing order: each entry has a rank (its
/// sorting order; entries of one rank are drawn together, lower ranks first), a fingerprint
/// of everything that decides how it looks (sprite, place, size, turn, colour, and the
/// picture's size and the camera through <c>scene</c>), and the pixels it covers.
/// <para>A rank whose entries change again sooner than the kept picture may be redrawn
/// (<see cref="RebuildGapFrames"/>) is moving until it has held still for a while
/// (<see cref="HoldFrames"/> at first, longer for a rank that keeps starting to move again soon
/// after it settled, as a highlight does at every swap): it and everything above it is drawn
/// every frame. The ranks below it are kept, and kept again as soon as one of them changes once
/// (a cell cleared, a window resized), so a one-off change costs one extra drawing, and a burst
/// of them no more than one every few frames.</para>
/// </summary>
internal sealed class StillLayerPlan
{
    /// <summary>A moving rank counts as still again after this many frames without a change, at first.</summary>
    public const int HoldFrames = 20;

    /// <summary>A rank that moves again within this many holds of settling has its hold doubled ...</summary>
    public const int BurstFrames = 4;

    /// <summary>... up to this many frames.</summary>
    public const int MaxHoldFrames = 240;

    /// <summary>The kept picture is drawn again at most once in this many frames.</summary>
    public const int RebuildGapFrames = 8;

    /// <summary>Keeping pays only when the kept entries cover this many pictures' worth of pixels (the copy itself covers one).</summary>
    public const float WorthPictures = 1.2f;

    private readonly List<long> shown = new();
    private readonly List<int> shownRanks = new();
    private readonly List<long> kept = new();
    // Per rank: its last change, until when it counts as moving, and how long it must hold still.
    private readonly Dictionary<int, (int Last, int MovingUntil, int Hold)> changes = new();
    private long shownScene;
    private long keptScene;
    private int frame;
    private int lastRebuild = int.MinValue / 2;

    /// <summary>How many entries, from the bottom, the kept picture holds (0: none is kept).</summary>
    public int KeptCount => kept.Count;

    /// <summary>How many times the kept picture was drawn.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// Takes this frame's bottom layers and says how many of them the kept picture shows, and
    /// whether it must be drawn again first (with that many entries).
    /// </summary>
    /// <param name="scene">Fingerprint of what all entries share: the picture's size, the camera.</param>
    /// <param name="fingerprints">Per entry, in drawing order.</param>
    /// <param name="ranks">Per entry, never decreasing.</param>
    /// <param name="volatile">Per entry: true for what moves by the clock alone (particles), which is never kept.</param>
    /// <param name="pixels">Per entry, the pixels it covers.</param>
    /// <param name="picturePixels">The pixels of the whole picture.</param>
    public (int Keep, bool Rebuild) Next(long scene, ReadOnlySpan<long> fingerprints, ReadOnlySpan<int> ranks,
        ReadOnlySpan<bool> @volatile, ReadOnlySpan<float> pixels, float picturePixels)
    {
        frame++;
        NoteChanges(scene, fingerprints, ranks, @volatile);
        Remember(scene, fingerprints, ranks);

        int limit = MovingRank();
        int still = 0;
        float stillPixels = 0;
        while (still < fingerprints.Length && ranks[still] < limit)
        {
            stillPixels += pixels[still];
            still++;
        }
        bool worth = still > 0 && stillPixels >= WorthPictures * picturePixels;
        bool valid = kept.Count > 0 && keptScene == scene && kept.Count <= fingerprints.Length
            && fingerprints[..kept.Count].SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept));
        bool mayRebuild = frame - lastRebuild >= RebuildGapFrames;
        if (valid && still <= kept.Count)
        {
            return (kept.Count, false);
        }
        if (worth && mayRebuild)
        {
            kept.Clear();
            for (int i = 0; i < still; i++)
            {
                kept.Add(fingerprints[i]);
            }
            keptScene = scene;
            lastRebuild = frame;
            Rebuilds++;
            return (still, true);
        }
        if (valid)
        {
            return (kept.Count, false);
        }
        kept.Clear();
        return (0, false);
    }

    /// <summary>Every rank with an entry unlike last frame's at the same place in the list (an entry made or gone shifts the rest of its rank and those above).</summary>
    private void NoteChanges(long scene, ReadOnlySpan<long> fingerprints, ReadOnlySpan<int> ranks, ReadOnlySpan<bool> @volatile)
    {
        bool all = scene != shownScene;
        int n = Math.Max(fingerprints.Length, shown.Count);
        for (int i = 0; i < n; i++)
        {
            bool inNow = i < fingerprints.Length;
            bool inThen = i < shown.Count;
            int rank = inNow ? ranks[i] : shownRanks[i];
            if (inNow && @volatile[i])
            {
                Note(rank, moving: true);
            }
            else if (all || !inNow || !inThen || fingerprints[i] != shown[i] || shownRanks[i] != rank)
            {
                Note(rank, moving: false);
                if (inThen && shownRanks[i] != rank)
                {
                    Note(shownRanks[i], moving: false);
                }
            }
        }
    }

    private void Note(int rank, bool moving)
    {
        changes.TryGetValue(rank, out var c);
        bool known = c.Hold > 0;
        if (known && c.Last == frame && (!moving || frame < c.MovingUntil))
        {
            return;
        }
        int hold = known ? c.Hold : HoldFrames;
        bool wasMoving = known && frame < c.MovingUntil;
        moving |= wasMoving || (known && frame - c.Last <= RebuildGapFrames);
        int until = known ? c.MovingUntil : 0;
        if (moving)
        {
            // Moving again soon after it settled: it moves in bursts, so it waits longer next time.
            if (known && !wasMoving && c.MovingUntil > 0 && frame - c.MovingUntil < BurstFrames * hold)
            {
                hold = Math.Min(hold * 2, MaxHoldFrames);
            }
            until = frame + hold;
        }
        changes[rank] = (frame, until, hold);
    }

    /// <summary>The lowest rank that is moving; ranks below it hold still.</summary>
    private int MovingRank()
    {
        int lowest = int.MaxValue;
        foreach (var (rank, c) in changes)
        {
            if (frame < c.MovingUntil && rank < lowest)
            {
                lowest = rank;
            }
        }
        return lowest;
    }

    private void Remember(long scene, ReadOnlySpan<long> fingerprints, ReadOnlySpan<int> ranks)
    {
        shownScene = scene;
        shown.Clear();
        shownRanks.Clear();
        for (int i = 0; i < fingerprints.Length; i++)
        {
            shown.Add(fingerprints[i]);
            shownRanks.Add(ranks[i]);
        }
    }
}
