namespace Plumvale.Platform;

/// <summary>Where the ad network puts a banner: along the top or the bottom edge of the window.</summary>
public enum AdBannerPlace
{
    Top = 0,
    Bottom = 1,
}
