/*
 * Loads and shows the rewarded video for one placement, with its listener registered at
 * construction. Setup must accept an id before anything else has an effect; loading then goes
 * through the base class's TryLoad, which calls Load here.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The rewarded-video placement.</summary>
public sealed class ToponRewardController : ToponAdController
{
    public ToponRewardController(IAdPlugin plugin, MainThreadQueue mainThread)
        : base(plugin, mainThread)
    {
        rewardImpl = new ATRewardedVideoListenerImpl(this);
        plugin.SetRewardedListener(rewardImpl);
    }

    public ITallowkitRewardedVideoListener? tallowkitRewardedVideoListener { get; set; }

    public ATRewardedVideoListenerImpl rewardImpl { get; }

    public void Setup(string? id)
    {
        // Only an accepted id is registered with the plugin: "abc" is refused, "abcd" is taken.
        if (TakePlacement(id))
        {
            plugin.AddRewardedPlacement(placementId, new Dictionary<string, string>());
        }
    }

    public bool HasReward() => hasInit && plugin.IsRewardedReady(placementId);

    public void ShowReward(string entry)
    {
        if (!hasInit)
        {
            return;
        }
        // The entry goes to the listener first, so callbacks raised during the show find the right
        // one.
        rewardImpl.adEntry = entry;
        plugin.ShowRewarded(placementId);
    }

    protected override void Load()
    {
        TallowkitBase.Log(" load reward " + placementId);
        plugin.LoadRewarded(placementId);
    }
}
