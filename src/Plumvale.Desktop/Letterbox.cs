/*
 * Tries the window's full width first and falls back to its full height when the picture would be
 * too tall.
 */
namespace Plumvale.Desktop;

/// <summary>The largest 9:16 picture that fits a window, centred, in whole pixels.</summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);
        int pictureW = w;
        int pictureH = (int)Math.Round((double)w * AspectHeight / AspectWidth);
        // In a 1920x1080 window full width would need 3413 rows, so height decides: 607.5 rounds
        // to 608 columns, and X becomes 656.
        if (pictureH > h)
        {
            pictureH = h;
            pictureW = Math.Max(1, (int)Math.Round((double)h * AspectWidth / AspectHeight));
        }
        return new Letterbox((w - pictureW) / 2, (h - pictureH) / 2, pictureW, Math.Max(1, pictureH));
    }
}
