using Raylib_cs;
using SkiaSharp;

namespace Plumvale.Desktop;

/// <summary>Saves what a render texture holds as a PNG file (written beside, then moved into place).</summary>
internal static unsafe class PictureCapture
{
    public static void SavePng(RenderTexture2D target, string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // GL keeps render textures bottom row first.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var bitmap = new SKBitmap(info);
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(bitmap.GetPixelSpan());
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            using (var file = File.Create(temp))
            {
                data.SaveTo(file);
            }
            File.Move(temp, full, true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
