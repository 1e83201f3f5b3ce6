/*
 * Checks when the object of a destroyed piece may be used for a new one. Each case destroys a
 * piece, leaves one holder naming it or a cascade running, calls ReleaseDestroyedPieces and has
 * the emptied cell make a piece. Reuse is seen by comparing game objects, and it is expected in
 * the "nothing" case alone.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Match;

/// <summary>A destroyed piece comes back as a new one only once nothing that remembers pieces still names it.</summary>
public sealed class HeldPieceTests
{
    private static readonly string[] AnyBoard = Enumerable.Repeat("? ? ? ? ? ?", 6).ToArray();

    public static TheoryData<string, bool> Holders => new()
    {
        { "nothing", true },
        { "a cell it left", false },
        { "the last dragged piece", false },
        { "the last switched piece", false },
        { "the selected piece", false },
        { "the hovered piece", false },
        { "the pieces left to destroy", false },
        { "the pre-win draw", false },
        { "the hint", false },
        { "the lesson", false },
        { "a burst", false },
        { "another piece's swap", false },
        { "a cascade still running", false },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_destroyed_piece_is_made_again_only_when_nothing_names_it(string holder, bool reused)
    {
        using var f = BoardFixture.Start(AnyBoard, new BoardLevel { ColourLimit = 5, Hints = true });
        var lm = f.Level;
        var piece = f.PieceAt(0, 5);
        var cell = piece.square;
        var other = f.PieceAt(3, 3);
        // The cell lets go of the piece first, or it would count as a holder itself in every case.
        cell.item = null;
        GameObject.Destroy(piece.gameObject);
        f.Step();
        // Named after it went, as a stale reference is (a frame would overwrite the pointer's and the hint's own).
        switch (holder)
        {
            case "a cell it left": f.Square(2, 2).item = piece; break;
            case "the last dragged piece": lm.lastDraggedItem = piece; break;
            case "the last switched piece": lm.lastSwitchedItem = piece; break;
            case "the selected piece": lm.selectedItem = piece; break;
            case "the hovered piece": lm.hoveredItem = piece; break;
            case "the pieces left to destroy": lm.destroyAnyway.Add(piece); break;
            case "the pre-win draw": lm.preWinDraw = [piece]; break;
            case "the hint": AI.THIS!.tipItems = [piece]; break;
            case "the lesson": lm.lesson!.items.Add(piece); break;
            case "a burst": lm.itemExplPool[0].GetComponent<ItemAnimEvents>()!.item = piece; break;
            case "another piece's swap": other.switchItem = piece; break;
        }
        // Not a reference but a search in progress, which must hold back the release just as a
        // holder does.
        if (holder == "a cascade still running")
        {
            lm.FindMatches();
        }

        lm.ReleaseDestroyedPieces();
        var made = cell.GenItem(false);

        Assert.NotNull(made);
        Assert.Equal(reused, ReferenceEquals(made.gameObject, piece.gameObject));
        // A reused object is alive again, so the old reference no longer reads as destroyed. If it
        // was held back, it stays destroyed and the new piece has another object.
        Assert.Equal(!reused, piece.gameObject.IsDestroyed);
    }
}
