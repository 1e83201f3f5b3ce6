/*
 * Stands in for an ad network by writing each command as a line of text in Calls and answering
 * readiness from a set the test fills. The listeners the SDK hands over are kept, so that a test
 * can call them and play the network's part. Nothing happens by itself: a load or show gets no
 * callback until the test makes one.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Sdk;

/// <summary>An ad network that only records what it is asked; the test plays its callbacks.</summary>
public sealed class FakeAdPlugin : IAdPlugin
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Rewarded and interstitial placements share this set by id. Loading does not add to it and
    /// showing does not take away, so the test must do both.
    /// </summary>
    public HashSet<string> Ready { get; } = new();
    /// <summary>
    /// Null until the SDK has set its listener; a later one replaces it.
    /// </summary>
    public IAdPluginRewardedListener Rewarded { get; private set; } = null!;
    public IAdPluginInterstitialListener Interstitial { get; private set; } = null!;
    public IAdPluginBannerListener Banner { get; private set; } = null!;

    /// <summary>
    /// Compares whole lines: "load reward r_test" is counted, "load reward" alone is not.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public void Initialise(string appId, string appKey, bool debugLog) => Calls.Add("init " + appId);
    public void SetRewardedListener(IAdPluginRewardedListener listener) => Rewarded = listener;
    public void SetInterstitialListener(IAdPluginInterstitialListener listener) => Interstitial = listener;
    public void SetBannerListener(IAdPluginBannerListener listener) => Banner = listener;
    public void AddRewardedPlacement(string placementId, IReadOnlyDictionary<string, string> settings) => Calls.Add("add reward " + placementId);
    public void LoadRewarded(string placementId) => Calls.Add("load reward " + placementId);
    public bool IsRewardedReady(string placementId) => Ready.Contains(placementId);
    public void ShowRewarded(string placementId) => Calls.Add("show reward " + placementId);
    public void LoadInterstitial(string placementId) => Calls.Add("load inter " + placementId);
    public bool IsInterstitialReady(string placementId) => Ready.Contains(placementId);
    public void ShowInterstitial(string placementId) => Calls.Add("show inter " + placementId);
    /// <summary>
    /// LoadBanner("b_test", 710, 118) is recorded as "load banner b_test 710x118".
    /// </summary>
    public void LoadBanner(string placementId, int width, int height) => Calls.Add($"load banner {placementId} {width}x{height}");
    /// <summary>
    /// Names the place instead of the placement id.
    /// </summary>
    public void ShowBanner(string placementId, AdBannerPlace place) => Calls.Add("show banner " + place);
    public void ReShowBanner(string placementId) => Calls.Add("reshow banner");
    public void HideBanner(string placementId) => Calls.Add("hide banner");
    public void RemoveBanner(string placementId) => Calls.Add("remove banner");
}
