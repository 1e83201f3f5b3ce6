/*
 * Passes the events of a rewarded video from loading through playback to closing, naming the
 * placement by its id. The reward appears in two places, the onReward call and the isReward flag
 * at closing, so an implementation that reads both must take care to grant it once.
 */
namespace Plumvale.Platform;

/// <summary>What an ad network reports about rewarded videos; called from any thread.</summary>
public interface IAdPluginRewardedListener
{
    void onRewardedVideoAdLoaded(string placementId);

    void onRewardedVideoAdLoadFail(string placementId, string code, string message);

    void onRewardedVideoAdPlayStart(string placementId, AdSourceInfo info);

    void onRewardedVideoAdPlayClicked(string placementId, AdSourceInfo info);

    void onRewardedVideoAdPlayFail(string placementId, string code, string message);

    void onRewardedVideoAdPlayEnd(string placementId, AdSourceInfo info);

    void onReward(string placementId, AdSourceInfo info);

    void onRewardedVideoAdPlayClosed(string placementId, bool isReward, AdSourceInfo info);
}
