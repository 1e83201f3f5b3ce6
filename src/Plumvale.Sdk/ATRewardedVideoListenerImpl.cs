/*
 * Passes loads, starts, clicks and closes to the shared steps of AdListenerBase, which log and
 * record at once and queue the game calls through controller.Later. A play failure logs here and
 * uses only the queueing step. The reward itself reaches the game with the close call, so that
 * call is what a grant depends on.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// Turns the ad network's rewarded-video callbacks (from any thread) into log lines, records,
/// the controller's status and, a frame later on the main thread, the game's listener calls.
/// </summary>
public sealed class ATRewardedVideoListenerImpl : AdListenerBase<ToponRewardController, ITallowkitRewardedVideoListener>, IAdPluginRewardedListener
{
    public ATRewardedVideoListenerImpl(ToponRewardController controller)
        : base(controller, TallowkitAdType.reward)
    {
    }

    protected override ITallowkitRewardedVideoListener? GameListener => controller.tallowkitRewardedVideoListener;

    public void onRewardedVideoAdLoaded(string placementId) => Loaded(placementId, "Reward had load " + placementId);

    public void onRewardedVideoAdLoadFail(string placementId, string code, string message)
        => LoadFailed(placementId, code, message, "onRewardedVideoAdLoadFail " + placementId + " " + code + " " + message);

    public void onRewardedVideoAdPlayStart(string placementId, AdSourceInfo info)
        => Shown(placementId, info, "Reward play start!" + placementId, l => l.onRewardedVideoAdPlayStart(adEntry, info));

    public void onRewardedVideoAdPlayClicked(string placementId, AdSourceInfo info)
        => Clicked(placementId, info, "Reward play click!" + placementId, l => l.onRewardedVideoAdPlayClicked(adEntry, info));

    /// <summary>
    /// Sends no record, leaves the status alone and does not ask for another advert; the game only
    /// gets the code and message.
    /// </summary>
    public void onRewardedVideoAdPlayFail(string placementId, string code, string message)
    {
        TallowkitBase.Log("Reward play fail!" + placementId);
        Game(l => l.onRewardedVideoAdPlayFail(adEntry, code, message));
    }

    public void onRewardedVideoAdPlayEnd(string placementId, AdSourceInfo info) => TallowkitBase.Log("Reward play end!" + placementId);

    // The grant is read from the close callback's flag.
    public void onReward(string placementId, AdSourceInfo info)
    {
    }

    /// <summary>
    /// The value of isReward is captured from this callback, while adEntry is read when the queued
    /// call runs. As Closed calls TryLoad first, the next load has been asked for by the time the
    /// game handles the reward.
    /// </summary>
    public void onRewardedVideoAdPlayClosed(string placementId, bool isReward, AdSourceInfo info)
        => Closed("Reward play close!" + placementId + " " + (isReward ? "True" : "False"),
            l => l.onRewardedVideoAdPlayClosed(adEntry, isReward, info));
}
