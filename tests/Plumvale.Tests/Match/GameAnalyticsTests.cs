/*
 * Starts level 3, then sets the winning and losing states by hand to check that each state change
 * reports one event.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Match;

public sealed class GameAnalyticsTests
{
    [Fact]
    public void Entering_winning_and_losing_a_level_are_reported_with_the_level_number()
    {
        using var game = new TestGame();
        var lm = GameScene.Build(game.Engine, new GameLaunchOptions { Level = 3 });
        Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing, 10));

        lm.gameStatus = GameState.Win;
        lm.gameStatus = GameState.GameOver;

        var events = game.Engine.Analytics.Events;
        Assert.Equal(new[] { "OnEnterGame", "OnWin", "OnLose" }, events.Select(e => e.Name));
        // Each event carries a single entry, with the event's own name as key and the level number
        // as value.
        Assert.All(events, e => Assert.Equal(3, Assert.Single(e.Data).Value));
        Assert.All(events, e => Assert.Equal(e.Name, Assert.Single(e.Data).Key));
    }
}
