namespace Plumvale;

/// <summary>The two codes of a cell in a level file: its base and its obstacle.</summary>
public sealed class SquareBlocks
{
    public SquareTypes block = SquareTypes.EMPTY;

    public SquareTypes obstacle = SquareTypes.NONE;

    /// <summary>The piece placed in the cell: what its token holds after the two digits (see <see cref="LevelPiece"/>), or "".</summary>
    public string piece = "";
}
