/*
 * Names the log line and the game call for each interstitial callback and leaves the work to
 * AdListenerBase. Log lines, records and status are handled at once on the calling thread, while
 * the game calls wait in controller.Later. The callbacks for a failed show and for video playback
 * only log.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>Turns the ad network's interstitial callbacks into log lines, records, status and the game's listener calls.</summary>
public sealed class ATInterstitialAdListenerImpl : AdListenerBase<ToponInterController, ITallowkitInterstitialAdListener>, IAdPluginInterstitialListener
{
    public ATInterstitialAdListenerImpl(ToponInterController controller)
        : base(controller, TallowkitAdType.interstitial)
    {
    }

    /// <summary>
    /// Read when the queued call runs, not when the callback arrives: a listener set in between
    /// gets the call, and with null the call is dropped.
    /// </summary>
    protected override ITallowkitInterstitialAdListener? GameListener => controller.tallowkitInterstitialAdListener;

    public void onInterstitialAdLoaded(string placementId) => Loaded(placementId, "Interstitial ad load!" + placementId);

    public void onInterstitialAdLoadFail(string placementId, string code, string message)
        => LoadFailed(placementId, code, message, "onInterstitialAdLoadFail " + placementId + " " + code + " " + message);

    /// <summary>
    /// The lambda reads adEntry when it runs: if the entry changes from "level" to "shop" before
    /// the queued call, the game is told "shop".
    /// </summary>
    public void onInterstitialAdShow(string placementId, AdSourceInfo info)
        => Shown(placementId, info, "Interstitial ad show!" + placementId, l => l.onInterstitialAdShow(adEntry, info));

    public void onInterstitialAdClick(string placementId, AdSourceInfo info)
        => Clicked(placementId, info, "Interstitial ad click!", l => l.onInterstitialAdClick(adEntry, info));

    /// <summary>
    /// Closing sends no record. The queued step calls TryLoad even when the game has no listener.
    /// </summary>
    public void onInterstitialAdClose(string placementId, AdSourceInfo info)
        => Closed("Interstitial ad close!", l => l.onInterstitialAdClose(adEntry, info));

    public void onInterstitialAdFailedToShow(string placementId) => TallowkitBase.Log("Interstitial ad show fail!" + placementId);

    public void onInterstitialAdStartPlayingVideo(string placementId, AdSourceInfo info) => TallowkitBase.Log("Interstitial play video!" + placementId);

    public void onInterstitialAdEndPlayingVideo(string placementId, AdSourceInfo info) => TallowkitBase.Log("Interstitial play video end!" + placementId);

    public void onInterstitialAdFailedToPlayVideo(string placementId, string code, string message) => TallowkitBase.Log("Interstitial fail to play video!" + placementId);
}
