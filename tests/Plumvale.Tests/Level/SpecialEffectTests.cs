/*
 * Sets off special pieces with a single swap on a small painted board and follows what they
 * destroy while time runs. Each test keeps references to pieces rather than to cells, since cells
 * are refilled as soon as pieces fall. It then advances the game until a sound, a state or a set
 * of destroyed pieces shows that the effect has happened, and compares the outcome at that moment.
 * Settling the board comes last where it is used, because the cascade would blur which piece was
 * hit by what.
 */
using Plumvale.Tests.Match;
namespace Plumvale.Tests.Level;

/// <summary>Special pieces going off at the board's edges, and colour bombs destroyed without a swap.</summary>
public class SpecialEffectTests
{
    /// <summary>
    /// The red at (2,1) moves up to (2,0) and completes R- R R, which fires the stripe along row 0.
    /// The stripe must reach past the undestroyable square in column 3 to clear the obstacles in
    /// columns 4 and 5, and leave the bomb and the ingredient beyond them alone.
    /// </summary>
    [Fact]
    public void A_horizontal_striped_piece_on_the_top_row_clears_it_and_hits_its_obstacles()
    {
        using var b = BoardFixture.Start([
            "R- R O X # T * i",
            "Y G R B P Y G B",
            "G B P Y G B P Y",
            "B P Y G B P Y G",
            "P Y G B P Y G B",
        ]);
        var striped = b.PieceAt(0, 0);
        var bomb = b.PieceAt(6, 0);
        var ingredient = b.PieceAt(7, 0);
        int before = LevelManager.Score;

        Assert.True(b.Swap(2, 1, 0, -1));
        // Taken after the swap, so that the orange pushed down to (2,1) is among the pieces that
        // must survive.
        var secondRow = Enumerable.Range(0, 8).Select(c => b.PieceAt(c, 1)).ToList();
        Assert.True(b.Game.RunUntil(() => b.Sounds.Contains("strippedExplosion"), 2));

        Assert.True(striped.destroying);
        Assert.Equal(SquareTypes.EMPTY, b.Square(4, 0).type);
        Assert.Equal(SquareTypes.EMPTY, b.Square(5, 0).type);
        Assert.Equal(SquareTypes.UNDESTROYABLE, b.Square(3, 0).type);
        Assert.False(bomb.destroying);
        Assert.False(ingredient.destroying);
        Assert.All(secondRow, p => Assert.False(p.destroying));
        // Three pieces of the match and the two obstacle layers.
        Assert.Equal(before + 3 * 10 + 2 * 100, LevelManager.Score);

        b.Settle();

        // Checked again after settling, as neither piece may be lost to the cascade that follows
        // the stripe.
        Assert.True(bomb.Exists && !bomb.destroying);
        Assert.True(ingredient.Exists && !ingredient.destroying);
    }

