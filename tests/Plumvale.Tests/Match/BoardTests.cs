/*
 * Checks the grid of a level that BoardFixture builds from rows of cell codes, or from a raw level
 * text in the token test. Cells are addressed by column and then row, with row 0 at the top.
 * Lookup and hit tests call the level and its cells directly and read the result at once. The two
 * tests that drag a piece must call Settle before they look, because a swap, its matches and the
 * falls play out over frames. Each test owns its fixture and disposes it.
 */
namespace Plumvale.Tests.Match;

/// <summary>The grid: cell lookups, the cells the level codes build, and the hits a cell takes.</summary>
public sealed class BoardTests
{
    private static readonly string[] Plain =
    {
        "R G B Y",
        "G B Y O",
        "B Y O P",
    };

    [Fact]
    public void The_pieces_around_the_top_left_cell_are_nine_with_the_corner_four_times()
    {
        using var f = BoardFixture.Start(Plain);

        var around = f.Level.GetItemsAround(f.Square(0, 0));

        Item? At(int c, int r) => f.ItemAt(c, r);
        // The lookup walks the 3x3 window row by row and clamps each coordinate by itself. Around
        // (0, 0) the offsets (-1,-1), (0,-1), (-1,0) and (0,0) all end on the corner, so the list
        // keeps nine entries and holds duplicates.
        Assert.Equal(new[] { At(0, 0), At(0, 0), At(1, 0), At(0, 0), At(0, 0), At(1, 0), At(0, 1), At(0, 1), At(1, 1) }, around);
        Assert.Equal(4, around.Count(i => i == At(0, 0)));
    }

    [Fact]
    public void A_clamped_lookup_never_leaves_the_board_and_an_unclamped_one_finds_nothing_outside()
    {
        using var f = BoardFixture.Start(Plain);
        var lm = f.Level;

        Assert.Same(f.Square(0, 1), lm.GetSquare(-1, 1, true));
        // Each axis is clamped separately: (9, 9) on this 4x3 board becomes column 3, row 2.
        Assert.Same(f.Square(3, 2), lm.GetSquare(9, 9, true));
        Assert.Null(lm.GetSquare(-1, 1, false));
        Assert.Null(lm.GetSquare(4, 0, false));
        Assert.Null(f.Square(0, 0).GetNeighborTop());
        Assert.Null(f.Square(0, 0).GetNeighborLeft());
        Assert.Same(f.Square(0, 0), f.Square(0, 0).GetNeighborLeft(true));
        Assert.Equal(new[] { f.Square(0, 1), f.Square(1, 0) }, f.Square(0, 0).GetAllNeghbors());
    }

    [Fact]
    public void The_level_codes_build_holes_layers_and_obstacles()
    {
        using var f = BoardFixture.Start(new[]
        {
            "[[R]] [wG] [#] .",
            "wB    X    T   Y",
        });

        Assert.Equal(BoardPicture.Normalise("[[R]] [wG] [#] .", "wB X T Y"), f.Picture());
        Assert.Equal(SquareTypes.BLOCK, f.Square(0, 0).type);
        Assert.Equal(SquareTypes.WIREBLOCK, f.Square(1, 0).type);
        Assert.Equal(SquareTypes.NONE, f.Square(3, 0).type);
        // [[R]] gives two layers, [wG] one and [#] one. The wire, the obstacles and the hole add
        // nothing to the goal.
        Assert.Equal(2 + 1 + 1, f.Level.TargetBlocks);
    }

    [Fact]
    public void Tokens_43_25_07_93_build_a_plain_cell_one_block_layer_a_hole_and_a_plain_cell()
    {
        using var f = BoardFixture.StartText("MODE 0\nSIZE 4/1\nLIMIT 0/30\nCOLOR LIMIT 6\nSTARS 1/2/3\n43 25 07 93\n");

        var cells = Enumerable.Range(0, 4).Select(c => (f.Square(c, 0).type, f.Square(c, 0).block.Count));

        // 43 and 93 come out plain, without the wire of their second digit. The 5 in 25 adds no
        // layer to the one its 2 gives, and the hole of 07 swallows its obstacle.
        Assert.Equal(new[] { (SquareTypes.EMPTY, 0), (SquareTypes.BLOCK, 1), (SquareTypes.NONE, 0), (SquareTypes.EMPTY, 0) }, cells);
        Assert.Equal(1, f.Level.TargetBlocks);
    }

