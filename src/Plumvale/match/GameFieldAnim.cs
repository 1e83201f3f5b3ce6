using Plumvale.Platform;

namespace Plumvale;

/// <summary>On the board container: the end event of its slide-in starts play.</summary>
public sealed class GameFieldAnim : Component
{
    public void EndAnimGamField()
    {
        var lm = LevelManager.THIS;
        if (lm != null)
        {
            lm.gameStatus = GameState.Playing;
        }
    }
}
