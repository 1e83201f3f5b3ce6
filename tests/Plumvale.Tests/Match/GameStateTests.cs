/*
 * Builds the scene with a level already chosen and checks, after one frame, whether the stored
 * "OpenLevelTest" value made the game leave the map for it.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Match;

/// <summary>What entering a game state does.</summary>
public sealed class GameStateTests
{
    private const int N = 900;

    /// <summary>Any stored "OpenLevelTest" but 0 opens the chosen level straight away, once.</summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    public void The_map_is_skipped_exactly_when_a_level_is_waiting_to_be_opened(int? openLevelTest, bool skipped)
    {
        using var game = new TestGame();
        // PlayerPrefs and OpenLevel are static, so this engine must be the current one before they
        // are written.
        game.Engine.MakeCurrent();
        game.Engine.Resources.AddText("Levels/" + N, "MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 10/20/30\n10 10 10\n10 10 10\n10 10 10\n");
        game.Engine.Resources.AddText("Targets/Level" + N, """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":1000}]}""");
        OpenLevel.Set(N);
        if (openLevelTest is int v)
        {
            PlayerPrefs.SetInt("OpenLevelTest", v);
        }

        var lm = GameScene.Build(game.Engine);
        game.Step();

        Assert.Equal(skipped, lm.gameStatus != GameState.Map);
        Assert.Equal(skipped, lm.currentLevel == N);
        // The value is used up by the first frame, so a later visit to the map does not open the
        // level again.
        Assert.Equal(0, PlayerPrefs.GetInt("OpenLevelTest"));
    }
}
