namespace Plumvale.Desktop.Art;

/// <summary>Post-processing of rendered sprite pixels so they filter cleanly once on the GPU.</summary>
internal static class PixelOps
{
    /// <summary>Converts Skia's premultiplied output into straight alpha in place.</summary>
    public static void Unpremultiply(Span<byte> rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255)
            {
                continue;
            }

            rgba[i] = (byte)Math.Min(255, ((rgba[i] * 255) + (a / 2)) / a);
            rgba[i + 1] = (byte)Math.Min(255, ((rgba[i + 1] * 255) + (a / 2)) / a);
            rgba[i + 2] = (byte)Math.Min(255, ((rgba[i + 2] * 255) + (a / 2)) / a);
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours (alpha stays 0), so bilinear
    /// sampling at a shape's edge blends towards the shape's own colour instead of a dark fringe.
    /// </summary>
    public static void BleedIntoTransparent(byte[] rgba, int width, int height, int passes)
    {
        var known = new bool[width * height];
        for (int i = 0; i < known.Length; i++)
        {
            known[i] = rgba[(i * 4) + 3] != 0;
        }

        var fresh = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            fresh.Clear();
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int p = (y * width) + x;
                    if (known[p])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int ny = y + dy;
                        if (ny < 0 || ny >= height)
                        {
                            continue;
                        }

                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            if (nx < 0 || nx >= width || !known[(ny * width) + nx])
                            {
                                continue;
                            }

                            int q = ((ny * width) + nx) * 4;
                            r += rgba[q];
                            g += rgba[q + 1];
                            b += rgba[q + 2];
                            n++;
                        }
                    }

                    if (n > 0)
                    {
                        rgba[p * 4] = (byte)(r / n);
                        rgba[(p * 4) + 1] = (byte)(g / n);
                        rgba[(p * 4) + 2] = (byte)(b / n);
                        fresh.Add(p);
                    }
                }
            }

            if (fresh.Count == 0)
            {
                break;
            }

            foreach (int p in fresh)
            {
                known[p] = true;
            }
        }
    }

    /// <summary>Copies a sprite into the atlas and repeats its outermost pixels into the padding around it.</summary>
    public static void BlitExtruded(byte[] src, int width, int height, byte[] atlas, int atlasWidth, int left, int top, int extrude)
    {
        for (int y = -extrude; y < height + extrude; y++)
        {
            int sy = Math.Clamp(y, 0, height - 1);
            for (int x = -extrude; x < width + extrude; x++)
            {
                int sx = Math.Clamp(x, 0, width - 1);
                int s = ((sy * width) + sx) * 4;
                int d = (((top + y) * atlasWidth) + left + x) * 4;
                atlas[d] = src[s];
                atlas[d + 1] = src[s + 1];
                atlas[d + 2] = src[s + 2];
                atlas[d + 3] = src[s + 3];
            }
        }
    }
}
