/*
 * Tests the AI component's search for a possible move, and what the running level does with the
 * result. The theory calls FindMove directly on painted boards and compares the piece, its
 * partners, the direction and the combine type. The other tests switch hints on and only let
 * frames pass, watching the tip animations, the no-move window and the replaced pieces. Cells are
 * given as column and row, with row 0 at the top.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.Match;

namespace Plumvale.Tests.Level;

/// <summary>
/// The hint finder on boards built from a background without any move: colour (col + 3 row) mod 6
/// puts no two equal pieces side by side and none a swap away from a line.
/// </summary>
public class HintFinderTests
{
    /// <summary>
    /// Neighbours differ by 1 across and by 3 down, so they are never equal. Column 0 reads R, G,
    /// R, G; to fill the gap at (0, 1) between two R an R would have to stand at (1, 1), but that
    /// is 1 + 3 = 4, a B.
    /// </summary>
    private static readonly string[] NoMove =
    [
        "R O Y G B P",
        "G B P R O Y",
        "R O Y G B P",
        "G B P R O Y",
        "R O Y G B P",
        "G B P R O Y",
    ];

    /// <summary>A board, and the move expected: the cell of the piece to move and its direction, or none.</summary>
    public static TheoryData<string, string[], int, int, string, CombineType> Moves => new()
    {
        {
            "two above the cell and one below it, on the second-to-last row",
            [
                "R O Y G B P",
                "G B P R O Y",
                "Y O Y G B P",
                "Y B P R O Y",
                "R O Y G B P",
                "Y B P R O Y",
            ],
            0, 5, "up", CombineType.LShape
        },
        {
            "left, right and above the cell",
            [
                "R O Y G B P",
                "G B P R O Y",
                "R O R G R P",
                "G B P Y O Y",
                "R O Y G B P",
                "G B P R O Y",
            ],
            3, 1, "down", CombineType.VShape
        },
        {
            "left, right and below the cell",
            [
                "R O Y G B P",
                "G B P Y O Y",
                "R O R G R P",
                "G B P R O Y",
                "R O Y G B P",
                "G B P R O Y",
            ],
            3, 3, "up", CombineType.VShape
        },
        {
            "above, below and left of the cell",
            [
                "R O Y G B P",
                "G B P R O Y",
                "R P Y G B P",
                "G B P R O Y",
                "R O Y G B P",
                "G B P R O Y",
            ],
            1, 2, "right", CombineType.VShape
        },
        {
            "above, below and right of the cell",
            [
                "R O Y G B P",
                "G B P R O Y",
                "R O Y P B P",
                "G B P R O Y",
                "R O Y G B P",
                "G B P R O Y",
            ],
            3, 2, "left", CombineType.VShape
        },
        {
            "a partner on a wire",
            [
                "R O Y G B P",
                "G B P R O Y",
                "R O wR G R P",
                "G B P Y O Y",
                "R O Y G B P",
                "G B P R O Y",
            ],
            3, 1, "down", CombineType.VShape
        },
        {
            "all four neighbours of one colour",
            [
                "R O Y G B P",
                "G B P R O Y",
                "R P Y P B P",
                "G B P R O Y",
                "R O Y G B P",
                "G B P R O Y",
            ],
            -1, -1, "", CombineType.LShape
        },
        {
            "the piece to move of a line on a wire",
            [
                "R O Y G B P",
                "G B P R O Y",
                "Y O Y G B P",
                "Y B P R O Y",
                "R O Y G B P",
                "wY B P R O Y",
            ],
            -1, -1, "", CombineType.LShape
        },
        {
            "the piece to move of a three-neighbour cell on a wire",
            [
                "R O Y G B P",
                "G B P wR O Y",
                "R O R G R P",
                "G B P Y O Y",
                "R O Y G B P",
                "G B P R O Y",
            ],
            -1, -1, "", CombineType.LShape
        },
    };

    /// <summary>
    /// A column of -1 means FindMove must return false, and then nothing else is compared. In the
    /// first case the Y at (0, 5) moves up to (0, 4) and joins the Y at (0, 2) and (0, 3).
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void The_search_finds_the_move_the_board_offers(string shape, string[] board, int col, int row, string direction, CombineType kind)
    {
        using var b = BoardFixture.Start(board);
        var ai = b.Ai;

        bool found = ai.FindMove(b.Level);

        Assert.True(found == col >= 0, $"{shape}: found {found} ({ai.tipItem})");
        if (found)
        {
            Assert.Same(b.PieceAt(col, row), ai.tipItem);
            Assert.Contains(ai.tipItem, ai.tipItems);
            // The mover and its two partners; Distinct lets the list name a piece twice without
            // failing.
            Assert.Equal(3, ai.tipItems.Distinct().Count());
            Assert.Equal(Direction(direction), ai.vDirection);
            Assert.Equal(kind, ai.combineType);
            // Only the mover must be off a wire. A partner may stand on one, as the case with wR
            // at (2, 2) expects.
            Assert.DoesNotContain(ai.tipItems, i => i.square.type == SquareTypes.WIREBLOCK && i == ai.tipItem);
        }
    }

    /// <summary>
    /// Up is +y although rows count downwards, so "up" leads from row 5 to row 4. Any name not
    /// listed gives right; the empty name of the no-move cases never gets here.
    /// </summary>
    private static Vector3 Direction(string name) => name switch
    {
        "up" => new Vector3(0, 1, 0),
        "down" => new Vector3(0, -1, 0),
        "left" => new Vector3(-1, 0, 0),
        _ => new Vector3(1, 0, 0),
    };

    [Fact]
    public void On_an_idle_board_the_move_is_shown_about_every_two_seconds()
    {
        using var b = BoardFixture.Start(
            [
                "R O Y G B P",
                "G B P R O Y",
                "Y O Y G B P",
                "Y B P R O Y",
                "R O Y G B P",
                "Y B P R O Y",
            ],
            new BoardLevel { Hints = true });
        // The mover first, then the two pieces it would line up with.
        var move = new[] { b.PieceAt(0, 5), b.PieceAt(0, 3), b.PieceAt(0, 2) };
        var tips = new List<(Item Piece, double Time)>();
        // Every piece is listened to, not just the three of the move, so a tip on a wrong piece is
        // recorded and fails the check below.
        foreach (var piece in b.Pieces(_ => true))
        {
            var p = piece;
            p.anim!.ParameterChanged += name =>
            {
                if (name == "tip")
                {
                    tips.Add((p, b.Game.Clock.Now));
                }
            };
        }

        b.Game.Step(60 * 9);

        Assert.All(tips, t => Assert.Contains(t.Piece, move));
        // Pieces tipped in the same frame share a clock time, so each group is one show of the
        // hint and must hold three pieces.
        var shows = tips.GroupBy(t => Math.Round(t.Time, 3)).Select(g => (Time: g.Key, Count: g.Count())).ToList();
        Assert.All(shows, s => Assert.Equal(3, s.Count));
        // This also guards the checks around it, which would pass on an empty list.
        Assert.InRange(shows.Count, 3, 5);
        // Pairs each show with the next one: shows at 2.0, 4.1 and 6.2 give two gaps of 2.1.
        var gaps = shows.Zip(shows.Skip(1), (x, y) => y.Time - x.Time).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 1.9, 2.2));
        Assert.Equal(GameState.Playing, b.Level.gameStatus);
    }

    [Fact]
    public void A_board_without_a_move_is_announced_and_regenerated_and_play_goes_on()
    {
        using var b = BoardFixture.Start(NoMove, new BoardLevel { Hints = true });
        // Keeps the old piece objects, so that after the regeneration a reused one can be told
        // from a new one.
        var old = b.Pieces(_ => true).ToList();

        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.RegenLevel, 5));
        Assert.True(Windows.IsOpen("Canvas/NoMoreMatches"));
        Assert.Contains("noMatch", b.Sounds);

        // Waits for the drag block to lift as well as for the state, so the pieces are counted
        // once the board can be played again.
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.Playing && !b.Level.DragBlocked, 10));
        var fresh = b.Pieces(_ => true).ToList();
        Assert.Equal(36, fresh.Count);
        Assert.DoesNotContain(fresh, old.Contains);
        // The new board must not contain a finished line of three.
        Assert.Empty(b.Level.GetMatches(FindSeparating.NONE, 3));
    }

    [Fact]
    public void While_the_board_is_blocked_no_search_runs_and_nothing_is_reported()
    {
        // The same board is announced as having no move within five seconds in the test above, so
        // silence over these 300 frames comes from the block.
        using var b = BoardFixture.Start(NoMove, new BoardLevel { Hints = true });
        b.Level.DragBlocked = true;

        b.Game.Step(60 * 5);

        Assert.Equal(GameState.Playing, b.Level.gameStatus);
        Assert.DoesNotContain("noMatch", b.Sounds);
        Assert.Empty(b.Ai.tipItems);
    }
}
