namespace Plumvale.Platform;

/// <summary>The size of the game's picture in pixels, as the host reports it.</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;

    public static int height => Engine.Current.ScreenHeight;
}
