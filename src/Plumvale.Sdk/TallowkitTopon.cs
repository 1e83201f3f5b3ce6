namespace Plumvale.Sdk;

/// <summary>The version label of the ad-network integration, sent with "game_start".</summary>
public static class TallowkitTopon
{
    public const string TOPON_VERSION = "nochina-v5.5.9";
}
