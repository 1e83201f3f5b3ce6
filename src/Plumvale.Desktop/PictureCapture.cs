using Raylib_cs;
using SkiaSharp;

namespace Plumvale.Desktop;

/// <summary>Saves a part of the window's picture as a PNG file (written beside, then moved into place).</summary>
internal static unsafe class PictureCapture
{
    /// <summary>Reads back the frame being drawn (call it before the frame is presented) and keeps this box of it.</summary>
    public static void SaveWindowPng(int x, int y, int width, int height, string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageCrop(ref image, new Rectangle(x, y, width, height));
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
