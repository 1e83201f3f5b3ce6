using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// A texture of premultiplied white ink stored as its coverage alone, one byte a pixel, and
/// read as that byte in all four channels. Raylib uploads a one-channel picture to be read as
/// (c, c, c, 1); the texture's alpha is pointed at the same channel here, through the GL
/// library's own entry points, which raylib does not wrap. Where that cannot be done the
/// picture goes up with two channels, (c, c) read as (c, c, c, c): drawn the same, twice the bytes.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleA = 0x8E45;
    private const int Red = 0x1903;

    private static readonly string[] GlLibraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>Uploads a one-channel picture (with its mip chain, if it has one); the picture stays the caller's.</summary>
    public static Texture2D Upload(Raylib_cs.Image coverage)
    {
        if (coverage.Format != PixelFormat.UncompressedGrayscale)
        {
            return Raylib.LoadTextureFromImage(coverage);
        }
        var texture = Raylib.LoadTextureFromImage(coverage);
        if (texture.Id != 0 && TryReadAlphaFromRed(texture.Id))
        {
            return texture;
        }
        Raylib.UnloadTexture(texture);
        return UploadAsGrayAlpha(coverage);
    }

    private static bool TryReadAlphaFromRed(uint id)
    {
        if (!TryGl(out var gl))
        {
            return false;
        }
        // Errors left by others are not this call's.
        for (int i = 0; i < 16 && gl.GetError() != 0; i++)
        {
        }
        gl.BindTexture(Texture2D, id);
        gl.TexParameteri(Texture2D, SwizzleA, Red);
        bool done = gl.GetError() == 0;
        gl.BindTexture(Texture2D, 0);
        return done;
    }

    private static Texture2D UploadAsGrayAlpha(Raylib_cs.Image coverage)
    {
        int pixels = 0;
        for (int level = 0, w = coverage.Width, h = coverage.Height; level < Math.Max(1, coverage.Mipmaps); level++)
        {
            pixels += w * h;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        var both = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        var source = (byte*)coverage.Data;
        for (int i = 0; i < pixels; i++)
        {
            both[2 * i] = both[(2 * i) + 1] = source[i];
        }
        var texture = Raylib.LoadTextureFromImage(coverage with { Data = both, Format = PixelFormat.UncompressedGrayAlpha });
        Raylib.MemFree(both);
        return texture;
    }

    private static bool TryGl(out Gl gl)
    {
        gl = default;
        foreach (var name in GlLibraries)
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter)
                && NativeLibrary.TryGetExport(library, "glGetError", out var error))
            {
                gl = new Gl(
                    (delegate* unmanaged<int, uint, void>)bind,
                    (delegate* unmanaged<int, int, int, void>)parameter,
                    (delegate* unmanaged<int>)error);
                return true;
            }
        }
        return false;
    }

    private readonly struct Gl(delegate* unmanaged<int, uint, void> bind, delegate* unmanaged<int, int, int, void> parameter, delegate* unmanaged<int> error)
    {
        public void BindTexture(int target, uint texture) => bind(target, texture);

        public void TexParameteri(int target, int name, int value) => parameter(target, name, value);

        public int GetError() => error();
    }
}
