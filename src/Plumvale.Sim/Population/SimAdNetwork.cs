/*
 * Each load makes one draw against the fill rate and, when it fills, puts the advert's key in a
 * set of ready adverts; showing a rewarded or interstitial advert takes the key out again, so it
 * needs a new load before the next show. Outcomes and readiness are settled inside the call, and
 * only the listener calls wait in the engine's queue. Initialise has to run before the first load
 * or show, because it supplies that queue.
 */
using Plumvale.Platform;

namespace Plumvale.Sim;

/// <summary>
/// The ad network of a simulated player: loads fill at once (now and then not at all), and a
/// shown advert ends at once, watched to the end or closed early as the player tends to: no
/// frames of a video are played, since no figure needs them. Its answers come through the same
/// listener calls a real network makes, on the next frame's main-thread queue.
/// </summary>
internal sealed class SimAdNetwork : IAdPlugin
{
    /// <summary>
    /// Fills and watching draw from this one sequence, so an added or dropped call shifts the
    /// outcomes after it.
    /// </summary>
    private readonly Random random;
    private readonly double fillRate;
    private readonly double watchRate;
    /// <summary>
    /// The prefix in each key keeps one placement id apart across the three kinds. Loading twice
    /// before a show still leaves one advert ready.
    /// </summary>
    private readonly HashSet<string> ready = new(StringComparer.Ordinal);
    private Engine engine = null!;
    /// <summary>
    /// Listeners are looked up when the queued action runs, not when it is posted; while one is
    /// null its answers are dropped.
    /// </summary>
    private IAdPluginRewardedListener? rewarded;
    private IAdPluginInterstitialListener? interstitial;
    private IAdPluginBannerListener? banner;

    /// <param name="watchRate">How often this player sits through a video to its end.</param>
    public SimAdNetwork(int seed, double fillRate, double watchRate)
    {
        random = new Random(seed);
        this.fillRate = fillRate;
        this.watchRate = watchRate;
    }

    /// <summary>
    /// Keeping the engine sends answers to this game's queue even after the thread has made another
    /// game current.
    /// </summary>
    public void Initialise(string appId, string appKey, bool debugLog) => engine = Engine.Current;

    public void SetRewardedListener(IAdPluginRewardedListener listener) => rewarded = listener;

    public void SetInterstitialListener(IAdPluginInterstitialListener listener) => interstitial = listener;

    public void SetBannerListener(IAdPluginBannerListener listener) => banner = listener;

    public void AddRewardedPlacement(string placementId, IReadOnlyDictionary<string, string> settings)
    {
    }

    public void LoadRewarded(string placementId) => Load("reward/" + placementId,
        () => rewarded?.onRewardedVideoAdLoaded(placementId), () => rewarded?.onRewardedVideoAdLoadFail(placementId, "3001", "no fill"));

    public bool IsRewardedReady(string placementId) => ready.Contains("reward/" + placementId);

    public void ShowRewarded(string placementId)
    {
        if (!ready.Remove("reward/" + placementId))
        {
            Later(() => rewarded?.onRewardedVideoAdPlayFail(placementId, "4001", "no advert ready"));
            return;
        }
        // With a watch rate of 0.7, a draw of 0.65 watches to the end and 0.7 closes early.
        bool watched = random.NextDouble() < watchRate;
        var info = Info("reward", placementId);
        Later(() =>
        {
            rewarded?.onRewardedVideoAdPlayStart(placementId, info);
            if (watched)
            {
                rewarded?.onRewardedVideoAdPlayEnd(placementId, info);
                rewarded?.onReward(placementId, info);
            }
            // The close comes last either way, and its flag tells a listener whether the reward
            // was earned.
            rewarded?.onRewardedVideoAdPlayClosed(placementId, watched, info);
        });
    }

    public void LoadInterstitial(string placementId) => Load("inter/" + placementId,
        () => interstitial?.onInterstitialAdLoaded(placementId), () => interstitial?.onInterstitialAdLoadFail(placementId, "3001", "no fill"));

    public bool IsInterstitialReady(string placementId) => ready.Contains("inter/" + placementId);

    public void ShowInterstitial(string placementId)
    {
        if (!ready.Remove("inter/" + placementId))
        {
            Later(() => interstitial?.onInterstitialAdFailedToShow(placementId));
            return;
        }
        var info = Info("interstitial", placementId);
        Later(() =>
        {
            interstitial?.onInterstitialAdShow(placementId, info);
            interstitial?.onInterstitialAdClose(placementId, info);
        });
    }

    public void LoadBanner(string placementId, int width, int height)
        => Load("banner/" + placementId, () => banner?.onAdLoad(placementId), () => banner?.onAdLoadFail(placementId, "3001", "no fill"));

    public void ShowBanner(string placementId, AdBannerPlace place)
    {
        // Showing leaves the key in place, so a banner can be shown again without a load until
        // RemoveBanner takes it out.
        if (ready.Contains("banner/" + placementId))
        {
            var info = Info("banner", placementId);
            Later(() => banner?.onAdImpress(placementId, info));
        }
    }

    public void ReShowBanner(string placementId) => ShowBanner(placementId, AdBannerPlace.Bottom);

    public void HideBanner(string placementId)
    {
    }

    public void RemoveBanner(string placementId) => ready.Remove("banner/" + placementId);

    private void Load(string key, Action filled, Action failed)
    {
        // A failed load leaves an advert from an earlier load ready.
        bool fills = random.NextDouble() < fillRate;
        if (fills)
        {
            ready.Add(key);
        }
        Later(fills ? filled : failed);
    }

    private void Later(Action action) => engine.MainThread.Post(action);

    private static AdSourceInfo Info(string kind, string placementId) => new()
    {
        adsource_id = "sim-" + kind,
        network_type = "sim",
        network_placement_id = placementId,
        publisher_revenue = kind == "reward" ? 0.012 : 0.004,
    };
}
