/*
 * Plays level attempts to their different ends and reads the records they leave in the analytics
 * queue. Wins, failures and quits are driven on the full scene, one win comes from a real swap on
 * a drawn board, and one attempt is cut off by closing the game and reported by the next start.
 * That last path goes through a note in the saved preferences, which the second game reads and
 * clears. Records are looked up by event kind and compared as text, since their parameters are
 * strings.
 */
using System.Text.Json;
using Plumvale.Platform;
using Plumvale.Sdk;
using Plumvale.Tests.Match;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Menus;

/// <summary>Every attempt at a level leaves a start and an end record in the analytics queue, however it ends.</summary>
public sealed class LevelRecordTests
{
    /// <summary>
    /// Takes the player's way into level 1, through the node and the Play button, and returns the
    /// same host for the caller to dispose.
    /// </summary>
    private static GameHost Playing(GameHost host)
    {
        host.ClickNode(1);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", "Image/Play");
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        return host;
    }

    private static GameHost NewHost() => new(p =>
    {
        p.SetInt("Lauched", 1);
        p.SetInt("Lifes", 5);
        p.SetInt("Gems", 20);
    });

    /// <summary>The queued records of one kind, oldest first, as their parameter maps.</summary>
    public static List<Dictionary<string, string>> Records(string ev) => TallowkitAnalytics.instance.Peek()
        .Where(i => i.data["ev"] == ev)
        .Select(i => JsonSerializer.Deserialize<Dictionary<string, string>>(i.data["value"])!)
        .ToList();

    public static TheoryData<string, string, string> Ends => new()
    {
        { "won with two stars", PlayRecords.Won, "2" },
        { "out of moves, the offer turned down", PlayRecords.Failed, "0" },
        { "left from the pause window", PlayRecords.Quit, "0" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void An_attempt_is_recorded_from_its_start_to_its_end(string why, string result, string stars)
    {
        using var host = Playing(NewHost());
        var start = Assert.Single(Records(TallowkitEvent.LEVEL_START));
        Assert.Equal("1", start["level"]);
        Assert.Empty(Records(TallowkitEvent.LEVEL_END));
        // Set by hand to stand for moves made; the end record must report it as "4".
        host.Lm.moveID = 4;

        switch (result)
        {
            case PlayRecords.Won:
                // The stars come before the status, so they are already there when the win is
                // recorded.
                host.Lm.stars = 2;
                host.Lm.gameStatus = GameState.Win;
                break;
            case PlayRecords.Failed:
                // Out of moves, the level first offers to continue; only turning that down leads
                // to GameOver, which is waited for because it may take several frames.
                host.Lm.Limit = 0;
                host.Lm.gameStatus = GameState.PreFailed;
                host.Seconds(1);
                host.ClickUi("PreFailed", "GiveUp");
                Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.GameOver, 3), why);
                break;
            case PlayRecords.Quit:
                host.Key(Key.Escape);
                host.Seconds(0.5f);
                host.ClickUi("MenuPause", "Image/Quit");
                break;
        }
        host.Seconds(1);

        var end = Assert.Single(Records(TallowkitEvent.LEVEL_END));
        Assert.Equal(("1", result, "4", stars), (end["level"], end["result"], end["moves"], end["stars"]));
        Assert.Equal("0", end["boosts"]);
        // The life the attempt cost is in the economy's records too.
        Assert.Contains(Records(TallowkitEvent.ECONOMY), e => e["currency"] == PlayRecords.Lives && e["amount"] == "-1");
    }

    [Fact]
    public void A_real_swap_that_wins_counts_its_move_and_a_boost_spent_in_play()
    {
        // Lifting the R in the second row swaps it with the O above and makes R R R on top, enough
        // for the goal of 30 points in one move.
        string[] twoMoves =
        [
            "R R O Y Y G",
            "G B R P B Y",
            "R O Y G B P",
            "G B P R O Y",
            "R O Y G B P",
            "G B P R O Y",
        ];
        using var b = BoardFixture.Start(twoMoves, new BoardLevel
        {
            Limit = 5,
            Stars = "10/20/30",
            Goals = """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":30}]}""",
        });
        // Spent before the swap, since the winning move closes the attempt and its boost count.
        InitScript.Instance!.SpendBoost(BoostType.Bomb);

        Assert.True(b.Swap(2, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.Win, 30));

        var end = Assert.Single(Records(TallowkitEvent.LEVEL_END));
        Assert.Equal((PlayRecords.Won, "1", "1"), (end["result"], end["moves"], end["boosts"]));
        // Only some stars are required, as the exact number is not what this test is about.
        Assert.NotEqual("0", end["stars"]);
        Assert.Contains(Records(TallowkitEvent.ECONOMY), e => e["currency"] == PlayRecords.Boost && e["amount"] == "-1" && e["item"] == nameof(BoostType.Bomb));
    }

    [Fact]
    public void An_attempt_the_game_was_closed_in_is_reported_as_closed_at_the_next_start()
    {
        // Declared first, so it is deleted last, after both games that keep their preferences in
        // it are disposed.
        using var folder = new TempFolder();
        var clock = new Economy.ManualClock(GameHost.Start);
        using (var game = new TestGame(dataFolder: folder.Path, filePreferences: true, wallClock: clock))
        {
            game.Engine.Prefs.SetInt("Lauched", 1);
            var lm = GameScene.Build(game.Engine, new GameLaunchOptions { Level = 2 });
            Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing, 15));
            lm.moveID = 3;
            clock.Now += TimeSpan.FromMinutes(2);
            // Quitting writes no end record itself; the open attempt is reported only when the
            // next game starts.
            game.Engine.NotifyQuitting();
            Assert.Empty(Records(TallowkitEvent.LEVEL_END));
        }

        // The same folder and clock make this the next start of the same installation.
        using var next = new TestGame(dataFolder: folder.Path, filePreferences: true, wallClock: clock);
        GameScene.Build(next.Engine);
        next.Step(2);

        var end = Assert.Single(Records(TallowkitEvent.LEVEL_END));
        Assert.Equal(("2", PlayRecords.Closed, "3"), (end["level"], end["result"], end["moves"]));
        // The closing time is in Unix seconds, with the clock's time taken as UTC: two minutes
        // after the start, 12:02.
        Assert.Equal(new DateTimeOffset(GameHost.Start.AddMinutes(2), TimeSpan.Zero).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture), end["closedAt"]);
        // The note is emptied once reported, so a further start does not report the attempt again.
        Assert.Equal("", next.Engine.Prefs.GetString(LevelAttempts.OpenAttemptKey));
    }

    [Fact]
    public void A_damaged_note_of_an_open_attempt_is_dropped_with_a_warning()
    {
        // The middle field is not a number, so the note cannot be read as an attempt. It must give
        // no end record and be cleared, or the warning would return at each start.
        using var host = new GameHost(p => p.SetString(LevelAttempts.OpenAttemptKey, "2,x,3"));
        host.Step(2);

        Assert.Empty(Records(TallowkitEvent.LEVEL_END));
        Assert.Contains(host.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("unfinished level attempt", StringComparison.Ordinal));
        Assert.Equal("", PlayerPrefs.GetString(LevelAttempts.OpenAttemptKey));
    }
}