    [Fact]
    public void A_hole_is_never_filled()
    {
        using var f = BoardFixture.Start(new[]
        {
            "G B Y",
            "Y R B",
            "B . G",
            "O R O",
            "R G R",
        });
        var hole = f.Square(1, 2);

        // Swapping R and G in column 1 makes R R R in the bottom row, so column 1 has to refill
        // past the hole at row 2.
        f.Drag(1, 3, Towards.Down);
        f.Settle();

        Assert.Null(hole.item);
        Assert.False(hole.CanGoInto());
        Assert.Null(hole.GenItem(true));
        Assert.DoesNotContain(f.Level.GetAllItems(), i => ReferenceEquals(i.square, hole));
    }

    /// <summary>A row, the cell hit directly, how often, and the row afterwards.</summary>
    public static TheoryData<string, int, int, string> Hits => new()
    {
        { "R # G", 0, 1, "R _ G" },
        { "R # G", 0, 2, "R _ G" },
        { "R [#] G", 0, 1, "R [_] G" },
        { "R [#] G", 0, 2, "R [_] G" },
        { "# # G", 0, 1, "_ # G" },
        { "T T G", 0, 1, "_ T G" },
        { "R T G", 0, 1, "R _ G" },
        { "[[R]] G B", 0, 1, "[R] G B" },
        { "[[R]] G B", 0, 2, "R G B" },
        { "[wR] G B", 0, 1, "[R] G B" },
        { "[wR] G B", 0, 2, "R G B" },
        { "wR G B", 0, 1, "R G B" },
        { "R X G", 0, 1, "R X G" },
        { "X # G", 0, 1, "X # G" },
        { "R [[G]] #", 1, 1, "R [G] _" },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_takes_the_top_layer_and_hits_solid_and_thriving_neighbours_first(string row, int col, int hits, string after)
    {
        using var f = BoardFixture.Start(new[] { row });

        for (int i = 0; i < hits; i++)
        {
            // A hit on R in "R # G" passes to the solid neighbour, and a second one finds nothing
            // left to take. A cell that is itself #, T or X passes nothing on, and wire goes
            // before the block layers beneath it.
            f.Square(col, 0).DestroyBlock();
        }

        Assert.Equal(BoardPicture.Normalise(after), f.Picture());
    }

    [Fact]
    public void Block_layers_count_down_the_blocks_goal_and_a_thriving_hit_is_remembered()
    {
        using var f = BoardFixture.Start(new[] { "[[R]] T G" });
        int blocks = f.Level.TargetBlocks;

        f.Square(0, 0).DestroyBlock();
        Assert.Equal(blocks - 1, f.Level.TargetBlocks);
        Assert.True(f.Level.thrivingBlockDestroyed);

        f.Square(0, 0).DestroyBlock();
        Assert.Equal(blocks - 2, f.Level.TargetBlocks);
        // The two layers are gone by now, so a third hit must not count the goal down again.
        f.Square(0, 0).DestroyBlock();
        Assert.Equal(blocks - 2, f.Level.TargetBlocks);
    }

    [Fact]
    public void A_match_beside_a_solid_block_breaks_it_and_takes_one_layer_from_the_cells_it_stands_on()
    {
        using var f = BoardFixture.Start(new[]
        {
            "B     G Y O",
            "[[R]] R G #",
            "Y     B R P",
        });

        // R moves up to give R R R in row 1. Its right end touches the solid block, and its left
        // end stands on two layers, of which one match takes one.
        f.Drag(2, 2, Towards.Up);
        f.Settle();

        Assert.Equal(SquareTypes.EMPTY, f.Square(3, 1).type);
        Assert.Empty(f.Square(3, 1).block);
        Assert.Equal(SquareTypes.BLOCK, f.Square(0, 1).type);
        Assert.Single(f.Square(0, 1).block);
    }
}
