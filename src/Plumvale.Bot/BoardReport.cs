/*
 * Formats a game's controller state and piece counts as one line of text, which LevelPlayer
 * appends to its stall messages. Up to three pieces still being destroyed are listed with their
 * animation state.
 */
using System.Globalization;

namespace Plumvale.Bot;

/// <summary>A one-line picture of the controller and board, for the report of a stuck run.</summary>
public static class BoardReport
{
    public static string Of(SimGame game)
    {
        var lm = game.Level;
        var items = lm.GetAllItems();
        // Matches are counted only when squaresArray has cells; without a board the figure is 0
        // and GetMatches is not called.
        return string.Format(CultureInfo.InvariantCulture,
            "state {0}, input {1}, limit {2}, score {3}, pieces {4} ({5} falling, {6} being destroyed, {7} special), ready lines {8}, sequences {9}",
            lm.gameStatus, lm.DragBlocked ? "blocked" : "open", lm.Limit, LevelManager.Score, items.Count,
            items.Count(i => i.falling), items.Count(i => i.destroying), items.Count(i => i.currentType != ItemsTypes.NONE),
            lm.squaresArray.Length == 0 ? 0 : lm.GetMatches(FindSeparating.NONE, 3).Count, game.Engine.Coroutines.Count)
            + string.Concat(items.Where(i => i.destroying).Take(3).Select(i =>
                $"; {i} being destroyed: clip '{i.anim?.CurrentClip}', destroy clip finished {i.animationFinished}, appeared {i.appeared}"));
    }
}
