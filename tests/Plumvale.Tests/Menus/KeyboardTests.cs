/*
 * Plays the game through keys and a gamepad only. Most tests start on the map with known lives,
 * gems and boosts, press keys through the host and read where the focus stands, by button name or
 * node number. On the board they follow the cursor, which picks squares, swaps pieces and places
 * boosts. The gamepad test feeds pad reports and checks that they arrive as ordinary keys, so
 * windows and board need only know keys.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>The game with keys and a pad alone: the focus in windows and on the map, the board's cursor, the boosts.</summary>
public sealed class KeyboardTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. One Colorful_bomb and three Bombs are
    /// in stock; later checks count on these numbers.
    /// </summary>
    private static GameHost OnMap()
    {
        var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
            p.SetInt("Gems", 20);
            p.SetInt(nameof(BoostType.Colorful_bomb), 1);
            p.SetInt(nameof(BoostType.Bomb), 3);
        });
        host.Seconds(0.5f);
        return host;
    }

    /// <summary>
    /// Looks in the scene of the current engine, so it follows the newest host. Single throws
    /// unless exactly one focus object exists.
    /// </summary>
    private static KeyFocus Focus => Engine.Current.Scene.Roots.Single(r => r.name == KeyFocus.ObjectName).GetComponent<KeyFocus>()!;

    /// <summary>
    /// Null when neither a button nor a map node has the focus.
    /// </summary>
    private static string? FocusedName => Focus.Focused?.Button?.gameObject.name ?? (Focus.Focused?.Node is { } n ? "node " + n.Number : null);

    /// <summary>Moves the cursor from where it is to the square, one arrow at a time.</summary>
    private static void CursorTo(GameHost host, Square square)
    {
        var cursor = Focus.Cursor;
        // A negative column means the cursor is not on the board yet; the first arrow only brings
        // it in.
        if (cursor.Col < 0)
        {
            host.Key(Key.Right);
        }
        // Each key changes the cursor object that is being read, and the loop ends only on
        // arrival, so the board must be taking arrows. Rows grow downwards, hence Down for a
        // larger row.
        while (cursor.Col != square.col)
        {
            host.Key(cursor.Col < square.col ? Key.Right : Key.Left);
        }
        while (cursor.Row != square.row)
        {
            host.Key(cursor.Row < square.row ? Key.Down : Key.Up);
        }
    }

    [Fact]
    public void Enter_opens_the_level_the_player_stands_on_plays_it_and_the_board_takes_the_hinted_move_from_the_arrows()
    {
        using var host = OnMap();
        Assert.Equal("node 1", FocusedName);

        host.Key(Key.Enter);
        host.Seconds(0.5f);
        Assert.True(host.IsOpen("MenuPlay"));
        Assert.Equal("Play", FocusedName);

        host.Key(Key.Enter);
        Assert.True(host.RunUntil(() => host.Lm.IsBoardIdle(), 10));

        var ai = AI.THIS!;
        // A successful search leaves the piece to move in tipItem and its direction in vDirection;
        // both are read below.
        Assert.True(ai.FindMove(host.Lm));
        var piece = ai.tipItem!;
        int moves = host.Lm.Limit;
        CursorTo(host, piece.square);
        Assert.True(Focus.Shown);
        host.Key(Key.Space);
        Assert.Same(piece, host.Lm.selectedItem);
        var v = ai.vDirection;
        // Turns the hint into one arrow along its longer axis. Here positive Y is up, the reverse
        // of row numbers: (1, 0) gives Right and (0, 1) gives Up.
        host.Key(MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X > 0 ? Key.Right : Key.Left) : (v.Y > 0 ? Key.Up : Key.Down));
        Assert.True(host.RunUntil(() => host.Lm.Limit == moves - 1, 5), "the hinted swap was not made");
        Assert.Null(host.Lm.selectedItem);

        // A pointer move hands the board back to the mouse: the cursor is no longer drawn.
        host.Engine.Input.ReportPointer(new System.Numerics.Vector2(5, 5));
        host.Step();
        Assert.False(Focus.Shown);
    }

    [Fact]
    public void Tab_and_the_arrows_move_the_focus_between_a_windows_buttons_and_Escape_goes_back()
    {
        using var host = OnMap();
        host.Key(Key.Enter);
        host.Seconds(0.5f);
        Assert.Equal("Play", FocusedName);

        // Up from Play reaches the boosts above it; Tab steps on, Shift+Tab back again.
        host.Key(Key.Up);
        Assert.Equal("Boost2", FocusedName);
        host.Key(Key.Left);
        Assert.Equal("Boost1", FocusedName);
        host.Key(Key.Tab);
        Assert.Equal("Boost2", FocusedName);
        // Shift is reported by hand because it must stay down while Tab is pressed and released.
        host.Engine.Input.ReportKey(Key.Shift, true);
        host.Key(Key.Tab);
        host.Engine.Input.ReportKey(Key.Shift, false);
        Assert.Equal("Boost1", FocusedName);

        // The number keys press the window's boosts.
        host.Key(Key.Digit3);
        Assert.Equal("Boost3", FocusedName);
        // The single Colorful_bomb in stock is now chosen for the level.
        Assert.Equal(1, host.Lm.BoostColorfullBomb);

        host.Key(Key.Escape);
        host.Seconds(0.5f);
        Assert.False(host.IsOpen("MenuPlay"));
        Assert.Equal("node 1", FocusedName);
    }

    [Fact]
    public void Enter_on_a_button_that_keeps_its_window_open_keeps_the_focus_there_so_the_help_pages_on()
    {
        using var host = OnMap();
        Windows.Show("Tutorial");
        host.Seconds(0.5f);
        var pager = host.Window("Tutorial").GetComponent<Tutorial>()!;
        host.Key(Key.Right);
        Assert.Equal("Ok", FocusedName);
        host.Key(Key.Up);
        Assert.Equal("Next", FocusedName);

        // Pages count from zero. With five pages, the loop sees pages 1 to 3 and the Enter after
        // it reaches page 4, where Next disappears.
        int last = MenuWindows.HelpPages.Length - 1;
        for (int page = 1; page < last; page++)
        {
            host.Key(Key.Enter);
            Assert.Equal(page, pager.page);
            Assert.Equal("Next", FocusedName);
        }

        // The last page puts the arrow away: the focus goes back to the window's main button.
        host.Key(Key.Enter);
        Assert.Equal(last, pager.page);
        Assert.Equal("Ok", FocusedName);
        Assert.True(host.IsOpen("Tutorial"));
        host.Key(Key.Enter);
        host.Seconds(0.5f);
        Assert.False(host.IsOpen("Tutorial"));
    }

    [Fact]
    public void A_pads_stick_and_buttons_come_in_as_the_keys_with_slack_at_the_edge_and_a_pad_pulled_out_pauses_the_level()
    {
        var pressed = new List<Key>();
        // Declared empty and filled in later, because the local function below captures both and
        // is used with two hosts in turn.
        GameHost? host = null;
        GamepadInput? pad = null;
        void Read(PadReport report)
        {
            pad!.Report(report);
            host!.Step();
            // Gathers the keys that went down in this one frame. Keys pressed together are listed
            // in the order of the Key values, not of pressing.
            pressed.AddRange(Enum.GetValues<Key>().Where(k => host.Engine.Input.GetKeyDown(k)));
        }

        using (host = OnMap())
        {
            pad = new GamepadInput(host.Engine.Input);
            // Pushed down past the half, held nearer the rest, let go: one press of Down.
            Read(new PadReport(true, PadButtons.None, 0, 0.6f));
            Read(new PadReport(true, PadButtons.None, 0, 0.35f));
            Read(new PadReport(true, PadButtons.None, 0, 0.2f));
            Read(new PadReport(true, PadButtons.None, 0, 0.45f));
            Read(new PadReport(true, PadButtons.None, 0.9f, 0));
            // Two buttons in one report give two keys in the same frame.
            Read(new PadReport(true, PadButtons.A | PadButtons.ShoulderRight));
            Read(new PadReport(true, PadButtons.B));
            // The four readings of the stick on the vertical axis leave a single Down; positive
            // values there point down. A arrives as Enter and B as Escape.
            Assert.Equal([Key.Down, Key.Right, Key.Enter, Key.ShoulderRight, Key.Escape], pressed);
        }

        // Puts the new host into the captured variable, so that reports now step this game; the
        // using variable disposes it.
        using var game = host = OnMap();
        pad = new GamepadInput(host.Engine.Input);
        // A goes down on the map: the level's window opens; A again plays it.
        Read(new PadReport(true, PadButtons.None));
        Read(new PadReport(true, PadButtons.A));
        // A has to be let go before it can count as a new press; a held button would not press
        // Play.
        Read(new PadReport(true, PadButtons.None));
        host.Seconds(0.5f);
        Assert.True(host.IsOpen("MenuPlay"));
        Read(new PadReport(true, PadButtons.A));
        // Left stays held from here on, so there is a key to release when the pad goes away.
        Read(new PadReport(true, PadButtons.Left));
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        Assert.True(host.Engine.Input.GetKey(Key.Left));

        // A pad reported as gone must both pause the level and let go of its keys, or Left would
        // stay down with nothing to release it.
        Read(new PadReport(false, PadButtons.None));
        Assert.True(host.IsOpen("MenuPause"));
        Assert.False(host.Engine.Input.GetKey(Key.Left));
        Assert.False(pad.Connected);
    }

    [Fact]
    public void In_a_level_the_number_keys_and_the_shoulders_arm_the_boosts_and_the_picked_square_takes_the_bomb()
    {
        using var host = OnMap();
        host.Key(Key.Enter);
        host.Seconds(0.5f);
        host.Key(Key.Enter);
        Assert.True(host.RunUntil(() => host.Lm.IsBoardIdle(), 10));

        // Extra moves, the hand, the bomb, the colour boost: the bomb is the third.
        host.Key(Key.Digit3);
        Assert.Equal(BoostType.Bomb, host.Lm.ActivatedBoost.type);
        // The same number again puts the boost back without spending it.
        host.Key(Key.Digit3);
        Assert.NotEqual(BoostType.Bomb, host.Lm.ActivatedBoost.type);

        // Three steps of the shoulder reach the third boost. This only moves the focus; Enter arms
        // it.
        host.Key(Key.ShoulderRight);
        host.Key(Key.ShoulderRight);
        host.Key(Key.ShoulderRight);
        Assert.Equal("Bomb", FocusedName);
        host.Key(Key.Enter);
        Assert.Equal(BoostType.Bomb, host.Lm.ActivatedBoost.type);

        // Down leads from the boost row to the board, where Enter uses the armed bomb on the
        // cursor's square.
        host.Key(Key.Down);
        host.Key(Key.Enter);
        Assert.NotEqual(BoostType.Bomb, host.Lm.ActivatedBoost.type);
        // Three bombs less the one used: arming and disarming earlier cost nothing.
        Assert.Equal(2, host.Engine.Prefs.GetInt(nameof(BoostType.Bomb)));
    }

    [Fact]
    public void A_held_arrow_moves_again_after_a_pause_and_then_steadily_but_never_swaps_twice()
    {
        using var host = new GameHost(options: new GameLaunchOptions { Level = 1 });
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing && host.Lm.IsBoardIdle(), 10));
        var cursor = Focus.Cursor;
        host.Key(Key.Right);
        // The first arrow brings the cursor in at column 4, which leaves room for the steps to the
        // left.
        Assert.Equal(4, cursor.Col);

        int Hold(Key key, float seconds)
        {
            // One arrow changes only the column or only the row, so the difference of the sums is
            // the number of steps.
            int from = cursor.Col + cursor.Row;
            host.Engine.Input.ReportKey(key, true);
            host.Step((int)MathF.Round(seconds * Plumvale.Tests.TestSupport.TestGame.FramesPerSecond));
            host.Engine.Input.ReportKey(key, false);
            host.Step();
            return Math.Abs(cursor.Col + cursor.Row - from);
        }
        // Held shorter than the pause: one step; past it, one more each tenth of a second.
        Assert.Equal(1, Hold(Key.Left, ArrowRepeat.Delay - 0.1f));
        // One step on the press and one when the delay has passed make 2. Below, two further
        // intervals make 4; the extra 0.05 seconds keep the count clear of the boundary.
        Assert.Equal(2, Hold(Key.Down, ArrowRepeat.Delay + 0.05f));
        Assert.Equal(4, Hold(Key.Up, ArrowRepeat.Delay + (2 * ArrowRepeat.Interval) + 0.05f));

        // With a piece picked, the press swaps it and holding on swaps nothing more.
        int moves = host.Lm.Limit;
        host.Key(Key.Space);
        Assert.NotNull(host.Lm.selectedItem);
        Hold(Key.Right, 1f);
        Assert.True(host.RunUntil(() => host.Lm.IsBoardIdle(), 10));
        // A swap that makes no line is undone and costs nothing, so 0 is as valid as 1. More would
        // mean that holding the key swapped again.
        Assert.InRange(moves - host.Lm.Limit, 0, 1);
    }
}
