/*
 * Plays the part of an ad network that has nothing to offer; Tallowkit.AdNetworkOf falls back to
 * it when the engine's services supply no ad plugin. Loads answer with a failure to the matching
 * listener, and the ready checks stay false. Callbacks run inside the call that caused them, and a
 * call made before its listener is set reports nothing.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>A game without an ad network: every load fails at once, so nothing is ever ready.</summary>
public sealed class NoAdPlugin : IAdPlugin
{
    public const string NoNetworkCode = "0";

    private IAdPluginRewardedListener? rewarded;
    private IAdPluginInterstitialListener? interstitial;
    private IAdPluginBannerListener? banner;

    public void Initialise(string appId, string appKey, bool debugLog)
    {
    }

    public void SetRewardedListener(IAdPluginRewardedListener listener) => rewarded = listener;

    public void SetInterstitialListener(IAdPluginInterstitialListener listener) => interstitial = listener;

    public void SetBannerListener(IAdPluginBannerListener listener) => banner = listener;

    public void AddRewardedPlacement(string placementId, IReadOnlyDictionary<string, string> settings)
    {
    }

    /// <summary>
    /// The failure arrives before this returns, so a listener that loads again directly from its
    /// callback would recurse without end.
    /// </summary>
    public void LoadRewarded(string placementId) => rewarded?.onRewardedVideoAdLoadFail(placementId, NoNetworkCode, "no ad network");

    public bool IsRewardedReady(string placementId) => false;

    public void ShowRewarded(string placementId) => rewarded?.onRewardedVideoAdPlayFail(placementId, NoNetworkCode, "no ad network");

    public void LoadInterstitial(string placementId) => interstitial?.onInterstitialAdLoadFail(placementId, NoNetworkCode, "no ad network");

    public bool IsInterstitialReady(string placementId) => false;

    /// <summary>
    /// This event carries only the placement, without the code and message that a failed rewarded
    /// show reports.
    /// </summary>
    public void ShowInterstitial(string placementId) => interstitial?.onInterstitialAdFailedToShow(placementId);

    public void LoadBanner(string placementId, int width, int height) => banner?.onAdLoadFail(placementId, NoNetworkCode, "no ad network");

    /// <summary>
    /// Showing, hiding and removing do nothing, since no banner ever loads.
    /// </summary>
    public void ShowBanner(string placementId, AdBannerPlace place)
    {
    }

    public void ReShowBanner(string placementId)
    {
    }

    public void HideBanner(string placementId)
    {
    }

    public void RemoveBanner(string placementId)
    {
    }
}
