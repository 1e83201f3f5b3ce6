/*
 * Tries the boost buttons of a running level on a board of six by six. BoardFixture starts the
 * level, AddButtons hands it the buttons through InGameBoosts, and ActivateBoost either takes
 * effect at once or arms the button for the next press or swap. The level's ActivatedBoost
 * property holds the armed button, and assigning null to it during play is what spends one from
 * the stock. The property and the activatedBoost field differ when nothing is armed: the field is
 * null, while the property yields a boost of type None.
 */
using Plumvale.Platform;
using Plumvale.Tests.Match;

namespace Plumvale.Tests.Level;

/// <summary>The in-level boost buttons: what a tap does, what an armed boost does to the next press, and the stock.</summary>
public class BoostTests
{
    /// <summary>
    /// Two rows alternate, so no three equal colours meet in a row or column. Swapping the piece at
    /// column 2, row 2 with its right neighbour makes no match either, which the tests of the Hand
    /// depend on.
    /// </summary>
    private static readonly string[] Board =
    [
        "R O Y G B P",
        "G B P R O Y",
        "R O Y G B P",
        "G B P R O Y",
        "R O Y G B P",
        "G B P R O Y",
    ];

    private static readonly BoostType[] InLevel =
        [BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Hand, BoostType.Bomb, BoostType.Random_color];

    /// <summary>Gives the level a row of boost buttons laid out as the level screen lays them out.</summary>
    private static Dictionary<BoostType, BoostIcon> AddButtons(BoardFixture b)
    {
        var buttons = InLevel.ToDictionary(t => t, MakeButton);
        // The level must know the buttons, because arming one has to lock the others.
        b.Level.InGameBoosts = InLevel.Select(t => buttons[t]).ToArray();
        foreach (var button in buttons.Values)
        {
            button.gameObject.SetActive(true);
        }
        // One frame runs with the buttons in place before a test taps them.
        b.Game.Step();
        return buttons;
    }

    private static BoostIcon MakeButton(BoostType type)
    {
        var obj = new GameObject("Boost_" + type);
        // The names and nesting of these children repeat the level screen's, and Lock, Check and
        // Plus start hidden, as on a button that is unlocked, unchecked and in stock.
        new GameObject("Lock", obj.transform).SetActive(false);
        var indicator = new GameObject("Indicator", obj.transform);
        var image = new GameObject("Image", indicator.transform);
        new GameObject("Check", image.transform).SetActive(false);
        var count = new GameObject("Count", image.transform);
        new GameObject("Plus", indicator.transform).SetActive(false);
        // The component is added once its child objects exist, and its type and counter label are
        // set before the first frame runs.
        var icon = obj.AddComponent<BoostIcon>();
        icon.type = type;
        icon.boostCount = count.AddComponent<TextLabel>();
        return icon;
    }

    private static int Stock(BoostType type) => InitScript.GetBoostStock(type);

    /// <summary>
    /// The level's limit decides the amount and not the button: either boost adds 30 to a timed
    /// level and 5 to one that counts moves.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.TIME, BoostType.ExtraMoves, 30)]
    [InlineData(LIMIT.TIME, BoostType.ExtraTime, 30)]
    [InlineData(LIMIT.MOVES, BoostType.ExtraTime, 5)]
    [InlineData(LIMIT.MOVES, BoostType.ExtraMoves, 5)]
    public void Extra_moves_and_extra_time_add_what_the_level_counts(LIMIT kind, BoostType type, int added)
    {
        using var b = BoardFixture.Start(Board, new BoardLevel { LimitType = kind, Limit = 40 });
        var buttons = AddButtons(b);
        int limit = b.Level.Limit;
        int stock = Stock(type);

        buttons[type].ActivateBoost();

        Assert.Equal(limit + added, b.Level.Limit);
        Assert.Equal(stock - 1, Stock(type));
        // These boosts work on the tap itself, so nothing stays armed and no button stays locked.
        Assert.Null(b.Level.activatedBoost);
        Assert.All(buttons.Values, button => Assert.False(button.IsLocked()));
    }

