using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>Paints every sprite of the game at start-up and packs them into a single atlas texture.</summary>
public static class ArtGenerator
{
    private const int AtlasWidth = 2048;
    private const int MaxAtlasSize = 4096;

    // Gap kept around each sprite; filled with its own extruded edge so bilinear filtering never reaches a neighbour.
    private const int Padding = 2;

    public static SpriteAtlas Build()
    {
        var set = new SpriteSet();
        PieceArt.AddTo(set);
        CellArt.AddTo(set);
        BoardOutlineArt.AddTo(set);
        EffectArt.AddTo(set);
        UiArt.AddTo(set);
        IconArt.AddTo(set);
        AvatarArt.AddTo(set);
        WheelArt.AddTo(set);
        TutorialArt.AddTo(set);
        BoostArt.AddTo(set);
        MapArt.AddTo(set);
        BackgroundArt.AddTo(set);

        var requests = set.Requests;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in requests)
        {
            if (!names.Add(r.Name))
            {
                throw new InvalidOperationException($"Sprite '{r.Name}' is defined twice.");
            }
        }

        // Each sprite paints into its own bitmap, so they can be rendered side by side without affecting the result.
        var pixels = new byte[requests.Count][];
        Parallel.For(0, requests.Count, i => pixels[i] = Render(requests[i]));

        var slots = requests.Select(r => (r.Width + (2 * Padding), r.Height + (2 * Padding))).ToArray();
        var placed = ShelfPacker.Pack(slots, AtlasWidth, out int used);
        // As tall as the sprites need, not the next power of two: the driver holds every row of
        // it for the whole game, and non-power-of-two textures are fine without mipmaps.
        int height = Math.Max(64, (used + 15) / 16 * 16);

        if (height > MaxAtlasSize)
        {
            throw new InvalidOperationException($"Sprites need {used} px of atlas height, more than {MaxAtlasSize}.");
        }

        var rgba = new byte[AtlasWidth * height * 4];
        var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        for (int i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            int x = placed[i].X + Padding, y = placed[i].Y + Padding;
            PixelOps.BlitExtruded(pixels[i], r.Width, r.Height, rgba, AtlasWidth, x, y, Padding);
            sprites[r.Name] = new AtlasSprite(r.Name, x, y, r.Width, r.Height, r.PixelsPerUnit, r.Border);
        }

        return new SpriteAtlas(AtlasWidth, height, rgba, sprites);
    }

    private static byte[] Render(SpriteRequest request)
    {
        var info = new SKImageInfo(request.Width, request.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            request.Paint(canvas);
            canvas.Flush();
        }

        // Kept premultiplied, as Skia paints and the renderer blends: a transparent pixel is black
        // and clear, so scaled-down edges blend without a dark fringe and nothing needs converting.
        return bitmap.GetPixelSpan().ToArray();
    }
}
