/*
 * Plays swaps on small boards and checks what the cascade leaves behind. A test usually lays out a
 * picture in which one drag makes a known match, lets the fixture run frames until the board rests
 * or a condition holds, and then compares pieces, cells, goals or score. Pieces are followed by
 * reference, so a test can tell a piece that fell from a new one in the same cell. Two tests start
 * from NoMatches instead of a drag, to exercise the refilling of the whole board.
 */
namespace Plumvale.Tests.Match;

/// <summary>How the board resolves after a swap: falls, slides, refills, regeneration, spreading, praise.</summary>
public sealed class CascadeTests
{
    [Fact]
    public void Pieces_above_a_hole_drop_past_it_and_new_pieces_fill_the_column_above()
    {
        using var f = BoardFixture.Start(new[]
        {
            "G B Y",
            "Y R B",
            "B . G",
            "O R O",
            "R G R",
        });
        var aboveHole = f.PieceAt(1, 1);

        f.Drag(1, 3, Towards.Down);
        f.Settle();

        // The drag clears the bottom row. The piece left at row 3 drops to row 4, and the one from
        // row 1 skips the hole and lands on row 3.
        Assert.Same(aboveHole, f.ItemAt(1, 3));
        Assert.Null(f.ItemAt(1, 2));
        Assert.All(new[] { 0, 1, 3, 4 }, r => Assert.NotNull(f.ItemAt(1, r)));
    }

    [Fact]
    public void A_cell_under_a_solid_block_is_filled_by_a_slide_from_the_next_column()
    {
        using var f = BoardFixture.Start(new[]
        {
            "B # Y",
            "G R O",
            "R G R",
        });
        var under = f.Square(1, 1);
        // Holds the cell each piece had at the previous check. When a piece turns up under the
        // block, this tells where it came from, and a piece missing here was newly made.
        var lastCell = new Dictionary<Item, Square>();
        bool emptied = false;
        Square? cameFrom = null;
        bool cameFromAbove = false;

        f.Drag(1, 1, Towards.Down);
        bool filled = f.RunUntil(() =>
        {
            // The cell starts out full, so arrivals count only after it has been seen empty. Only
            // the first arrival is recorded, and the lookup must come before lastCell is
            // refreshed, or the piece would be found in its new cell.
            emptied |= under.item == null;
            if (emptied && under.item != null && cameFrom == null && !cameFromAbove)
            {
                if (lastCell.TryGetValue(under.item, out var before))
                {
                    cameFrom = before;
                }
                else
                {
                    cameFromAbove = true;
                }
            }
            lastCell.Clear();
            foreach (var s in f.Level.squaresArray)
            {
                if (s.item != null)
                {
                    lastCell[s.item] = s;
                }
            }
            // The board may still look idle before the match clears, so resting alone does not end
            // the run.
            return f.IsIdle() && emptied;
        }, 20);

        Assert.True(filled);
        Assert.False(cameFromAbove, "a new piece was dropped straight into the cell under the block");
        Assert.NotNull(cameFrom);
        Assert.Contains(cameFrom, new[] { f.Square(0, 0), f.Square(2, 0) });
        Assert.NotNull(under.item);
        Assert.NotNull(cameFrom.item);
        Assert.Equal(SquareTypes.SOLIDBLOCK, f.Square(1, 0).type);
    }

    [Fact]
    public void An_ingredient_that_reaches_the_bottom_leaves_in_the_next_round_and_counts_for_its_goal()
    {
        using var f = BoardFixture.Start(new[]
        {
            "G i B",
            "B R G",
            "G R B",
            "B G R",
        }, new BoardLevel { Mode = Target.INGREDIENT, Goals = BoardLevel.IngredientGoal(2) });
        var ingredient = f.PieceAt(1, 0);
        var goal = Assert.Single(f.Level.targetObject);

        // R moves into column 1 and completes R R R below the ingredient, which then falls from
        // row 0 to row 3.
        f.Drag(2, 3, Towards.Left);
        bool reachedBottom = f.RunUntil(() => ReferenceEquals(ingredient.square, f.Square(1, 3)), 5);
        f.Settle();

        Assert.True(reachedBottom);
        Assert.False(ingredient.Exists);
        Assert.Equal(1, goal.countCollected);
        // The goal is built with 2, so collecting one ingredient does not end the game.
        Assert.Equal(GameState.Playing, f.Level.gameStatus);
    }

    [Fact]
    public void Regeneration_replaces_the_plain_pieces_and_keeps_specials_and_ingredients()
    {
        using var f = BoardFixture.Start(new[]
        {
            "R| G  B Y",
            "G  O+ Y B",
            "B  Y  * G",
            "Y  i  G R-",
        });
        var kept = new[] { (0, 0), (1, 1), (2, 2), (1, 3), (3, 3) }.ToDictionary(p => p, p => f.PieceAt(p.Item1, p.Item2));
        // Taken before the regeneration, because afterwards the board holds the new pieces and the
        // old ones could not be listed.
        var plain = f.Level.GetAllItems().Where(i => i.currentType == ItemsTypes.NONE).ToList();

        f.Level.NoMatches();
        Assert.Equal(GameState.RegenLevel, f.Level.gameStatus);
        f.Settle();

        Assert.Contains(SoundBase.Instance!.noMatch, f.Game.Sounds);
        Assert.All(kept, k => Assert.Same(k.Value, f.ItemAt(k.Key.Item1, k.Key.Item2)));
        Assert.Equal(new[] { ItemsTypes.VERTICAL_STRIPPED, ItemsTypes.PACKAGE, ItemsTypes.BOMB, ItemsTypes.INGREDIENT, ItemsTypes.HORIZONTAL_STRIPPED }, kept.Values.Select(i => i.currentType));
        Assert.All(f.Level.squaresArray, s => Assert.NotNull(s.item));
        Assert.DoesNotContain(f.Level.squaresArray, s => plain.Contains(s.item!));
        Assert.Empty(f.Level.GetMatches());
        // The replaced pieces may outlive the moment the board settles, so a second's worth of
        // frames passes before they must be gone.
        f.Step(TestSupport.TestGame.FramesPerSecond);
        Assert.All(plain, i => Assert.False(i.Exists));
    }

