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

    private readonly Dictionary<(Picture, bool), (Texture2D Texture, long LastUsed)> textures = new(new KeyComparer());
    private readonly HashSet<Picture> unreadable = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Picture, bool)> stale = new();
    private long frame;

    /// <summary>The picture's texture (cut to a circle when <paramref name="round"/>); null when its bytes are not a picture.</summary>
    public Texture2D? Get(Picture picture, bool round)
    {
        var key = (picture, round);
        if (textures.TryGetValue(key, out var kept))
        {
            textures[key] = (kept.Texture, frame);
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
        if (round)
        {
            CutCircle(ref image);
        }
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[key] = (texture, frame);
        return texture;
    }

    /// <summary>Clears the pixels outside the circle inside the picture, with a pixel of soft edge.</summary>
    private static unsafe void CutCircle(ref Raylib_cs.Image image)
    {
        var pixels = (byte*)image.Data;
        float cx = (image.Width - 1) / 2f;
        float cy = (image.Height - 1) / 2f;
        float r = Math.Min(image.Width, image.Height) / 2f;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                float keep = Math.Clamp(r - d, 0, 1);
                byte* a = pixels + (y * image.Width + x) * 4 + 3;
                *a = (byte)(*a * keep);
            }
        }
    }

    private sealed class KeyComparer : IEqualityComparer<(Picture, bool)>
    {
        public bool Equals((Picture, bool) a, (Picture, bool) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;

        public int GetHashCode((Picture, bool) key) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Item1) * 2 + (key.Item2 ? 1 : 0);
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
        foreach (var (key, kept) in textures)
        {
            if (frame - kept.LastUsed > KeepFrames)
            {
                stale.Add(key);
            }
        }
        foreach (var key in stale)
        {
            Raylib.UnloadTexture(textures[key].Texture);
            textures.Remove(key);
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
