/*
 * Registers the avatars, their ring and the friends icon as painting callbacks, which ArtGenerator
 * runs later, in parallel, each on its own canvas. An avatar depends on its index alone:
 * remainders of it choose the disc, skin, hair colour and both hair shapes. Layers go on back to
 * front, rear hair before the face and front hair after it. The painters share the colour tables
 * and only read them.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>
/// The dozen player pictures a player can pick ("avatar_1" to "avatar_12"): a round face on a
/// coloured disc, each with a hair shape and colour of its own; and the friends icon of the map.
/// </summary>
internal static class AvatarArt
{
    /// <summary>
    /// The remainders taken in Avatar all repeat after 12, so a thirteenth picture would look the
    /// same as the first.
    /// </summary>
    public const int Count = 12;
    public const int Size = 128;
    private const float C = Size / 2f;

    private static readonly Tint[] Backs =
    [
        Tint.FromHex("#A8E6FF", "#3FA8FF", "#0C3F7A"), Tint.FromHex("#FFD0A8", "#FF9A2E", "#7A3A05"),
        Tint.FromHex("#C9F5C9", "#5BD45B", "#175C17"), Tint.FromHex("#E6C8FF", "#B45CFF", "#4A117A"),
        Tint.FromHex("#FFC2CB", "#FF4D5E", "#7A0F22"), Tint.FromHex("#FFF3B0", "#FFD93B", "#7A5A05"),
    ];

    private static readonly SKColor[] Hair =
    [
        SKColor.Parse("#4A2B1A"), SKColor.Parse("#F2C14E"), SKColor.Parse("#1E1E2A"), SKColor.Parse("#C0502A"),
        SKColor.Parse("#7A4B2A"), SKColor.Parse("#E8E4DA"),
    ];

    private static readonly SKColor[] Skin = [SKColor.Parse("#FFE0C4"), SKColor.Parse("#E8B48A"), SKColor.Parse("#B07A52"), SKColor.Parse("#7A4E32")];

    public static void AddTo(SpriteSet set)
    {
        for (int i = 0; i < Count; i++)
        {
            // The callback runs after the loop has ended, and a for loop has one shared variable;
            // without this copy every avatar would be painted with i = 12.
            int n = i;
            set.Ui("avatar_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Size, Size, c => Avatar(c, n));
        }
        set.Ui("avatar_ring", Size, Size, Ring);
        set.Ui("icon_friends", IconArt.Size, IconArt.Size, Friends);
    }

    private static void Avatar(SKCanvas canvas, int n)
    {
        using var disc = Shapes.Circle(C, C, 58f);
        Draw.Sticker(canvas, disc, Backs[n % Backs.Length], 4f);
        // With four skins this equals n % 4, and the hair index equals (n + 1) % 6. So n = 0 and n
        // = 6 share disc, hair colour and fringe, but get skins 0 and 2 and different rear hair.
        var skin = Skin[n * 5 % Skin.Length];
        var hair = Hair[(n * 7 + 1) % Hair.Length];
        using var clip = Shapes.Circle(C, C, 54f);
        canvas.Save();
        // The shoulders reach down to C + 96 = 160, past the 128 pixel canvas; the clip trims them
        // 4 pixels inside the disc's edge. It is lifted before the head, which fits within the
        // disc.
        canvas.ClipPath(clip, antialias: true);
        // Shoulders, then the face.
        using var body = Shapes.Oval(new SKRect(C - 44f, C + 30f, C + 44f, C + 96f));
        // Three places further in a table of six, so the shoulders never take the disc's own tint.
        Draw.FillPath(canvas, body, Backs[(n + 3) % Backs.Length].Dark);
        canvas.Restore();
        using var face = Shapes.Oval(new SKRect(C - 28f, C - 30f, C + 28f, C + 30f));
        HairBack(canvas, n % 4, hair);
        Draw.FillPath(canvas, face, skin);
        HairFront(canvas, n % 3, hair);
        using var eyes = Shapes.Union(Shapes.Circle(C - 11f, C + 2f, 4.5f), Shapes.Circle(C + 11f, C + 2f, 4.5f));
        Draw.FillPath(canvas, eyes, SKColor.Parse("#2B2340"));
        // The curve is open, so it is turned into an outline that can be filled. It passes halfway
        // to its control point, dipping to C + 18.
        using var smile = Shapes.Stroked(Shapes.Build(b =>
        {
            b.MoveTo(C - 10f, C + 14f);
            b.QuadTo(C, C + 22f, C + 10f, C + 14f);
        }), 3.5f);
        Draw.FillPath(canvas, smile, SKColor.Parse("#8A3040"));
        using var cheeks = Shapes.Union(Shapes.Circle(C - 18f, C + 12f, 5f), Shapes.Circle(C + 18f, C + 12f, 5f));
        Draw.FillPath(canvas, cheeks, new SKColor(0xFF, 0x80, 0x90, 0x70));
    }

    /// <summary>Long hair, a bun, a pony-tail or none behind the face.</summary>
    private static void HairBack(SKCanvas canvas, int kind, SKColor hair)
    {
        using SKPath? back = kind switch
        {
            0 => Shapes.RoundRect(new SKRect(C - 34f, C - 32f, C + 34f, C + 36f), 22f),
            1 => Shapes.Circle(C, C - 36f, 16f),
            2 => Shapes.Oval(new SKRect(C + 18f, C - 14f, C + 40f, C + 30f)),
            _ => null,
        };
        // Kind 3 has no rear hair.
        if (back != null)
        {
            Draw.FillPath(canvas, back, hair);
        }
    }

    /// <summary>A fringe, a side parting or curls over the forehead.</summary>
    private static void HairFront(SKCanvas canvas, int kind, SKColor hair)
    {
        // Each shape must stay clear of the eyes, whose tops are at C - 2.5: the fringe ends at C
        // - 14 above them, the curls at C - 9.
        using var top = kind switch
        {
            0 => Shapes.Build(b =>
            {
                b.MoveTo(C - 30f, C - 4f);
                b.CubicTo(C - 30f, C - 40f, C + 30f, C - 40f, C + 30f, C - 4f);
                b.LineTo(C + 22f, C - 14f);
                b.LineTo(C - 22f, C - 14f);
                b.Close();
            }),
            1 => Shapes.Build(b =>
            {
                b.MoveTo(C - 30f, C - 2f);
                b.CubicTo(C - 32f, C - 42f, C + 34f, C - 40f, C + 30f, C - 6f);
                b.CubicTo(C + 10f, C - 22f, C - 10f, C - 10f, C - 30f, C - 2f);
                b.Close();
            }),
            _ => Shapes.Union(Shapes.Union(Shapes.Circle(C - 18f, C - 22f, 13f), Shapes.Circle(C, C - 28f, 14f)), Shapes.Circle(C + 18f, C - 22f, 13f)),
        };
        Draw.FillPath(canvas, top, hair);
    }

    /// <summary>The white ring a friend's picture sits in on the map.</summary>
    private static void Ring(SKCanvas canvas)
    {
        using var outer = Shapes.Circle(C, C, 62f);
        using var inner = Shapes.Circle(C, C, 54f);
        // Op gives null when the path operation fails; the ring then becomes a full disc, copied
        // so that each path is disposed once.
        using var ring = outer.Op(inner, SKPathOp.Difference) ?? new SKPath(outer);
        Draw.DropShadow(canvas, ring, 0, 3f, 3f, 0.4f);
        Draw.FillPath(canvas, ring, SKColors.White);
    }

    /// <summary>Two heads and shoulders, the front one a little bigger.</summary>
    private static void Friends(SKCanvas canvas)
    {
        // Plain pixel positions on the IconArt.Size canvas, not offsets from C, which is the
        // centre of an avatar.
        using var back = Shapes.Union(Shapes.Circle(62f, 30f, 13f), Shapes.Oval(new SKRect(42f, 46f, 84f, 80f)));
        using var front = Shapes.Union(Shapes.Circle(38f, 36f, 15f), Shapes.Oval(new SKRect(14f, 54f, 62f, 88f)));
        Draw.WhiteSymbol(canvas, back, 2.5f);
        Draw.WhiteSymbol(canvas, front, 2.5f);
    }
}