    /// <summary>A board with thriving blocks, and how many there are once the swap's cascade is over.</summary>
    public static TheoryData<string, string[], int> Spreads => new()
    {
        {
            "no thriving block hit: one spreads", new[]
            {
                "Y G B T",
                "G R O Y",
                "R O R B",
            }, 2
        },
        {
            "one thriving block hit: none spreads", new[]
            {
                "Y G B T",
                "T R O Y",
                "R O R B",
            }, 1
        },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void A_thriving_block_spreads_after_a_turn_in_which_none_was_hit(string turn, string[] picture, int thrivingAfter)
    {
        using var f = BoardFixture.Start(picture);

        // The drag makes R R R in row 2. In the first board the block at (3, 0) touches none of
        // the cleared cells, so it spreads to (3, 1) and there are two. In the second, the block
        // at (0, 1) stands above the cleared (0, 2) and is destroyed, which leaves one and stops
        // the spread.
        f.Drag(1, 1, Towards.Down);
        f.Settle();
        // Gives a spread that comes after the board has settled time to show, and a second,
        // unwanted one too.
        f.Step(3 * TestSupport.TestGame.FramesPerSecond);

        var thriving = f.Level.squaresArray.Where(s => s.type == SquareTypes.THRIVING).ToList();
        Assert.True(thrivingAfter == thriving.Count, $"{turn}: {thriving.Count} thriving blocks\n{string.Join("\n", f.Picture())}");
        Assert.Equal(SquareTypes.THRIVING, f.Square(3, 0).type);
        Assert.All(thriving, s => Assert.Null(s.item));
        if (thrivingAfter == 2)
        {
            Assert.Equal(SquareTypes.THRIVING, f.Square(3, 1).type);
        }
        // The mark a hit leaves must be cleared by the end of the turn, or it would still stand in
        // the next one.
        Assert.False(f.Level.thrivingBlockDestroyed);
    }

    // A lid of solid blocks lets no new piece in, so the cascade below it is the same every time.
    private static readonly string[] ThreeRounds =
    {
        "# # # # #",
        "Y O R Y O",
        "O P G O P",
        "P Y B P Y",
        "Y G R B O",
        "R R G G B",
    };

    /// <summary>
    /// The drag puts R into the bottom row and clears R R R. The columns drop and the row reads Y G
    /// G G B, then, with G G G gone, Y Y B B B, and the third round leaves Y Y G P O. With Y as the
    /// last piece of the bottom row, the second round leaves Y Y B B Y and the cascade stops there.
    /// </summary>
    public static TheoryData<string, string[], bool, string[]> Cascades => new()
    {
        {
            "three rounds", ThreeRounds, true, new[]
            {
                "# # # # #",
                "_ _ _ _ _",
                "Y _ _ _ O",
                "O O _ Y P",
                "P P R O Y",
                "Y Y G P O",
            }
        },
        {
            "two rounds", ThreeRounds.Take(5).Append("R R G G Y").ToArray(), false, new[]
            {
                "# # # # #",
                "_ _ _ _ O",
                "Y _ _ Y P",
                "O O R O Y",
                "P P G P O",
                "Y Y B B Y",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Cascades))]
    public void A_cascade_of_three_rounds_earns_a_word_of_praise_and_one_of_two_does_not(string rounds, string[] picture, bool praised, string[] after)
    {
        using var f = BoardFixture.Start(picture);
        int cascades = f.Level.CascadesFinished;

        f.Drag(2, 4, Towards.Down);
        // Waits for the count of finished cascades to rise, so the word of praise is looked for at
        // that moment and not after further frames.
        Assert.True(f.RunUntil(() => f.Level.CascadesFinished > cascades, 20), rounds);

        Assert.Equal(praised, f.Level.gratzWords.Any(w => w.activeSelf));
        Assert.Equal(BoardPicture.Normalise(after), f.Picture());
        // Each round clears three pieces, so three rounds score nine and two score six.
        Assert.Equal((praised ? 9 : 6) * f.Level.scoreForItem, LevelManager.Score);
    }

    [Fact]
    public void Settling_a_board_of_one_colour_gives_up_with_a_warning_instead_of_hanging()
    {
        using var f = BoardFixture.Start(new[] { "? ? ?", "? ? ?", "? ? ?" });
        // A level text cannot ask for one colour any more; the board is refilled with one to show the limit still holds.
        f.Level.colorLimit = 1;
        // With a single colour, every refill of the 3x3 board matches again, so the cascade cannot
        // end by running out of matches.
        f.Level.NoMatches();
        f.Settle();

        Assert.Contains(f.Game.Log, l => l.Level == Plumvale.Platform.LogLevel.Warning && l.Message.StartsWith("settling gave up", StringComparison.Ordinal));
        Assert.True(f.IsIdle());
        Assert.All(f.Level.squaresArray, s => Assert.Equal(0, s.item!.color));
    }
}
