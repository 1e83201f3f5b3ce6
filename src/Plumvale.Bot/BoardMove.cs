namespace Plumvale.Bot;

/// <summary>A swap as the player makes it: the piece at (FromCol, FromRow) dragged onto its neighbour.</summary>
public readonly record struct BoardMove(int FromCol, int FromRow, int ToCol, int ToRow)
{
    public override string ToString() => $"({FromCol},{FromRow})->({ToCol},{ToRow})";
}
