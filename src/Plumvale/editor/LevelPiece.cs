namespace Plumvale;

/// <summary>
/// A piece the designer places in a cell, written after the cell's two digits in a level file
/// ("10c2" a plain piece of colour 2, "10v1" a vertical striped piece of colour 1, "10h3" a
/// horizontal one, "10p0" a package, "10b" a colour bomb, "10i1" an ingredient). A reader that
/// knows only the two digits ignores the rest, so such a level still loads everywhere.
/// </summary>
public readonly record struct LevelPiece(ItemsTypes Kind, int Color)
{
    /// <summary>A plain piece of that colour.</summary>
    public static LevelPiece Plain(int color) => new(ItemsTypes.NONE, color);

    public static LevelPiece Ingredient(int which) => new(ItemsTypes.INGREDIENT, which);

    public static readonly LevelPiece ColourBomb = new(ItemsTypes.BOMB, 0);

    /// <summary>The letters of the cell token.</summary>
    public string Code => Kind switch
    {
        ItemsTypes.NONE => "c" + Digit(Color),
        ItemsTypes.VERTICAL_STRIPPED => "v" + Digit(Color),
        ItemsTypes.HORIZONTAL_STRIPPED => "h" + Digit(Color),
        ItemsTypes.PACKAGE => "p" + Digit(Color),
        ItemsTypes.BOMB => "b",
        ItemsTypes.INGREDIENT => "i" + Digit(Color),
        _ => "",
    };

    private static char Digit(int n) => (char)('0' + Math.Clamp(n, 0, 9));

    /// <summary>Reads the letters after a cell's two digits; empty or unknown letters are no piece.</summary>
    public static LevelPiece? Parse(string code)
    {
        if (code == "b")
        {
            return ColourBomb;
        }
        if (code.Length != 2 || !char.IsAsciiDigit(code[1]))
        {
            return null;
        }
        int n = code[1] - '0';
        return code[0] switch
        {
            'c' => Plain(n),
            'v' => new LevelPiece(ItemsTypes.VERTICAL_STRIPPED, n),
            'h' => new LevelPiece(ItemsTypes.HORIZONTAL_STRIPPED, n),
            'p' => new LevelPiece(ItemsTypes.PACKAGE, n),
            'i' when n is 1 or 2 => Ingredient(n),
            _ => null,
        };
    }
}
