using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Which of the game's two layouts a screen gets, and where the game's picture sits in a window.
/// A tall window shows the 9:16 portrait picture with bars beside it; a window wide enough that
/// the landscape level screen draws its board larger than the portrait one fills its whole
/// height, and its width up to <see cref="Canvas.MaxAspect"/>.
/// </summary>
public static class ScreenLayout
{
    /// <summary>The narrowest screen (width over height) that gets the landscape layout.</summary>
    public static float LandscapeAspect => LevelScreenLayout.LandscapeFromWidth / Canvas.ReferenceHeight;

    public static bool IsLandscape(int screenWidth, int screenHeight)
        => screenHeight > 0 && (float)screenWidth / screenHeight >= LandscapeAspect;

    /// <summary>Whether the running game's screen gets the landscape layout.</summary>
    public static bool Landscape => IsLandscape(Screen.width, Screen.height);

    /// <summary>The running game's canvas width in canvas units (720 on a portrait screen).</summary>
    public static float CanvasWidth => Canvas.SizeFor(Screen.width, Screen.height).X;

    /// <summary>The strip along the canvas's bottom edge that an advert banner covers now, in canvas units (0 without one).</summary>
    public static float BottomInset => Engine.Current.BottomInset;

    /// <summary>The game's picture in a window of this size, centred, in whole pixels.</summary>
    public static PictureBox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);
        if (IsLandscape(w, h))
        {
            int wide = Math.Min(w, (int)Math.Round(h * Canvas.MaxAspect));
            return new PictureBox((w - wide) / 2, 0, wide, h);
        }
        int pictureW = w;
        int pictureH = (int)Math.Round(w * Canvas.ReferenceHeight / Canvas.ReferenceWidth);
        if (pictureH > h)
        {
            pictureH = h;
            pictureW = Math.Max(1, (int)Math.Round(h * Canvas.ReferenceWidth / Canvas.ReferenceHeight));
        }
        return new PictureBox((w - pictureW) / 2, (h - pictureH) / 2, pictureW, Math.Max(1, pictureH));
    }
}
