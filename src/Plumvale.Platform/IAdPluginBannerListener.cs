/*
 * Passes banner events from an ad network to the game, naming the placement by its id. Load and
 * refresh failures bring a code and a message as text. Because calls can come on any thread, an
 * implementation has to move work on game state to the main thread, for which MainThreadQueue.Post
 * exists.
 */
namespace Plumvale.Platform;

/// <summary>What an ad network reports about banners; called from any thread.</summary>
public interface IAdPluginBannerListener
{
    void onAdLoad(string placementId);

    void onAdLoadFail(string placementId, string code, string message);

    void onAdImpress(string placementId, AdSourceInfo info);

    void onAdClick(string placementId, AdSourceInfo info);

    void onAdAutoRefresh(string placementId, AdSourceInfo info);

    void onAdAutoRefreshFail(string placementId, string code, string message);

    void onAdClose(string placementId);

    void onAdCloseButtonTapped(string placementId, AdSourceInfo info);
}
