using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Soak;

/// <summary>
/// Faults the soak runner found in long bot play, each pinned down on the board where it
/// showed (the seed is the game's; `Plumvale.Sim soak --game-seed` replays the original run).
/// </summary>
public sealed class SoakRegressionTests
{
    private static LevelManager StartLevel(TestGame game, int level)
    {
        var lm = GameScene.Build(game.Engine, new GameLaunchOptions { Level = level });
        Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked, 10), "the level never opened for play");
        return lm;
    }

    // Found on level 5, game seed 1743761957: the pre-win bonus waited for ever on one piece.
    [Fact]
    public void A_piece_hit_just_before_it_lands_is_still_removed()
    {
        using var game = new TestGame(seed: 1743761957);
        var lm = StartLevel(game, 5);
        // Every pooled burst busy, as after a stripe or a bomb: the piece's own destroy clip must finish it.
        while (lm.GetExplFromPool() != null)
        {
        }
        var piece = lm.GetSquare(3, 6)!.item!;
        piece.transform.position += new Vector3(0, 3, 0);
        piece.StartFalling();
        Assert.True(game.RunUntil(() => Vector3.Distance(piece.transform.position, piece.square.ItemPosition) < 0.3f, 2));
        Assert.True(piece.falling);

        piece.DestroyItem(true);

        Assert.True(game.RunUntil(() => !piece.Exists, 2), "the piece stayed half destroyed after landing");
        Assert.True(lm.AllDestroyAnimationsFinished());
    }

    // Found on level 4, game seed 2091820706: after "No more matches!" the old pieces were still
    // counted as pieces for a second while play had already resumed.
    [Fact]
    public void Pieces_cleared_by_a_reshuffle_are_gone_from_play_when_input_opens()
    {
        using var game = new TestGame(seed: 2091820706);
        var lm = StartLevel(game, 4);

        lm.NoMatches();
        Assert.True(game.RunUntil(() => lm.gameStatus == GameState.RegenLevel, 1));
        Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked, 5));

        var inPlay = lm.GetAllItems().Where(i => !i.destroying).ToList();
        Assert.All(inPlay, i => Assert.Same(i, i.square.item));

        // A colour bomb fired at once scores the pieces of its colour on the board, and no others.
        int colour = lm.GetSquare(0, 0)!.item!.color;
        int onBoard = lm.squaresArray.Count(s => s?.item != null && s.item.color == colour);
        int before = LevelManager.Score;
        lm.GetSquare(0, 0)!.item!.DestroyColor(colour);
        Assert.Equal(before + onBoard * lm.scoreForItem, LevelManager.Score);
    }

    // Found on level 12, game seed 299665222: a striped piece swapped onto a package stalled
    // the cascade for good (the package, dropping its kind as it went off, was turned back).
    [Fact]
    public void A_package_set_off_by_a_swap_is_removed()
    {
        using var game = new TestGame(seed: 299665222);
        var lm = StartLevel(game, 12);
        while (lm.GetExplFromPool() != null)
        {
        }
        var package = lm.GetSquare(4, 0)!.item!;
        // A package just made by a match, still in its appear clip, as the one on the soak's board.
        package.currentType = package.debugType = ItemsTypes.PACKAGE;
        package.appeared = false;

        package.DestroyPackage();

        // The package and the pieces around it all finish, so the cascade can go on.
        Assert.True(game.RunUntil(() => !package.Exists && lm.AllDestroyAnimationsFinished(), 3), "the package never finished going off");
    }

    // Found on level 12, game seed 1094440516: a second cascade began a round while the first
    // waited on a special in its groups, and cleared the list the first was walking.
    [Fact]
    public void A_cascade_waiting_on_a_special_survives_a_second_cascade()
    {
        using var game = new TestGame(seed: 1094440516);
        var lm = StartLevel(game, 1);
        int bottom = lm.maxRows - 1;
        for (int col = 0; col < 3; col++)
        {
            lm.GetSquare(col, bottom)!.item!.SetColor(0);
            lm.GetSquare(col, bottom - 1)!.item!.SetColor(col % 2 == 0 ? 2 : 3);
        }
        lm.GetSquare(3, bottom)!.item!.SetColor(1);
        var striped = lm.GetSquare(0, bottom)!.item!;
        striped.currentType = striped.debugType = ItemsTypes.HORIZONTAL_STRIPPED;

        lm.FindMatches();
        game.Step(3);
        lm.FindMatches();

        Assert.True(game.RunUntil(() => !lm.DragBlocked && lm.CascadesFinished >= 2, 20), "the cascades did not finish");
        Assert.False(striped.Exists);
    }
}
