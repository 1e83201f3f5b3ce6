using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// The textures of pictures that came at run time (a friend's downloaded avatar): each decoded
/// once from its PNG, premultiplied as the renderer blends, and let go when it has not been
/// drawn for a while.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    /// <summary>Frames a texture is kept after it was last drawn.</summary>
    public const int KeepFrames = 600;

    private readonly Dictionary<Picture, (Texture2D Texture, long LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> unreadable = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> stale = new();
    private long frame;

    /// <summary>The picture's texture; null when its bytes are not a picture.</summary>
    public Texture2D? Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var kept))
        {
            textures[picture] = (kept.Texture, frame);
            return kept.Texture;
        }
        if (unreadable.Contains(picture))
        {
            return null;
        }
        var image = Raylib.LoadImageFromMemory(".png", picture.Png);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Log.Warning("a downloaded picture could not be decoded; it is not shown");
            unreadable.Add(picture);
            return null;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[picture] = (texture, frame);
        return texture;
    }

    /// <summary>Called once a frame: textures not drawn for <see cref="KeepFrames"/> frames are unloaded.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }
        stale.Clear();
        foreach (var (picture, kept) in textures)
        {
            if (frame - kept.LastUsed > KeepFrames)
            {
                stale.Add(picture);
            }
        }
        foreach (var picture in stale)
        {
            Raylib.UnloadTexture(textures[picture].Texture);
            textures.Remove(picture);
        }
    }

    public void Dispose()
    {
        foreach (var (_, kept) in textures)
        {
            Raylib.UnloadTexture(kept.Texture);
        }
        textures.Clear();
    }
}
