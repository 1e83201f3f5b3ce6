/*
 * Checks the packer by geometry over several sets of slots, then by exact positions for one small
 * case and by its refusal of an oversized slot. Slots go in as width and height; the positions
 * come back in the same order, with the used height as an out value.
 */
using Plumvale.Desktop.Art;

namespace Plumvale.Desktop.Tests;

/// <summary>The atlas packer: nothing overlaps or leaves the width, and short sprites fill the room beside tall ones.</summary>
public class ShelfPackerTests
{
    /// <summary>
    /// The last set is scattered but repeatable: i = 1 gives (38, 23), and sizes stay within 45 by
    /// 31.
    /// </summary>
    public static TheoryData<int, (int, int)[]> Sets => new()
    {
        { 10, [(6, 10), (4, 5), (4, 5)] },
        { 10, [(10, 1), (10, 1), (1, 1)] },
        { 64, [(20, 30), (20, 10), (25, 12), (7, 7), (7, 7), (64, 3), (33, 9), (5, 29), (9, 9), (18, 2)] },
        { 100, Enumerable.Range(1, 40).Select(i => ((i * 37 % 45) + 1, (i * 53 % 31) + 1)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Slots_stay_apart_inside_the_width_and_the_used_height(int width, (int, int)[] slots)
    {
        var placed = ShelfPacker.Pack(slots, width, out int used);

        // The used height must equal the lowest bottom edge exactly, with no spare room.
        Assert.Equal(slots.Select((s, i) => placed[i].Y + s.Item2).Max(), used);
        for (int i = 0; i < slots.Length; i++)
        {
            Assert.InRange(placed[i].X, 0, width - slots[i].Item1);
            Assert.True(placed[i].Y >= 0);
            for (int j = i + 1; j < slots.Length; j++)
            {
                // One gap on either axis is enough, and touching edges count as apart.
                bool apart = placed[i].X + slots[i].Item1 <= placed[j].X || placed[j].X + slots[j].Item1 <= placed[i].X
                    || placed[i].Y + slots[i].Item2 <= placed[j].Y || placed[j].Y + slots[j].Item2 <= placed[i].Y;
                Assert.True(apart, $"slots {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Short_slots_stack_beside_a_tall_one_instead_of_opening_a_row()
    {
        var placed = ShelfPacker.Pack([(6, 10), (4, 5), (4, 5)], 10, out int used);

        Assert.Equal(10, used);
        // 6 + 4 fills the width, and 5 + 5 the tall slot's height.
        Assert.Equal([(0, 0), (6, 0), (6, 5)], placed);
    }

    [Fact]
    public void A_slot_wider_than_the_atlas_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => ShelfPacker.Pack([(11, 1)], 10, out _));
    }
}
