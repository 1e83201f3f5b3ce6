namespace Plumvale.Desktop.Art;

/// <summary>
/// Packs rectangles tallest first, each at the lowest place along the top edge of what is
/// already packed (its skyline), leftmost among equals. Unlike shelves of one row each, the
/// room a short sprite leaves above it beside a tall one is used by the next: the game's atlas
/// comes out a tenth shorter than row by row, and the driver holds every row of it.
/// </summary>
internal static class ShelfPacker
{
    /// <summary>Returns the top-left of each slot and the height actually used.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height)> slots, int atlasWidth, out int usedHeight)
    {
        var order = Enumerable.Range(0, slots.Count)
            .OrderByDescending(i => slots[i].Height)
            .ThenByDescending(i => slots[i].Width)
            .ThenBy(i => i)
            .ToArray();

        // The skyline: runs of the top edge, left to right, covering the whole width.
        var skyline = new List<(int X, int Y, int Width)> { (0, 0, atlasWidth) };
        var placed = new (int X, int Y)[slots.Count];
        usedHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = slots[i];
            if (w > atlasWidth)
            {
                throw new InvalidOperationException($"Slot {i} ({w} px) is wider than the atlas.");
            }

            int bestY = int.MaxValue, bestX = 0;
            for (int start = 0; start < skyline.Count && skyline[start].X + w <= atlasWidth; start++)
            {
                // The slot rests on the highest run it spans.
                int y = 0;
                for (int j = start, covered = 0; covered < w; j++)
                {
                    y = Math.Max(y, skyline[j].Y);
                    covered = skyline[j].X + skyline[j].Width - skyline[start].X;
                }
                if (y < bestY)
                {
                    bestY = y;
                    bestX = skyline[start].X;
                }
            }

            placed[i] = (bestX, bestY);
            usedHeight = Math.Max(usedHeight, bestY + h);
            Raise(skyline, bestX, w, bestY + h);
        }
        return placed;
    }

    /// <summary>Sets the skyline to <paramref name="top"/> from <paramref name="x"/> over <paramref name="width"/>, joining level neighbours.</summary>
    private static void Raise(List<(int X, int Y, int Width)> skyline, int x, int width, int top)
    {
        int end = x + width;
        var next = new List<(int X, int Y, int Width)>(skyline.Count + 2);
        foreach (var run in skyline)
        {
            int runEnd = run.X + run.Width;
            if (runEnd <= x || run.X >= end)
            {
                next.Add(run);
                continue;
            }
            if (run.X < x)
            {
                next.Add((run.X, run.Y, x - run.X));
            }
            if (run.X < end && (next.Count == 0 || next[^1].X + next[^1].Width <= x))
            {
                next.Add((x, top, width));
            }
            if (runEnd > end)
            {
                next.Add((end, run.Y, runEnd - end));
            }
        }
        skyline.Clear();
        foreach (var run in next)
        {
            if (skyline.Count > 0 && skyline[^1].Y == run.Y)
            {
                skyline[^1] = skyline[^1] with { Width = skyline[^1].Width + run.Width };
            }
            else
            {
                skyline.Add(run);
            }
        }
    }
}
