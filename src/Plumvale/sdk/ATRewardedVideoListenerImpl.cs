/*
 * Sits between the ad network and the game for rewarded videos. Load results become a log line, a
 * record and a controller status, set within the callback itself. Play start, click, failure and
 * close reach the game's listener through actions queued with controller.Later. Whether the player
 * earned the reward travels only with the close call, so the game must wait for that one before
 * granting anything.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// Turns the ad network's rewarded-video callbacks (from any thread) into log lines, records,
/// the controller's status and, a frame later on the main thread, the game's listener calls.
/// </summary>
public sealed class ATRewardedVideoListenerImpl : IAdPluginRewardedListener
{
    /// <summary>
    /// Volatile because callbacks may arrive on another thread than the one that set the label.
    /// </summary>
    private volatile string entry = "";

    public ATRewardedVideoListenerImpl(ToponRewardController controller)
    {
        this.controller = controller;
    }

    public ToponRewardController controller { get; }

    /// <summary>The entry label of the latest show request; every callback reports this one.</summary>
    public string adEntry
    {
        get => entry;
        set => entry = value;
    }

    public void onRewardedVideoAdLoaded(string placementId)
    {
        TallowkitBase.Log("Reward had load " + placementId);
        Tallowkit.Log(TallowkitEvent.BuildAdLoad(TallowkitAdType.reward, placementId));
        controller.status = LoadingStatus.SUCCESS;
    }

    public void onRewardedVideoAdLoadFail(string placementId, string code, string message)
    {
        TallowkitBase.Log("onRewardedVideoAdLoadFail " + placementId + " " + code + " " + message);
        Tallowkit.Log(TallowkitEvent.BuildAdLoadFail(TallowkitAdType.reward, placementId, code, message));
        // Only the status changes here; this callback neither starts another load nor calls the
        // game's listener.
        controller.status = LoadingStatus.FAILED;
    }

    public void onRewardedVideoAdPlayStart(string placementId, AdSourceInfo info)
    {
        TallowkitBase.Log("Reward play start!" + placementId);
        Tallowkit.Log(TopOnEventHelper.BuildAdShow(TallowkitAdType.reward, placementId, info));
        Game(l => l.onRewardedVideoAdPlayStart(adEntry, info));
    }

    public void onRewardedVideoAdPlayClicked(string placementId, AdSourceInfo info)
    {
        TallowkitBase.Log("Reward play click!" + placementId);
        Tallowkit.Log(TopOnEventHelper.BuildAdClick(TallowkitAdType.reward, placementId, info));
        Game(l => l.onRewardedVideoAdPlayClicked(adEntry, info));
    }

    public void onRewardedVideoAdPlayFail(string placementId, string code, string message)
    {
        // A play failure is logged and passed to the game, but unlike start and click it sends no
        // record.
        TallowkitBase.Log("Reward play fail!" + placementId);
        Game(l => l.onRewardedVideoAdPlayFail(adEntry, code, message));
    }

    /// <summary>
    /// Reaching the end of the video grants nothing here; the game learns the outcome from the
    /// close callback.
    /// </summary>
    public void onRewardedVideoAdPlayEnd(string placementId, AdSourceInfo info) => TallowkitBase.Log("Reward play end!" + placementId);

    // The grant is read from the close callback's flag.
    public void onReward(string placementId, AdSourceInfo info)
    {
    }

    public void onRewardedVideoAdPlayClosed(string placementId, bool isReward, AdSourceInfo info)
    {
        TallowkitBase.Log("Reward play close!" + placementId + " " + (isReward ? "True" : "False"));
        controller.Later(() =>
        {
            // Trying the next load first means it happens with or without a listener, and is
            // already under way or refused when the game reacts to the close.
            controller.TryLoad();
            // isReward is the value captured from this callback, while the listener and adEntry
            // are read when the queued action runs.
            controller.tallowkitRewardedVideoListener?.onRewardedVideoAdPlayClosed(adEntry, isReward, info);
        });
    }

    /// <summary>
    /// Queues one listener call; with no listener at that time the call is dropped, not kept for a
    /// later one.
    /// </summary>
    private void Game(Action<ITallowkitRewardedVideoListener> call)
        => controller.Later(() =>
        {
            var listener = controller.tallowkitRewardedVideoListener;
            if (listener != null)
            {
                call(listener);
            }
        });
}
