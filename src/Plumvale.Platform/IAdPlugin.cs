namespace Plumvale.Platform;

/// <summary>
/// The ad network plugin the SDK's ad adapter drives: rewarded videos, interstitials and banners by
/// placement id. Calls come from the main thread; a network answers through its listeners,
/// late and from threads of its own, as a real one does.
/// </summary>
public interface IAdPlugin
{
    void Initialise(string appId, string appKey, bool debugLog);

    void SetRewardedListener(IAdPluginRewardedListener listener);

    void SetInterstitialListener(IAdPluginInterstitialListener listener);

    void SetBannerListener(IAdPluginBannerListener listener);

    /// <summary>Announces a rewarded placement before its first load.</summary>
    void AddRewardedPlacement(string placementId, IReadOnlyDictionary<string, string> settings);

    void LoadRewarded(string placementId);

    bool IsRewardedReady(string placementId);

    void ShowRewarded(string placementId);

    void LoadInterstitial(string placementId);

    bool IsInterstitialReady(string placementId);

    void ShowInterstitial(string placementId);

    /// <summary>Loads a banner of that size in pixels.</summary>
    void LoadBanner(string placementId, int width, int height);

    void ShowBanner(string placementId, AdBannerPlace place);

    /// <summary>Shows a hidden banner again where it was.</summary>
    void ReShowBanner(string placementId);

    void HideBanner(string placementId);

    /// <summary>Discards the loaded banner.</summary>
    void RemoveBanner(string placementId);
}
