/*
 * Drives drags and clicks on small boards drawn as text and checks what becomes of the swap. Each
 * named case in the table pairs a picture and a gesture with one expected outcome, and a single
 * theory runs them. That theory notes the board and its counters, asks the game's own swap rule
 * for a forecast where a swap is expected, performs the gesture, lets the board settle and
 * compares. Two separate facts cover swapping by clicks and a second drag made while the board is
 * still busy. Columns count from the left and rows from the top, both from zero.
 */
using System.Numerics;
using Plumvale.Platform;

namespace Plumvale.Tests.Match;

/// <summary>When a drag becomes a swap, and when the swap is kept, spends a move or a boost, or is undone.</summary>
public sealed class SwapTests
{
    private enum Outcome
    {
        /// <summary>The swap stands: the dragged piece has left its cell.</summary>
        Accepted,

        /// <summary>The swap is undone with the wrong-match sound.</summary>
        Rejected,

        /// <summary>No neighbour is chosen: no swap starts and the drag goes on.</summary>
        NotStarted,

        /// <summary>A neighbour direction is chosen but there is nothing to swap with: the drag is dropped.</summary>
        Reset,
    }

    /// <summary>
    /// Act performs the gesture. Towards stays null for the two hand-written gestures, and the
    /// theory then skips its forecast, which needs a direction to find the target square.
    /// </summary>
    private sealed record Case(string[] Picture, int Col, int Row, Action<BoardFixture> Act, Outcome Outcome, bool Hand = false, bool TimeLevel = false)
    {
        /// <summary>Where a drag sends the piece, when the case is a plain drag.</summary>
        public Towards? Towards { get; init; }
    }

    /// <summary>
    /// Dragging the R at 0,0 to the right gives "G R B" on top and G, G, Y down the first column:
    /// two alike at most, so no line.
    /// </summary>
    private static readonly string[] NoMatch =
    {
        "R G B",
        "G B Y",
        "Y R G",
    };

    /// <summary>
    /// Dragging the middle R up swaps it with the G above, and the top row becomes R R R. No other
    /// line forms, so exactly three pieces match.
    /// </summary>
    private static readonly string[] MakesRow =
    {
        "R G R",
        "G R B",
        "Y B G",
    };

    private static Case Drag(string[] picture, int col, int row, Towards towards, Outcome outcome, bool hand = false, bool timeLevel = false)
        => new(picture, col, row, f => f.Drag(col, row, towards), outcome, hand, timeLevel) { Towards = towards };