    /// <summary>
    /// The red raised to (2,0) matches (0,0) and (1,0), and the package at (0,0) reaches (0,0),
    /// (1,0), (0,1) and (1,1). Two cells belong to both groups, so the union is five cells. The
    /// score of 5 * 10 proves that the shared ones are paid once.
    /// </summary>
    [Fact]
    public void A_package_in_a_corner_destroys_the_two_by_two_block_it_reaches_once_each()
    {
        using var b = BoardFixture.Start([
            "R+ R O Y G B",
            "Y G R B P Y",
            "G B P Y G B",
            "B P Y G B P",
            "P Y G B P Y",
        ]);
        // Indexed by the cells after the swap, which is why the raised red is expected at (2,0)
        // and not at (2,1).
        var before = BoardFixture.Swapped(b.Snapshot(), 2, 1, 0, -1);
        int score = LevelManager.Score;

        Assert.True(b.Swap(2, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => b.Sounds.Contains("destroyPackage"), 2));

        var gone = new HashSet<(int, int)>();
        for (int col = 0; col < 6; col++)
        {
            for (int row = 0; row < 5; row++)
            {
                if (before[col, row]!.destroying)
                {
                    gone.Add((col, row));
                }
            }
        }
        Assert.Equal(new HashSet<(int, int)> { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1) }, gone);
        Assert.Equal(score + 5 * 10, LevelManager.Score);
    }

    /// <summary>Two bombs side by side on row 2, a third bomb in column 1, and the columns each 0.3 s wave takes.</summary>
    public static TheoryData<string[], int, int, int[][]> TwoBombSweeps => new()
    {
        {
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "Y R * * R O",
                "R O Y R O Y",
                "O * R O Y R",
                "Y R O Y R O",
            ],
            2, 1, [[3, 2], [4, 1], [5, 0]]
        },
        {
            [
                "R O Y R O Y",
                "O Y R O Y R",
                "* * O Y R O",
                "R O Y R O Y",
                "O * R O Y R",
                "Y R O Y R O",
            ],
            1, -1, [[0], [1], [2], [3], [4], [5]]
        },
    };

    /// <summary>
    /// Dragging the bomb from column 2 to 3 leaves columns on both sides, so the waves go in pairs:
    /// 3 and 2, 4 and 1, 5 and 0. Dragged from column 1 to 0 it has nothing on its left, and the
    /// waves are the single columns 0 to 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwoBombSweeps))]
    public void Two_bombs_sweep_the_columns_outwards_and_the_longer_sweep_starts_the_cascade(string[] board, int col, int dcol, int[][] waves)
    {
        using var b = BoardFixture.Start(board);
        var before = BoardFixture.Swapped(b.Snapshot(), col, 2, dcol, 0);
        int cascades = b.Level.CascadesFinished;

        Assert.True(b.Swap(col, 2, dcol, 0));

        // Gathers the columns of all waves so far. After each wave every piece is compared with it
        // both ways, so a column that goes too early fails as surely as one that stays.
        var swept = new HashSet<int>();
        foreach (var wave in waves)
        {
            swept.UnionWith(wave);
            Assert.True(b.Game.RunUntil(() => ColumnsGone(before, wave), 1));
            for (int c = 0; c < 6; c++)
            {
                for (int r = 0; r < 6; r++)
                {
                    var p = before[c, r]!;
                    Assert.Equal(swept.Contains(c), !p.Exists || p.destroying);
                }
            }
            // Holds after the last wave too: the cascade is counted only once the board has
            // settled.
            Assert.Equal(cascades, b.Level.CascadesFinished);
        }
        // The bomb in column 1 went with its column and took no colour with it.
        Assert.DoesNotContain("colorBombExpl", b.Sounds);

        b.Settle();
        Assert.Equal(cascades + 1, b.Level.CascadesFinished);
    }

    /// <summary>
    /// True when each remembered piece in the given columns is gone or going. The array is indexed
    /// column first, so its second dimension gives the rows. An empty cell makes the answer false,
    /// so the boards must be full in those columns.
    /// </summary>
    private static bool ColumnsGone(Item?[,] before, int[] columns)
        => columns.All(c => Enumerable.Range(0, before.GetLength(1)).All(r => before[c, r] is { } p && (!p.Exists || p.destroying)));

    [Fact]
    public void Two_swapped_packages_each_explode_again_a_tenth_of_a_second_later()
    {
        using var b = BoardFixture.Start([
            "R O Y R O Y",
            "O Y R O Y R",
            "Y R O+ Y+ R O",
            "R O Y R O Y",
            "O Y R O Y R",
            "Y R O Y R O",
        ]);

        Assert.True(b.Swap(3, 2, -1, 0));
        Assert.Equal(2, b.Sounds.Count(s => s == "destroyPackage"));

        // The list of sounds keeps growing, so the four counted below are the two heard at the
        // swap plus one more for each package.
        b.Game.Step(30);

        Assert.Equal(4, b.Sounds.Count(s => s == "destroyPackage"));
        Assert.Contains("appearPackage", b.Sounds);
    }

    /// <summary>
    /// The swap lines up three reds in row 0, worth 3 * 10 points. That meets the goal of 30 with
    /// the only move, which brings on the bonus without further play.
    /// </summary>
    [Fact]
    public void In_the_pre_win_bonus_a_colour_bomb_destroys_every_piece_of_one_colour()
    {
        using var b = BoardFixture.Start(
            [
                "R R O Y G B",
                "Y G R B P Y",
                "G B P Y G B",
                "B P * G B P",
                "P Y G B P Y",
            ],
            new BoardLevel { Limit = 1, Stars = "10/20/30", Goals = """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":30}]}""" });
        var bomb = b.PieceAt(2, 3);

        Assert.True(b.Swap(2, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.PreWinAnimations, 10));
        // Pieces already on their way out are left aside, or they would be taken for victims of
        // the bomb.
        var before = b.Pieces(p => p != bomb && !p.destroying).ToList();
        Assert.True(b.Game.RunUntil(() => bomb.destroying, 10));
        Assert.True(b.Game.RunUntil(() => b.Sounds.Contains("colorBombExpl"), 1));

        var gone = before.Where(p => !p.Exists || p.destroying).ToList();
        Assert.NotEmpty(gone);
        // The test does not fix which colour the bomb picks; it reads it from the first victim.
        // The comparison below then demands that all remembered pieces of that colour went and no
        // other did.
        int colour = gone[0].color;
        Assert.All(before, p => Assert.Equal(p.color == colour, gone.Contains(p)));
    }
}
