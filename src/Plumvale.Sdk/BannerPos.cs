namespace Plumvale.Sdk;

/// <summary>Where the game wants the banner.</summary>
public enum BannerPos
{
    TOP = 0,
    BOTTOM = 1,
}
