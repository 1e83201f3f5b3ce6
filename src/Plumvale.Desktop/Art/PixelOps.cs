namespace Plumvale.Desktop.Art;

/// <summary>Copying rendered sprite pixels into the atlas so they filter cleanly once on the GPU.</summary>
internal static class PixelOps
{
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
