using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// Render textures for the kept pictures: a colour attachment and nothing else. Everything is
/// drawn flat, in order, with no depth test, so the depth buffer that raylib's
/// <c>LoadRenderTexture</c> adds would be as many bytes again as the picture for nothing (the
/// software rasteriser clears and keeps every byte of it).
/// </summary>
internal static unsafe class ColorTarget
{
    /// <summary>A picture of this size to draw into; unload it with <see cref="Raylib.UnloadRenderTexture"/>.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            // A driver that wants more than a colour attachment gets raylib's own kind.
            Rlgl.UnloadTexture(texture);
            Rlgl.UnloadFramebuffer(framebuffer);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D
            {
                Id = texture,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            },
        };
    }
}
