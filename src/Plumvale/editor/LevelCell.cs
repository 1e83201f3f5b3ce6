namespace Plumvale;

/// <summary>
/// One cell of a level as its file writes it: the base digit, the obstacle digit and what the
/// token carries after them (a placed piece, see <see cref="LevelPiece"/>), kept as written.
/// </summary>
public readonly record struct LevelCell(int Base, int Obstacle, string Piece = "")
{
    public static readonly LevelCell Empty = new(1, 0);

    public static readonly LevelCell Hole = new(0, 0);

    /// <summary>The token of the level file: two digits, then the piece.</summary>
    public string Token => $"{(char)('0' + Base)}{(char)('0' + Obstacle)}{Piece}";

    public bool IsHole => Base == 0;

    /// <summary>Block layers this cell gives a blocks goal: one for a block, two for a double block.</summary>
    public int BlockLayers => Base switch { 2 => 1, 5 => 2, _ => 0 };
}