    /// <summary>
    /// Names are set through the indexer, so a repeated name silently replaces the earlier case.
    /// The two shared pictures must stay above this field: static initializers run in textual
    /// order, and a picture declared below would still be null here.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["plain pieces making no line"] = Drag(NoMatch, 0, 0, Towards.Right, Outcome.Rejected),
        ["plain pieces making a line"] = Drag(MakesRow, 1, 1, Towards.Up, Outcome.Accepted),
        ["no line, with the Hand armed"] = Drag(NoMatch, 0, 0, Towards.Right, Outcome.Accepted, hand: true),
        ["colour bomb and a plain piece"] = Drag(new[] { "* G B", "G B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Accepted),
        ["plain piece dragged onto a colour bomb"] = Drag(new[] { "G * B", "R B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Accepted),
        ["colour bomb and a striped piece"] = Drag(new[] { "* G| B", "G B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Accepted),
        ["colour bomb and an ingredient"] = Drag(new[] { "* i B", "G B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Rejected),
        ["ingredient and a plain piece making a line"] = Drag(new[] { "i R B", "R G Y", "R Y G" }, 0, 0, Towards.Right, Outcome.Accepted),
        ["ingredient and a plain piece making no line"] = Drag(new[] { "i G B", "R B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Rejected),
        ["two ingredients"] = Drag(new[] { "i i B", "G B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Rejected),
        ["two ingredients, with the Hand armed"] = Drag(new[] { "i i B", "G B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Rejected, hand: true),
        ["a line in a timed level"] = Drag(MakesRow, 1, 1, Towards.Up, Outcome.Accepted, timeLevel: true),
        ["a drag of less than 0.1"] = new(MakesRow, 1, 1, f => f.DragBy(1, 1, new Vector2(0, 0.08f), holdFrames: 20), Outcome.NotStarted),
        ["a drag as far across as up"] = new(MakesRow, 1, 1, f =>
        {
            // The vector goes straight to the piece, with both parts equal in size, so neither
            // axis wins and no neighbour can be chosen.
            var piece = f.PieceAt(1, 1);
            piece.SwitchDirection(new Vector3(0.3f, -0.3f, 0));
            f.Step(20);
        }, Outcome.NotStarted),
        ["a drag off the board"] = Drag(MakesRow, 0, 0, Towards.Left, Outcome.Reset),
        ["a drag off the bottom"] = Drag(MakesRow, 1, 2, Towards.Down, Outcome.Reset),
        ["a drag towards a hole"] = Drag(new[] { "R . B", "G B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Reset),
        ["a drag towards a solid block"] = Drag(new[] { "R # B", "G B Y", "Y R G" }, 0, 0, Towards.Right, Outcome.Reset),
        ["a drag towards a wired piece"] = Drag(new[] { "R wR G", "G B R", "Y R G" }, 1, 1, Towards.Up, Outcome.Reset),
        ["a drag of a wired piece"] = Drag(new[] { "R G R", "G wR B", "Y B G" }, 1, 1, Towards.Up, Outcome.NotStarted),
    };

    /// <summary>
    /// The theory receives only the names; the test looks up the case, with its delegate, by name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_drag_is_swapped_kept_or_undone_by_the_rules(string name)
    {
        var c = Cases[name];
        using var f = BoardFixture.Start(c.Picture, new BoardLevel { LimitType = c.TimeLevel ? LIMIT.TIME : LIMIT.MOVES, Limit = 50 });
        var lm = f.Level;
        var dragged = f.PieceAt(c.Col, c.Row);
        var home = dragged.square;
        // Remembers which square held each piece, so the checks can show that the forecast moved
        // nothing and that an undone swap put everything back.
        var before = f.Level.GetAllItems().ToDictionary(i => i, i => i.square);
        BoostIcon? hand = null;
        if (c.Hand)
        {
            hand = new GameObject("Hand").AddComponent<BoostIcon>();
            hand.type = BoostType.Hand;
            lm.ActivatedBoost = hand;
        }
        int handStock = InitScript.GetBoostStock(BoostType.Hand);
        // Only outcomes in which a swap starts have a target that can be judged; a Reset case may
        // point off the board or at a hole.
        if (c.Towards is { } towards && c.Outcome is Outcome.Accepted or Outcome.Rejected)
        {
            // The game's rule, as the playtester asks it, foretells what the real swap does.
            var (dc, dr) = towards switch { Towards.Left => (-1, 0), Towards.Right => (1, 0), Towards.Up => (0, -1), _ => (0, 1) };
            var target = f.Square(c.Col + dc, c.Row + dr);
            Assert.True(LevelManager.CanStartSwap(home, target));
            Assert.Equal(c.Outcome == Outcome.Accepted, lm.JudgeSwap(home, target).Accepted(c.Hand));
            // Asking for the verdict must leave the board as it was, or the real swap below would
            // start from a different position.
            Assert.All(before, b => Assert.Same(b.Key, b.Value.item));
        }
        if (c.TimeLevel)
        {
            // Start right after a tick of the clock, so the countdown cannot move the limit during the swap.
            int tick = lm.Limit;
            Assert.True(f.RunUntil(() => lm.Limit != tick, 2));
        }
        // The log, the sounds and the move number only grow, so values from before the gesture are
        // needed to tell what this one added.
        int limit = lm.Limit;
        int moveID = lm.moveID;
        int switching = f.LogCount("Switching");
        int resets = f.LogCount("ResetDrag");
        int wrong = f.Game.Sounds.Count(s => s == SoundBase.Instance!.wrongMatch);

        c.Act(f);
        int limitAtSwap = lm.Limit;
        if (c.TimeLevel)
        {
            // The clock goes on lowering the limit while the board settles. The limit is therefore
            // read as soon as the move number changes, not after settling as in a level counted in
            // moves.
            Assert.True(f.RunUntil(() => lm.moveID != moveID, 2));
            limitAtSwap = lm.Limit;
        }
        f.Settle();
        if (!c.TimeLevel)
        {
            limitAtSwap = lm.Limit;
        }

        bool started = f.LogCount("Switching") > switching;
        bool wrongPlayed = f.Game.Sounds.Count(s => s == SoundBase.Instance!.wrongMatch) > wrong;
        // An accepted swap with the Hand armed takes the boost instead of a move. Without it, a
        // limit of 50 becomes 49; in a timed level the move number rises but the limit stays.
        bool spendsMove = c.Outcome == Outcome.Accepted && !c.Hand;
        // A rejected swap counts as started too: the pieces change places first and are then put
        // back.
        Assert.Equal(c.Outcome is Outcome.Accepted or Outcome.Rejected, started);
        Assert.Equal(c.Outcome == Outcome.Rejected, wrongPlayed);
        Assert.Equal(moveID + (spendsMove ? 1 : 0), lm.moveID);
        Assert.Equal(limit - (spendsMove && !c.TimeLevel ? 1 : 0), limitAtSwap);
        Assert.False(dragged.dragThis);
        Assert.False(lm.DragBlocked);
        if (c.Outcome == Outcome.Accepted)
        {
            // The dragged piece may have been destroyed by the match, so the check fails only if
            // it both still exists and still sits in its first cell.
            Assert.False(ReferenceEquals(home.item, dragged) && dragged.Exists, "the dragged piece is still in its cell");
        }
        else
        {
            Assert.All(before, b => Assert.Same(b.Key, b.Value.item));
            // Belonging to the right square is not enough: the piece must also be drawn there,
            // within a thousandth of a unit, so a half-finished slide back is caught.
            Assert.All(before.Keys, i => Assert.True(Vector3.Distance(i.square.ItemPosition, i.transform.position) < 1e-3f, $"{i} stands at {i.transform.position}"));
        }
        if (c.Outcome is Outcome.NotStarted or Outcome.Reset)
        {
            // Both outcomes leave the board alone; the ResetDrag log line is what tells a dropped
            // drag from one that never chose a neighbour.
            Assert.Equal(c.Outcome == Outcome.Reset, f.LogCount("ResetDrag") > resets);
        }
        if (hand != null)
        {
            bool spent = c.Outcome == Outcome.Accepted;
            // A refused swap leaves the Hand armed and its stock whole; an accepted one disarms it
            // and takes one from stock.
            Assert.Equal(spent ? BoostType.None : BoostType.Hand, lm.ActivatedBoost.type);
            Assert.Equal(handStock - (spent ? 1 : 0), InitScript.GetBoostStock(BoostType.Hand));
        }
    }

    [Fact]
    public void Clicking_a_piece_and_then_its_neighbour_swaps_them()
    {
        using var f = BoardFixture.Start(MakesRow);
        int moveID = f.Level.moveID;

        f.Click(1, 1);
        f.Click(1, 0);
        f.Settle();

        Assert.Equal(moveID + 1, f.Level.moveID);
        // The row of three R scores three times the value of one piece, which also shows that
        // nothing else matched.
        Assert.Equal(3 * f.Level.scoreForItem, LevelManager.Score);
    }

    [Fact]
    public void Presses_while_the_board_resolves_start_no_second_swap()
    {
        // The first drag makes R R R on top. The second would lift the corner G into the third row
        // and make G G G, so only the blocked board keeps it from counting as a move.
        using var f = BoardFixture.Start(new[]
        {
            "R G R Y",
            "G R B O",
            "Y G G Y",
            "O Y O G",
        });
        int moveID = f.Level.moveID;

        f.Drag(1, 1, Towards.Up);
        // The block must already stand right after the first drag, or the second would not be
        // tested against a busy board.
        Assert.True(f.Level.DragBlocked);
        f.Drag(3, 3, Towards.Up);
        f.Settle();

        Assert.Equal(moveID + 1, f.Level.moveID);
    }
}
