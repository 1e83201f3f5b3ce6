namespace Plumvale;

/// <summary>The two codes of a cell in a level file: its base and its obstacle.</summary>
public sealed class SquareBlocks
{
    public SquareTypes block = SquareTypes.EMPTY;

    public SquareTypes obstacle = SquareTypes.NONE;
}