    [Fact]
    public void Tapping_the_armed_button_again_disarms_it_without_spending()
    {
        using var b = BoardFixture.Start(Board);
        var buttons = AddButtons(b);
        int stock = Stock(BoostType.Hand);

        buttons[BoostType.Hand].ActivateBoost();
        Assert.Same(buttons[BoostType.Hand], b.Level.ActivatedBoost);
        // While one boost is armed the other four are locked, so two can never be armed together
        // by tapping.
        Assert.All(buttons.Values.Where(x => x.type != BoostType.Hand), x => Assert.True(x.IsLocked()));

        buttons[BoostType.Hand].ActivateBoost();

        // With nothing armed the property still returns an object, so its type is compared with
        // None instead of testing for null.
        Assert.Equal(BoostType.None, b.Level.ActivatedBoost.type);
        // The second tap gives the boost up unused, unlike a null assigned to the property during
        // play, which spends it.
        Assert.Equal(stock, Stock(BoostType.Hand));
        Assert.All(buttons.Values, x => Assert.False(x.IsLocked()));
    }

    [Theory]
    [InlineData(GameState.Playing, 1)]
    [InlineData(GameState.Pause, 0)]
    [InlineData(GameState.GameOver, 0)]
    public void Disarming_spends_the_boost_only_during_play(GameState state, int spent)
    {
        using var b = BoardFixture.Start(Board);
        var buttons = AddButtons(b);
        int stock = Stock(BoostType.Bomb);
        buttons[BoostType.Bomb].ActivateBoost();
        // The state changes after arming, so the boost is armed in normal play in all three rows
        // and differs just in how it ends.
        if (state != GameState.Playing)
        {
            b.Level.gameStatus = state;
        }

        // Going through the property matters: its setter spends the boost if the level is playing
        // and otherwise merely clears it.
        b.Level.ActivatedBoost = null;

        Assert.Equal(stock - spent, Stock(BoostType.Bomb));
        Assert.Null(b.Level.activatedBoost);
    }

    [Fact]
    public void An_armed_hand_takes_a_swap_without_a_match_and_counts_no_move()
    {
        using var b = BoardFixture.Start(Board);
        var buttons = AddButtons(b);
        int stock = Stock(BoostType.Hand);
        int limit = b.Level.Limit;
        buttons[BoostType.Hand].ActivateBoost();

        // The swap goes from column 2, row 2 one step to the right and lines up nothing. It is
        // accepted because the Hand is armed, and the limit stays as it was.
        Assert.True(b.Swap(2, 2, 1, 0));

        Assert.Equal(limit, b.Level.Limit);
        Assert.Equal(stock - 1, Stock(BoostType.Hand));
        Assert.Null(b.Level.activatedBoost);
    }

    /// <summary>A press the armed boost does not take: a normal drag follows, and the boost stays armed.</summary>
    [Theory]
    [InlineData(BoostType.Bomb, "*", true)]
    [InlineData(BoostType.Bomb, "i", false)]
    [InlineData(BoostType.Random_color, "*", true)]
    public void A_press_the_armed_boost_does_not_take_starts_a_normal_drag(BoostType type, string piece, bool accepted)
    {
        // The board array is shared by the tests, so it is copied before one row is replaced.
        var board = (string[])Board.Clone();
        board[2] = "R O " + piece + " G B P";
        using var b = BoardFixture.Start(board);
        var buttons = AddButtons(b);
        int stock = Stock(type);
        buttons[type].ActivateBoost();

        // The press falls through to an ordinary swap, so the piece's own rules decide whether it
        // succeeds: "*" moves and "i" does not.
        Assert.Equal(accepted, b.Swap(2, 2, 1, 0));

        Assert.Same(buttons[type], b.Level.ActivatedBoost);
        Assert.Equal(stock, Stock(type));
        // Without a BoostAnimation in the scene, the boost's effect cannot have started.
        Assert.DoesNotContain(b.Engine.Scene.AllObjects(), o => o.GetComponent<BoostAnimation>() != null);
    }

    /// <summary>The piece the Bomb is pressed on, and which pieces go when its effect ends ("x").</summary>
    public static TheoryData<string, string[]> BombTargets => new()
    {
        {
            "Y",
            [
                ". . . . . .",
                ". . . . . .",
                ". . x . . .",
                ". . . . . .",
                ". . . . . .",
                ". . . . . .",
            ]
        },
        {
            "Y-",
            [
                ". . . . . .",
                ". . . . . .",
                "x x x x x x",
                ". . . . . .",
                ". . . . . .",
                ". . . . . .",
            ]
        },
    };

