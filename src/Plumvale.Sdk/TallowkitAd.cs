using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The game's door to adverts: rewarded videos, interstitials and the banner. Ask
/// <see cref="HasReward"/> before <see cref="ShowReward"/>; the outcome arrives at the listener
/// set with <see cref="SetTallowkitRewardListener"/>, on the main thread a frame after the ad
/// network reports it. Before the SDK has started, nothing is ready.
/// </summary>
public sealed class TallowkitAd
{
    private TallowkitAd(AdapterInterface adapter)
    {
        topOnAdapter = adapter;
    }

    /// <summary>Made on first use, over the running game's ad network.</summary>
    public static TallowkitAd instance
    {
        get
        {
            var engine = Engine.Current;
            var state = engine.State<SdkState>();
            return state.Ad ??= new TallowkitAd(new TopOnAdapter(Tallowkit.AdNetworkOf(engine), engine.MainThread));
        }
    }

    public AdapterInterface topOnAdapter { get; }

    /// <summary>Replaces the adapter (tests, and a build without any ad network).</summary>
    internal static void Use(AdapterInterface adapter) => SdkState.OfGame.Ad = new TallowkitAd(adapter);

    public void InitWithConfig(TallowkitConfig config) => topOnAdapter.Init(config);

    public void Update() => topOnAdapter.Update();

    public void SetTallowkitRewardListener(ITallowkitRewardedVideoListener? listener) => topOnAdapter.SetTallowkitRewardListener(listener);

    public void SetTallowkitInterstitialAdListener(ITallowkitInterstitialAdListener? listener) => topOnAdapter.SetTallowkitInterstitialAdListener(listener);

    public void SetTallowkitBannerAdListener(ITallowkitBannerAdListener? listener) => topOnAdapter.SetTallowkitBannerAdListener(listener);

    public bool HasReward() => topOnAdapter.HasReward();

    /// <summary>Plays a rewarded video; <paramref name="entry"/> is the placement the game names ("heart", "relive", ...).</summary>
    public void ShowReward(string entry) => topOnAdapter.ShowReward(entry);

    public bool HasInter() => topOnAdapter.HasInter();

    public void ShowInter(string entry) => topOnAdapter.ShowInter(entry);

    /// <summary>Wants the banner visible; one not loaded yet shows once it loads.</summary>
    public void ShowBanner(BannerPos pos) => topOnAdapter.ShowOrReShowBanner(pos);

    public void HideBanner() => topOnAdapter.HideBanner();

    public void RemoveBanner() => topOnAdapter.RemoveBanner();

    public IReadOnlyDictionary<string, string> GetLoadingStatusSummary() => topOnAdapter.GetLoadingStatusSummary();
}
