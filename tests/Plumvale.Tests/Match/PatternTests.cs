/*
 * A group is first judged on a still board: GetCombine returns the groups, while resultCombines
 * keeps each one's size and special. Shapes feeds that check with pictures, and another test
 * covers how answer lists are reused through Recycle. The remaining tests let the game run, after
 * a drag taken from Swaps or after a direct call to FindMatches, and stop as soon as a special
 * appears to check its kind, colour and cell.
 */
namespace Plumvale.Tests.Match;

/// <summary>Which groups a cascade round destroys and which special each leaves behind.</summary>
public sealed class PatternTests
{
    /// <summary>A board, and for each group the analysis returns: its size and the special it yields.</summary>
    public static TheoryData<string[], string> Shapes => new()
    {
        { new[] { "R R R G", "G B Y O" }, "3 NONE" },
        { new[] { "R R R R", "G B Y O" }, "4 striped" },
        { new[] { "R R R R R", "G B Y O P" }, "5 BOMB" },
        { new[] { "R R R", "G R G", "B R B" }, "6 PACKAGE" },
        { new[] { "G R B", "R R R", "B R G" }, "6 PACKAGE" },
        { new[] { "R G B Y O", "R B G O Y", "R R R R R" }, "8 BOMB" },
        { new[] { "R R R G", "G B Y O", "B B B Y" }, "3 NONE, 3 NONE" },
        { new[] { "R R R", "G R B", "R R R" }, "6 PACKAGE, 9 BOMB" },
        { new[] { "R R * R R", "G B Y O P" }, "" },
        { new[] { "* R R R", "G B Y O" }, "3 NONE" },
        { new[] { "i", "R", "R", "R" }, "3 NONE" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shape_of_a_group_decides_its_special(string[] picture, string groups)
    {
        using var f = BoardFixture.Start(picture);
        // Without a dragged piece the analysis has no swap to go by, which is the case of a
        // cascade.
        Assert.Null(f.Level.lastDraggedItem);

        var found = f.Level.combineManager.GetCombine();

        // A cell shared by two runs counts once for each. The T of "R R R", "G R G", "B R B" has
        // five red cells but size 3 + 3 = 6, and the L of five and three has seven cells but size
        // 8.
        var described = f.Level.combineManager.resultCombines.Select(c => $"{c.items.Count} {Name(c.nextType)}");
        Assert.Equal(groups, string.Join(", ", described));
        Assert.Equal(found.Count, f.Level.combineManager.resultCombines.Count);
        // Groups can overlap, as in the "6 PACKAGE, 9 BOMB" board, so only the last group with a
        // special is checked for a piece that carries it. Boards that yield no special skip this
        // check.
        var last = f.Level.combineManager.resultCombines.LastOrDefault(c => c.nextType != ItemsTypes.NONE);
        if (last != null)
        {
            Assert.Contains(last.items, i => i.NextType == last.nextType);
        }
    }

    [Fact]
    public void An_answer_handed_back_holds_the_next_one_and_an_answer_still_walked_stays_as_it_was()
    {
        using var f = BoardFixture.Start(new[] { "R R R G", "G B Y O", "B B B Y" });
        var finder = f.Level.combineManager;
        // One cascade still walks its answer while another hands its own back.
        var held = finder.GetCombine();
        // The groups are copied list by list, so a later change to the lists in held would show up
        // against this copy.
        var heldPieces = held.Select(g => g.ToList()).ToList();
        var walked = finder.GetCombine();
        finder.Recycle(walked);

        var next = finder.GetCombine();

        // The recycled outer list must be the very object handed out again, not an equal one.
        Assert.Same(walked, next);
        Assert.Equal(2, heldPieces.Count);
        Assert.Equal(heldPieces, held);
        // Equality also shows that the reused list was refilled rather than added to: it again
        // holds two groups, the red row and the blue row.
        Assert.Equal(heldPieces, next);
        // The groups have equal contents, so only a comparison by reference can show that the new
        // answer shares no inner list with the one still held.
        Assert.DoesNotContain(next, g => held.Any(h => ReferenceEquals(h, g)));
    }

    /// <summary>
    /// Both stripe directions read as one word, because the still boards have no swap whose
    /// direction could be expected.
    /// </summary>
    private static string Name(ItemsTypes t) => t is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED ? "striped" : t.ToString();

    /// <summary>A board, the drag that makes a group, and the special expected on the cell the swap filled with the group's colour.</summary>
    public static TheoryData<string, string[], int, int, Towards, int, int, ItemsTypes> Swaps => new()
    {
        {
            "four in a row by a sideways swap", new[]
            {
                "B G Y O P",
                "R R R G R",
                "Y B G Y O",
            }, 4, 1, Towards.Left, 3, 1, ItemsTypes.HORIZONTAL_STRIPPED
        },
        {
            "four in a column by a vertical swap", new[]
            {
                "R G Y",
                "R B O",
                "R Y P",
                "B O G",
                "R P Y",
            }, 0, 4, Towards.Up, 0, 3, ItemsTypes.VERTICAL_STRIPPED
        },
        {
            "four in a row by a vertical swap", new[]
            {
                "B G R O P",
                "R R G R Y",
                "Y B O Y O",
            }, 2, 0, Towards.Down, 2, 1, ItemsTypes.VERTICAL_STRIPPED
        },
        {
            "four in a column by a sideways swap", new[]
            {
                "R G Y",
                "R B O",
                "G R P",
                "R Y G",
                "B O Y",
            }, 1, 2, Towards.Left, 0, 2, ItemsTypes.HORIZONTAL_STRIPPED
        },
        {
            "a T of three and three", new[]
            {
                "B G R O P",
                "Y R G R Y",
                "O B R Y O",
                "G Y R B G",
            }, 2, 0, Towards.Down, 2, 1, ItemsTypes.PACKAGE
        },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void The_special_of_a_swap_appears_where_the_swap_put_its_colour(string shape, string[] picture, int col, int row, Towards towards, int atCol, int atRow, ItemsTypes kind)
    {
        using var f = BoardFixture.Start(picture);
        // The colour is read before the drag, while the piece is still on its starting cell. In
        // the first case the red at (4, 1) goes left to (3, 1), completes four in row 1, and the
        // special is expected there in red.
        int colour = f.PieceAt(col, row).color;

        f.Drag(col, row, towards);
        // None of the pictures holds a special, so the first one seen comes from play. Pieces
        // already being destroyed do not count.
        bool appeared = f.RunUntil(() => f.Level.GetAllItems().Any(i => i.currentType != ItemsTypes.NONE && !i.destroying), 5);

        Assert.True(appeared, shape + ": no special appeared\n" + string.Join("\n", f.Picture()));
        var special = Assert.Single(f.Level.GetAllItems(), i => i.currentType != ItemsTypes.NONE);
        // The cell is checked before the board settles, since later falls could move the piece. In
        // the cases of four, the stripe follows the swap and not the run: a row completed by a
        // vertical swap gives VERTICAL_STRIPPED.
        Assert.Equal((kind, colour, atCol, atRow), (special.currentType, special.color, special.square.col, special.square.row));
        f.Settle();
        f.Step(30);
        // Sizes are checked only after the board has settled and 30 more steps have run, over all
        // pieces then on it.
        Assert.Empty(TestSupport.PieceSize.Misfits(f.Level.GetAllItems()));
    }

    [Fact]
    public void An_L_of_five_and_three_made_in_a_cascade_leaves_one_colour_bomb_on_one_of_its_cells()
    {
        string[] picture =
        {
            "R G B Y O",
            "R B G O Y",
            "R R R R R",
            "G Y O B G",
        };
        using var f = BoardFixture.Start(picture);
        // These two cells and the five of row 2 make the seven cells of the L; the corner (0, 2)
        // comes from the loop.
        var cells = new HashSet<Square> { f.Square(0, 0), f.Square(0, 1) };
        for (int c = 0; c < 5; c++)
        {
            cells.Add(f.Square(c, 2));
        }

        // The search is started directly, with no drag to name a cell, so the bomb may stand on
        // any of the seven.
        f.Level.FindMatches();
        bool appeared = f.RunUntil(() => f.Level.GetAllItems().Any(i => i.currentType == ItemsTypes.BOMB), 5);

        Assert.True(appeared, string.Join("\n", f.Picture()));
        // Counting specials of every kind also rules out a striped piece or package left beside
        // the bomb.
        var bomb = Assert.Single(f.Level.GetAllItems(), i => i.currentType != ItemsTypes.NONE);
        // The bomb carries its own colour value rather than the red of the group that made it.
        Assert.Equal(Item.BombColor, bomb.color);
        Assert.Contains(bomb.square, cells);
    }
}
