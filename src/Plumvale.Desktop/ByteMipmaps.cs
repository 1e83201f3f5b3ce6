using System.Numerics;

namespace Plumvale.Desktop;

/// <summary>
/// The whole mip chain of a picture of one or two byte channels (coverage; gray and alpha),
/// made on the CPU: each level is the one above halved with a 2 x 2 box filter, as the driver's
/// own mipmap generation does, so the font's chain can be made on a worker thread and the
/// window's thread only uploads it. Levels follow each other in one buffer, largest first, down
/// to 1 x 1, the layout raylib uploads a mip-mapped picture from.
/// </summary>
internal static class ByteMipmaps
{
    /// <summary>Levels down to 1 x 1 (a 2048 x 1024 picture has 12).</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return BitOperations.Log2((uint)Math.Max(width, height)) + 1;
    }

    /// <summary>Bytes of the whole chain.</summary>
    public static int ByteCount(int width, int height, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        int bytes = 0;
        for (int level = LevelCount(width, height); level > 0; level--)
        {
            bytes += width * height * channels;
            (width, height) = Half(width, height);
        }
        return bytes;
    }

    /// <summary>Fills every level after the first from the first, which <paramref name="chain"/> already holds.</summary>
    public static void Build(Span<byte> chain, int width, int height, int channels)
    {
        if (chain.Length != ByteCount(width, height, channels))
        {
            throw new ArgumentException("The buffer does not fit the chain of this picture.", nameof(chain));
        }
        int offset = 0;
        while (width > 1 || height > 1)
        {
            var (w, h) = Half(width, height);
            var source = chain.Slice(offset, width * height * channels);
            var target = chain.Slice(offset + source.Length, w * h * channels);
            for (int y = 0; y < h; y++)
            {
                // A side already 1 pixel long is not halved: the two samples are the same pixel.
                int top = 2 * y * width, bottom = Math.Min((2 * y) + 1, height - 1) * width;
                for (int x = 0; x < w; x++)
                {
                    int left = 2 * x, right = Math.Min((2 * x) + 1, width - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = source[((top + left) * channels) + c] + source[((top + right) * channels) + c]
                            + source[((bottom + left) * channels) + c] + source[((bottom + right) * channels) + c];
                        target[(((y * w) + x) * channels) + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            offset += source.Length;
            (width, height) = (w, h);
        }
    }

    private static (int Width, int Height) Half(int width, int height) => (Math.Max(1, width / 2), Math.Max(1, height / 2));
}
