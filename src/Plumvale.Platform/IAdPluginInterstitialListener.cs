/*
 * Passes the events of an interstitial from loading through showing, clicks and video playback to
 * closing, naming the placement by its id. Failures to load or to play the video bring a code and
 * a message, while a failure to show brings only the placement. An implementation must expect
 * calls off the main thread.
 */
namespace Plumvale.Platform;

/// <summary>What an ad network reports about interstitials; called from any thread.</summary>
public interface IAdPluginInterstitialListener
{
    void onInterstitialAdLoaded(string placementId);

    void onInterstitialAdLoadFail(string placementId, string code, string message);

    void onInterstitialAdShow(string placementId, AdSourceInfo info);

    void onInterstitialAdClick(string placementId, AdSourceInfo info);

    void onInterstitialAdClose(string placementId, AdSourceInfo info);

    void onInterstitialAdFailedToShow(string placementId);

    void onInterstitialAdStartPlayingVideo(string placementId, AdSourceInfo info);

    void onInterstitialAdEndPlayingVideo(string placementId, AdSourceInfo info);

    void onInterstitialAdFailedToPlayVideo(string placementId, string code, string message);
}
