/*
 * Each test draws a small board as text, starts it through BoardFixture and asks one of two
 * searches about it: FindMatchesAround from a single square, or GetMatches over the whole level.
 * Cells are compared as (column, row) pairs, with row 0 the top line of the picture. The board is
 * searched as it was drawn, with no swap played first. Where a rule depends on a piece's or the
 * level's state, the test sets that flag by hand between two searches.
 */
namespace Plumvale.Tests.Match;

/// <summary>What counts as a run of three: the searches the swap, the cascade and the settling ask.</summary>
public sealed class MatchingTests
{
    /// <summary>
    /// Tuples sort by column and then by row, so the order in which a search finds pieces does not
    /// matter. Repeats are kept, so a piece listed twice in a run would fail the comparison.
    /// </summary>
    private static List<(int, int)> Cells(IEnumerable<Item> items) => items.Select(i => (i.square.col, i.square.row)).OrderBy(p => p).ToList();

    [Fact]
    public void A_column_of_three_with_a_fourth_beside_the_middle_is_the_column_only()
    {
        using var f = BoardFixture.Start(new[]
        {
            "R G B",
            "R R Y",
            "R B G",
        });

        // The red at (1, 1) touches the column but makes only two in its own row, so it must stay
        // out of the answer.
        var run = f.Square(0, 1).FindMatchesAround();

        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2) }, Cells(run));
    }

    [Fact]
    public void Two_above_one_another_with_a_third_beside_the_lower_make_no_run()
    {
        using var f = BoardFixture.Start(new[]
        {
            "R G B",
            "R R Y",
            "G B G",
        });

        // Three reds touch here, but the column holds two and the row holds two, so no straight
        // line reaches three.
        Assert.Empty(f.Square(0, 1).FindMatchesAround());
        Assert.Empty(f.Level.GetMatches());
    }

    [Fact]
    public void An_L_gives_two_runs_that_share_the_corner()
    {
        using var f = BoardFixture.Start(new[]
        {
            "R G B",
            "R B G",
            "R R R",
        });

        // Sorting by first cell fixes which run is which: the column starts at (0, 0), the row at
        // (0, 2). That corner cell must appear in both.
        var runs = f.Level.GetMatches().Select(Cells).OrderBy(r => r[0]).ToList();

        Assert.Equal(2, runs.Count);
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2) }, runs[0]);
        Assert.Equal(new[] { (0, 2), (1, 2), (2, 2) }, runs[1]);
    }

    /// <summary>A row and the runs a board search finds in it (cells of each run).</summary>
    public static TheoryData<string, string> Rows => new()
    {
        { "R R * R R", "" },
        { "R R i R R", "" },
        { "R R R . R", "0 1 2" },
        { "R . R R R", "2 3 4" },
        { "R R R| G B", "0 1 2" },
        { "R+ R R- G B", "0 1 2" },
        { "* * * G B", "" },
        { "R R R R B", "0 1 2 3" },
        { "R R G R R", "" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_run_is_unbroken_pieces_of_one_colour_that_can_match(string row, string run)
    {
        using var f = BoardFixture.Start(new[] { row });

        var runs = f.Level.GetMatches();

        // The runs are flattened into column numbers, so "R . R R R" gives "2 3 4" and a board
        // without a run gives the empty string.
        Assert.Equal(run, string.Join(' ', runs.SelectMany(r => Cells(r)).Select(c => c.Item1)));
    }

    [Fact]
    public void A_piece_whose_destruction_has_begun_no_longer_matches()
    {
        using var f = BoardFixture.Start(new[] { "R R R G B" });
        // The run has to be there first, otherwise the empty answer below would not show that the
        // flag caused it.
        Assert.Single(f.Level.GetMatches());

        // Marking the middle piece alone leaves one red on each side, too few for a run.
        f.PieceAt(1, 0).destroying = true;

        Assert.Empty(f.Level.GetMatches());
    }

    [Theory]
    [InlineData(new[] { true, true, true }, 1)]
    [InlineData(new[] { true, false, true }, 0)]
    [InlineData(new[] { false, false, false }, 0)]
    public void While_a_refill_settles_only_pieces_that_just_came_in_match(bool[] justCreated, int runs)
    {
        using var f = BoardFixture.Start(new[] { "R R R G B" });
        for (int c = 0; c < 3; c++)
        {
            f.PieceAt(c, 0).justCreatedItem = justCreated[c];
        }

        // With true, false, true the middle piece drops out and the two others are not neighbours,
        // so the count is 0.
        f.Level.onlyFalling = true;
        int whileSettling = f.Level.GetMatches().Count;
        // The flag is cleared before the last check, which then finds the run whatever
        // justCreatedItem says on its pieces.
        f.Level.onlyFalling = false;

        Assert.Equal(runs, whileSettling);
        Assert.Single(f.Level.GetMatches());
    }

    [Theory]
    [InlineData(FindSeparating.NONE, 3)]
    [InlineData(FindSeparating.VERTICAL, 3)]
    [InlineData(FindSeparating.HORIZONTAL, 4)]
    public void A_search_told_one_axis_looks_along_that_axis_only(FindSeparating separating, int found)
    {
        using var f = BoardFixture.Start(new[]
        {
            "R G B Y",
            "R R R R",
            "R B G Y",
        });

        // Column 0 holds three reds and row 1 holds four, crossing at (0, 1). With NONE the answer
        // is three, neither the row's four nor the six cells of both lines together.
        Assert.Equal(found, f.Square(0, 1).FindMatchesAround(separating, 3).Count);
    }
}
