/*
 * Holds the shared tints and colours, and the small colour sums the drawing code uses to blend,
 * fade and grey them. Tints carry light, base and dark tones. The entries of Pieces are found by
 * colour index, and PieceArt uses the same index to choose a silhouette, so their order has to
 * match there.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>The game's colours in one place so every sprite shares the same candy palette.</summary>
internal static class Palette
{
    /// <summary>Piece colours by index: red, orange, yellow, green, blue, purple.</summary>
    public static readonly Tint[] Pieces =
    [
        Tint.FromHex("#FF9AA2", "#F0283F", "#A10A24"),
        Tint.FromHex("#FFD08A", "#FF8A1A", "#BF4A00"),
        Tint.FromHex("#FFF7B0", "#FFD321", "#C98600"),
        Tint.FromHex("#C8F78E", "#4CC72C", "#1E7A14"),
        Tint.FromHex("#A6DCFF", "#2D8CF0", "#0F479E"),
        Tint.FromHex("#E6B0FF", "#A23DDB", "#561482"),
    ];

    public static readonly Tint Gold = Tint.FromHex("#FFF2A8", "#FFC81F", "#C97A00");
    public static readonly Tint Silver = Tint.FromHex("#FFFFFF", "#C9CFD9", "#6E7787");
    public static readonly Tint Plum = Tint.FromHex("#D9A2F2", "#8E3BC4", "#471268");
    public static readonly Tint Cherry = Tint.FromHex("#FF8A9A", "#D4102E", "#6E0216");
    public static readonly Tint Leaf = Tint.FromHex("#C6F28A", "#55B52F", "#23701A");
    public static readonly Tint Chocolate = Tint.FromHex("#B67A52", "#7A4326", "#3E1C0C");
    public static readonly Tint Sky = Tint.FromHex("#B5E6FF", "#32A6F5", "#1260B0");
    public static readonly Tint Pink = Tint.FromHex("#FFB8DA", "#EC4C9A", "#9C1760");

    public static readonly Tint ButtonGreen = Tint.FromHex("#C9F58A", "#5CCB2E", "#2C7D12");
    public static readonly Tint ButtonOrange = Tint.FromHex("#FFD98A", "#FF9A1F", "#B85A00");
    public static readonly Tint ButtonBlue = Tint.FromHex("#B0E4FF", "#36A3F7", "#145FB5");
    public static readonly Tint ButtonRed = Tint.FromHex("#FFB0B5", "#F2404F", "#A0101F");
    public static readonly Tint ButtonPurple = Tint.FromHex("#E5BCFF", "#AE57E6", "#5E1B92");

    /// <summary>Dark plum used for outlines, the board border and dark panels.</summary>
    public static readonly SKColor Ink = SKColor.Parse("#4A1E4E");
    public static readonly SKColor Cream = SKColor.Parse("#FFF8EC");
    public static readonly SKColor Rim = SKColor.Parse("#F7DDF8");

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping t keeps every channel between its two ends, so the byte casts cannot wrap; 0
        // gives a and 1 gives b. Red 236 to 156 at 0.45 gives 236 - 36 = 200.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + ((b.Red - a.Red) * t)),
            (byte)MathF.Round(a.Green + ((b.Green - a.Green) * t)),
            (byte)MathF.Round(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)MathF.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    /// <summary>
    /// The opacity replaces the colour's own alpha and does not multiply it. 0.45 becomes 114.75,
    /// rounded to 115; values outside 0 to 1 are clamped before the cast.
    /// </summary>
    public static SKColor Alpha(SKColor c, float opacity) => c.WithAlpha((byte)Math.Clamp(MathF.Round(opacity * 255f), 0f, 255f));

    public static SKColor White(float opacity) => Alpha(SKColors.White, opacity);

    public static SKColor Black(float opacity) => Alpha(SKColors.Black, opacity);

    /// <summary>Same hue family made grey, for locked or unearned variants.</summary>
    public static Tint Greyed(Tint t) => new(Grey(t.Light), Grey(t.Base), Grey(t.Dark));

    private static SKColor Grey(SKColor c)
    {
        // The weights add up to 1, so v stays on the 0 to 255 scale, and the cast drops the
        // fraction. Blue is raised by 8 for a cool grey, capped at 255: (236, 76, 154) gives
        // 135.7, so (135, 135, 143). Alpha is kept.
        byte v = (byte)Math.Clamp((int)((c.Red * 0.3f) + (c.Green * 0.55f) + (c.Blue * 0.15f)), 0, 255);
        return new SKColor(v, v, (byte)Math.Min(255, v + 8), c.Alpha);
    }
}
