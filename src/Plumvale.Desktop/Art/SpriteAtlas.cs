using System.Diagnostics.CodeAnalysis;
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>All generated art packed into one texture, plus where each sprite sits in it.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, AtlasSprite> _sprites;

    internal SpriteAtlas(int width, int height, byte[] rgba, Dictionary<string, AtlasSprite> sprites)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the atlas size.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
        _sprites = sprites;
    }

    public string Name => "mainAtlas";

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Premultiplied RGBA8888, row-major, top row first; empty once the pixels have been handed
    /// to the graphics driver (<see cref="ReleasePixels"/>), so the game does not keep a second copy.
    /// </summary>
    public byte[] Rgba { get; private set; }

    public bool HasPixels => Rgba.Length > 0;

    /// <summary>Lets the pixel array go; the sprites' places stay.</summary>
    public void ReleasePixels() => Rgba = Array.Empty<byte>();

    public IReadOnlyDictionary<string, AtlasSprite> Sprites => _sprites;

    public bool TryGet(string name, [MaybeNullWhen(false)] out AtlasSprite sprite) => _sprites.TryGetValue(name, out sprite);

    public void SavePng(string path)
    {
        if (!HasPixels)
        {
            throw new InvalidOperationException("the atlas's pixels have been released");
        }
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        Rgba.CopyTo(bitmap.GetPixelSpan());
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
