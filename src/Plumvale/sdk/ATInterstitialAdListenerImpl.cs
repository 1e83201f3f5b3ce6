/*
 * Sits between the ad network and the game for interstitials. A callback first writes its log
 * line; loads, shows and clicks also send a record, and load results set the controller's status
 * at once. Calls to the game's listener are instead queued through controller.Later, so they run
 * after the callback has returned control to the queue. The entry label is shared state: whoever
 * asks for a show sets it, and the queued calls read it.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>Turns the ad network's interstitial callbacks into log lines, records, status and the game's listener calls.</summary>
public sealed class ATInterstitialAdListenerImpl : IAdPluginInterstitialListener
{
    /// <summary>
    /// Volatile so that a label set on one thread is seen by a callback or queued call reading it
    /// on another.
    /// </summary>
    private volatile string entry = "";

    public ATInterstitialAdListenerImpl(ToponInterController controller)
    {
        this.controller = controller;
    }

    public ToponInterController controller { get; }

    public string adEntry
    {
        get => entry;
        set => entry = value;
    }

    public void onInterstitialAdLoaded(string placementId)
    {
        TallowkitBase.Log("Interstitial ad load!" + placementId);
        Tallowkit.Log(TallowkitEvent.BuildAdLoad(TallowkitAdType.interstitial, placementId));
        // Set directly in the callback rather than through Later, so the status can change before
        // queued work runs.
        controller.status = LoadingStatus.SUCCESS;
    }

    public void onInterstitialAdLoadFail(string placementId, string code, string message)
    {
        TallowkitBase.Log("onInterstitialAdLoadFail " + placementId + " " + code + " " + message);
        Tallowkit.Log(TallowkitEvent.BuildAdLoadFail(TallowkitAdType.interstitial, placementId, code, message));
        controller.status = LoadingStatus.FAILED;
    }

    public void onInterstitialAdShow(string placementId, AdSourceInfo info)
    {
        TallowkitBase.Log("Interstitial ad show!" + placementId);
        Tallowkit.Log(TopOnEventHelper.BuildAdShow(TallowkitAdType.interstitial, placementId, info));
        // adEntry is read when the queued call runs, not here: a label changed from "a" to "b" in
        // between is reported as "b".
        Game(l => l.onInterstitialAdShow(adEntry, info));
    }

    public void onInterstitialAdClick(string placementId, AdSourceInfo info)
    {
        TallowkitBase.Log("Interstitial ad click!");
        Tallowkit.Log(TopOnEventHelper.BuildAdClick(TallowkitAdType.interstitial, placementId, info));
        Game(l => l.onInterstitialAdClick(adEntry, info));
    }

    public void onInterstitialAdClose(string placementId, AdSourceInfo info)
    {
        TallowkitBase.Log("Interstitial ad close!");
        controller.Later(() =>
        {
            // The next load is tried before the game hears of the close, and happens even when no
            // listener is set.
            controller.TryLoad();
            controller.tallowkitInterstitialAdListener?.onInterstitialAdClose(adEntry, info);
        });
    }

    public void onInterstitialAdFailedToShow(string placementId) => TallowkitBase.Log("Interstitial ad show fail!" + placementId);

    public void onInterstitialAdStartPlayingVideo(string placementId, AdSourceInfo info) => TallowkitBase.Log("Interstitial play video!" + placementId);

    public void onInterstitialAdEndPlayingVideo(string placementId, AdSourceInfo info) => TallowkitBase.Log("Interstitial play video end!" + placementId);

    public void onInterstitialAdFailedToPlayVideo(string placementId, string code, string message) => TallowkitBase.Log("Interstitial fail to play video!" + placementId);

    private void Game(Action<ITallowkitInterstitialAdListener> call)
        => controller.Later(() =>
        {
            // Looked up when the queued action runs, so a listener replaced meanwhile gets the
            // call; the local copy keeps the null check and the call on the same object.
            var listener = controller.tallowkitInterstitialAdListener;
            if (listener != null)
            {
                call(listener);
            }
        });
}
