using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The game's receiver of banner events, called at once on the ad network's thread.</summary>
public interface ITallowkitBannerAdListener
{
    void onAdImpress(string placementId, AdSourceInfo? info);

    void onAdClick(string placementId, AdSourceInfo? info);
}
