using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A board that can never hold a move: after a few new boards in a row without a possible move the
/// level is given up, the player goes back to the map with the life it cost, and a tip says why.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>New boards in a row, none of them with a move, after which the level is given up.</summary>
    public const int MaxRegenerationsWithoutMove = 3;

    /// <summary>New boards made in a row without a possible move between them (the hint finder's search resets it).</summary>
    public int RegenerationsInARow { get; internal set; }

    /// <summary>Why the last level was given up as unplayable; null when it was not.</summary>
    public string? GiveUpReason { get; private set; }

    /// <summary>The state the pause window paused: the game goes back to it when the window closes.</summary>
    internal GameState? stateBeforePause;

    private void GiveUpWithoutMoves()
    {
        GiveUpReason = string.Format(CultureInfo.InvariantCulture, "no possible move on {0} new boards in a row", RegenerationsInARow + 1);
        Log.Warning($"level {currentLevel} given up: {GiveUpReason}");
        RegenerationsInARow = 0;
        ReturnLife();
        gameStatus = GameState.Map;
        TipPanel.Show("This level has no moves to make. Your life is returned.");
    }

    /// <summary>A level that cannot be played gives back the life it cost, as a won one does.</summary>
    private static void ReturnLife() => InitScript.Instance?.AddLife(1, false);

    /// <summary>Whether the game is in a state the pause window may pause: a level is on the board and play goes on.</summary>
    public bool CanPause => gameStatus is GameState.Playing or GameState.RegenLevel;

    /// <summary>The pause window is up: the game stops where it was.</summary>
    internal void EnterPause()
    {
        if (CanPause)
        {
            stateBeforePause = gameStatus;
            gameStatus = GameState.Pause;
        }
    }

    /// <summary>The pause window closed with Play: the game goes on where it stopped.</summary>
    internal void LeavePause()
    {
        var back = stateBeforePause ?? GameState.Playing;
        stateBeforePause = null;
        // The clock runs again whatever the state (a new board on its way has no state of its own that starts it).
        Time.Scale = 1;
        gameStatus = back;
    }

    /// <summary>A new board is ready: play goes on, now or when the pause window closes.</summary>
    private void RegeneratedBoardReady()
    {
        if (gameStatus == GameState.RegenLevel)
        {
            gameStatus = GameState.Playing;
        }
        else if (gameStatus == GameState.Pause && stateBeforePause == GameState.RegenLevel)
        {
            stateBeforePause = GameState.Playing;
        }
    }
}