    /// <summary>
    /// The plain "Y" goes alone, while "Y-" takes its whole row of six along. The press spends the
    /// boost and blocks dragging immediately, but pieces are destroyed only when the effect ends,
    /// hence the checks on both sides of the wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(BombTargets))]
    public void The_bomb_destroys_the_pressed_piece_when_its_effect_ends_and_the_board_resolves(string piece, string[] outcome)
    {
        var board = (string[])Board.Clone();
        board[2] = "R O " + piece + " G B P";
        using var b = BoardFixture.Start(board);
        var buttons = AddButtons(b);
        int stock = Stock(BoostType.Bomb);
        int cascades = b.Level.CascadesFinished;
        // The snapshot remembers which piece stood where, so each can be looked up by its old
        // place once destruction has begun.
        var before = b.Snapshot();
        var target = b.PieceAt(2, 2);
        buttons[BoostType.Bomb].ActivateBoost();

        b.Click(2, 2);

        Assert.Contains("boostBomb", b.Sounds);
        Assert.True(b.Level.DragBlocked);
        Assert.Null(b.Level.activatedBoost);
        Assert.Equal(stock - 1, Stock(BoostType.Bomb));
        // The piece must still be intact straight after the press; destroying it here would cut in
        // ahead of the effect.
        Assert.False(target.destroying);
        Assert.Contains(b.Engine.Scene.AllObjects(), o => o.GetComponent<BoostAnimation>() != null);

        Assert.True(b.Game.RunUntil(() => target.destroying, 2));
        for (int row = 0; row < 6; row++)
        {
            var marks = outcome[row].Split(' ');
            for (int col = 0; col < 6; col++)
            {
                // The outcome is written row by row, while the snapshot is indexed by column
                // first.
                Assert.Equal(marks[col] == "x", before[col, row]!.destroying);
            }
        }

        b.Settle();
        // The destruction must set off exactly one finished cascade, after which dragging is free
        // again.
        Assert.Equal(cascades + 1, b.Level.CascadesFinished);
        Assert.False(b.Level.DragBlocked);
    }

    [Fact]
    public void Random_colour_recolours_the_plain_pieces_of_the_block_around_the_pressed_one()
    {
        // The "B-" at column 1, row 1 lies inside the block around the press, to show that a
        // striped piece is passed over.
        using var b = BoardFixture.Start([
            "R O Y G B P",
            "G B- P R O Y",
            "R O Y G B P",
            "G B P R O Y",
            "R O Y G B P",
            "G B P R O Y",
        ]);
        var buttons = AddButtons(b);
        var before = b.Snapshot();
        var colours = new int[6, 6];
        for (int col = 0; col < 6; col++)
        {
            for (int row = 0; row < 6; row++)
            {
                // The colours are copied as numbers, because the boost recolours the same piece
                // objects the snapshot holds.
                colours[col, row] = before[col, row]!.color;
            }
        }
        buttons[BoostType.Random_color].ActivateBoost();

        b.Click(2, 2);
        Assert.Contains("boostColorReplace", b.Sounds);
        Assert.True(b.Game.RunUntil(() => !b.Engine.Scene.AllObjects().Any(o => o.GetComponent<BoostAnimation>() != null), 2));

        int changed = 0;
        for (int col = 0; col < 6; col++)
        {
            for (int row = 0; row < 6; row++)
            {
                var p = before[col, row]!;
                Assert.True(p.Exists && !p.destroying);
                // The block spans columns 1 to 3 and rows 1 to 3, nine cells, of which the striped
                // one does not count, leaving eight that may change.
                bool inBlock = Math.Abs(col - 2) <= 1 && Math.Abs(row - 2) <= 1 && p.currentType == ItemsTypes.NONE;
                if (!inBlock)
                {
                    Assert.Equal(colours[col, row], p.color);
                }
                else if (p.color != colours[col, row])
                {
                    // Changes are counted rather than demanded of each piece, since a piece in the
                    // block that kept its colour is accepted; one change in total is enough.
                    changed++;
                }
            }
        }
        Assert.True(changed > 0);
        Assert.True(before[1, 1]!.IsStriped);

        b.Settle();
        Assert.False(b.Level.DragBlocked);
    }
}
