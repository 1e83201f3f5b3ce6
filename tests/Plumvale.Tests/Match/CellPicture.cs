namespace Plumvale.Tests.Match;

/// <summary>What a picture says about one cell.</summary>
public sealed record CellPicture
{
    public bool Hole { get; init; }

    /// <summary>Block layers under the cell's piece or obstacle: 0, 1 or 2.</summary>
    public int Layers { get; init; }

    /// <summary>The obstacle code of the cell (NONE, WIREBLOCK, SOLIDBLOCK, UNDESTROYABLE, THRIVING).</summary>
    public SquareTypes Obstacle { get; init; } = SquareTypes.NONE;

    public PiecePicture? Piece { get; init; }

    /// <summary>"?": the cell keeps the piece the game gave it.</summary>
    public bool AnyPiece { get; init; }
}
