using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The game's receiver of rewarded-video events, called on the main thread with the entry label of the latest show.</summary>
public interface ITallowkitRewardedVideoListener
{
    void onRewardedVideoAdPlayStart(string entry, AdSourceInfo? info);

    void onRewardedVideoAdPlayClicked(string entry, AdSourceInfo? info);

    void onRewardedVideoAdPlayFail(string entry, string code, string message);

    /// <summary><paramref name="isReward"/> is true only for a video watched to the end.</summary>
    void onRewardedVideoAdPlayClosed(string entry, bool isReward, AdSourceInfo? info);
}
