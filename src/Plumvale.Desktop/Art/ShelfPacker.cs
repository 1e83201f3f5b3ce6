namespace Plumvale.Desktop.Art;

/// <summary>Packs rectangles row by row, tallest first; simple and good enough for a few hundred sprites.</summary>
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

        var placed = new (int X, int Y)[slots.Count];
        int x = 0, y = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = slots[i];
            if (w > atlasWidth)
            {
                throw new InvalidOperationException($"Slot {i} ({w} px) is wider than the atlas.");
            }

            if (x + w > atlasWidth)
            {
                y += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }

            placed[i] = (x, y);
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }

        usedHeight = y + shelfHeight;
        return placed;
    }
}
