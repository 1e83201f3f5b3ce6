using Plumvale.Platform;
using Plumvale.Sim.Fuzz;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Level;

/// <summary>A level whose board can never hold a move: given up after a few new boards, with the life back; pause works throughout.</summary>
public sealed class NoMovesTests
{
    /// <summary>A single column: no board of it ever holds a move.</summary>
    private static readonly string OneColumn = FuzzTargets.LevelRegressions[0].Input;

    /// <summary>Level 1 replaced by the one-column level, opened from the map with a life spent on it.</summary>
    private static GameHost OneColumnFromMap()
    {
        var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
            p.SetInt(TutorialManager.ShownKey, 1);
            Engine.Current.Resources.AddText("Levels/1", OneColumn);
        });
        host.ClickNode(1);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", "Image/Play");
        Assert.Equal(4, InitScript.Lifes);
        return host;
    }

    [Fact]
    public void A_board_that_never_holds_a_move_is_given_up_with_a_tip_and_the_life_comes_back()
    {
        using var host = OneColumnFromMap();
        int regenerations = 0;
        host.Engine.Traced += t => regenerations += t == "state RegenLevel" ? 1 : 0;

        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Map, 60), "still in state " + host.Lm.gameStatus);

        Assert.Equal(LevelManager.MaxRegenerationsWithoutMove, regenerations);
        Assert.Equal(5, InitScript.Lifes);
        Assert.NotNull(host.Lm.GiveUpReason);
        Assert.Equal("This level has no moves to make. Your life is returned.", TipPanel.Instance!.LastMessage);
        host.Seconds(3);
        Assert.Equal(GameState.Map, host.Lm.gameStatus);
    }

    [Fact]
    public void Escape_pauses_while_a_new_board_is_made_and_play_goes_on_from_there()
    {
        using var host = OneColumnFromMap();
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.RegenLevel, 30));

        host.Key(Key.Escape);
        host.Seconds(1);
        Assert.Equal(GameState.Pause, host.Lm.gameStatus);
        // Paused, nothing moves on: no new board and no giving up however long it stays.
        host.Seconds(10);
        Assert.Equal(GameState.Pause, host.Lm.gameStatus);

        host.ClickUi("MenuPause", "Image/Resume");
        Assert.NotEqual(GameState.Pause, host.Lm.gameStatus);
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Map, 60), "still in state " + host.Lm.gameStatus);
        Assert.Equal(5, InitScript.Lifes);
    }

    [Fact]
    public void The_fuzzers_watchdog_takes_the_one_column_level_as_refused_by_the_game_not_as_a_hang()
    {
        var (input, seed) = FuzzTargets.LevelRegressions[0];
        var goals = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Targets", $"Level{seed + 1}.json"));

        Assert.Equal(FuzzVerdict.Refused, FuzzTargets.Play(input, goals));
    }
}
