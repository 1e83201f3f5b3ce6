using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Reusing destroyed pieces. A destroyed piece waits on its template's shelf until the board has
/// come to rest (no cascade running: a cascade walks its groups across frames, and whoever watched
/// a piece go during a move sees it stay gone until the move is over) and nothing that remembers
/// pieces (a cell, the last swap, the pointer, the hint, the lesson, the bursts, the pre-win draw)
/// still names it; only then may a new piece be made from it. Until then it is what it was, a
/// destroyed piece.
/// </summary>
public sealed partial class LevelManager
{
    private readonly List<Coroutine> cascades = new();
    private Func<GameObject, bool>? heldCheck;

    /// <summary>The lesson of the first level, which remembers the pieces it lights.</summary>
    internal TutorialManager? lesson;

    private void StartCascade()
    {
        for (int i = cascades.Count - 1; i >= 0; i--)
        {
            if (cascades[i].IsDone)
            {
                cascades.RemoveAt(i);
            }
        }
        cascades.Add(StartCoroutine(MatchCascade()));
    }

    /// <summary>Lets the pieces destroyed so far be made again, when the board is at rest.</summary>
    /// <param name="callingCascades">Cascades still running that call this at their very end.</param>
    internal void ReleaseDestroyedPieces(int callingCascades = 0)
    {
        int running = 0;
        foreach (var c in cascades)
        {
            if (!c.IsDone)
            {
                running++;
            }
        }
        if (running > callingCascades)
        {
            return;
        }
        itemPrefab.ReleaseRetired(heldCheck ??= IsPieceHeld);
    }

    private bool IsPieceHeld(GameObject piece)
    {
        if (Is(lastDraggedItem, piece) || Is(lastSwitchedItem, piece) || Is(selectedItem, piece)
            || Is(hoveredItem, piece) || Is(pressedItem, piece)
            || AnyIs(destroyAnyway, piece) || AnyIs(preWinDraw, piece) || (lesson != null && AnyIs(lesson.items, piece))
            || (AI.THIS != null && AI.THIS.Holds(piece)))
        {
            return true;
        }
        // A cell can go on naming a piece that left it (a swap or fall handed the cell on first).
        foreach (var s in squaresArray)
        {
            if (s != null && Is(s.item, piece))
            {
                return true;
            }
        }
        foreach (var e in itemExplPool)
        {
            if (Is(e.GetComponent<ItemAnimEvents>()?.item, piece))
            {
                return true;
            }
        }
        // Read in place: the check changes nothing, not even a scratch list.
        foreach (var o in gameObject.Engine.Scene.Tagged("Item"))
        {
            if (!o.IsDestroyed && Is(o.GetComponent<Item>()?.switchItem, piece))
            {
                return true;
            }
        }
        return false;
    }

    internal static bool Is(Item? item, GameObject piece) => item != null && ReferenceEquals(item.gameObject, piece);

    internal static bool AnyIs(List<Item>? items, GameObject piece)
    {
        if (items == null)
        {
            return false;
        }
        foreach (var i in items)
        {
            if (Is(i, piece))
            {
                return true;
            }
        }
        return false;
    }
}
