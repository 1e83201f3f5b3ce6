using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The game's receiver of interstitial events, called on the main thread.</summary>
public interface ITallowkitInterstitialAdListener
{
    void onInterstitialAdShow(string entry, AdSourceInfo? info);

    void onInterstitialAdClick(string entry, AdSourceInfo? info);

    void onInterstitialAdClose(string entry, AdSourceInfo? info);
}
