/*
 * Runs three advert controllers (rewarded, interstitial, banner) over one shared plugin and
 * main-thread queue, and is the single point through which the game reaches them. Init starts the
 * plugin and gives each controller its placement, which ends in a first load-all pass; Update
 * repeats that pass once the interval has gone by. The show, hide and listener methods only pass
 * the call on, so the guards against a kind that was never set up sit in the controllers.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// Drives the ad network: one controller per ad kind, a reload after every close, and a
/// load-all of whatever is missing every 30 s.
/// </summary>
public sealed class TopOnAdapter : AdapterInterface
{
    public const int LOAD_AD_INTERVAL = 30;

    private readonly IAdPlugin plugin;

    public TopOnAdapter(IAdPlugin plugin, MainThreadQueue mainThread)
    {
        this.plugin = plugin;
        rewardCon = new ToponRewardController(plugin, mainThread);
        interCon = new ToponInterController(plugin, mainThread);
        bannerCon = new ToponBannerController(plugin, mainThread);
    }

    public ToponRewardController rewardCon { get; }
    public ToponInterController interCon { get; }
    public ToponBannerController bannerCon { get; }
    /// <summary>
    /// When the last load-all pass began, by TallowkitBase.GetTimestamp; -1 until the first one.
    /// </summary>
    public int lastTryLoadAllTs { get; private set; } = -1;

    public void Init(TallowkitConfig config)
    {
        // Without an app id no controller gets a placement, so hasInit stays false in all three
        // and later loads and shows return without reaching the plugin.
        if (string.IsNullOrEmpty(config.toponAppid))
        {
            TallowkitBase.Log("skip init topon");
            return;
        }
        // The plugin comes first because the controllers' Setup methods already call it to
        // register the rewarded placement and load the banner.
        plugin.Initialise(config.toponAppid, config.toponKey ?? "", config.debug);
        SetUpAd(config.rewardPlacementId, config.interstitialPlacementId, config.bannePlacementId, config.GetBannerWidth(), config.GetBannerHeight());
        TallowkitBase.Log("init the topon sdk and setup finish");
    }

    private void SetUpAd(string? reward, string? inter, string? banner, int width, int height)
    {
        rewardCon.Setup(reward);
        interCon.Setup(inter);
        // The banner's Setup asks for a load itself; if the status is still LOADING when LoadAll
        // runs, no second request is made.
        bannerCon.Setup(banner, width, height);
        LoadAll();
    }

    private void LoadAll()
    {
        // Stamped before any load is tried, so a pass that is skipped for lack of network also
        // waits out the full interval.
        lastTryLoadAllTs = TallowkitBase.GetTimestamp();
        // Rewarded and interstitial adverts are judged by the plugin's readiness, not by status:
        // one that is no longer ready is requested again even if its status still says SUCCESS.
        if (!rewardCon.HasReward())
        {
            rewardCon.TryLoad();
        }
        if (!interCon.HasInter())
        {
            interCon.TryLoad();
        }
        // The banner goes by status alone: one that is LOADING or SUCCESS is left as it is.
        if (bannerCon.status is LoadingStatus.FAILED or LoadingStatus.UNKNOW)
        {
            bannerCon.TryLoad();
        }
    }

    public void Update()
    {
        // The comparison is strict: after a pass at 100 the next one runs at 131, not at 130.
        if (lastTryLoadAllTs + LOAD_AD_INTERVAL < TallowkitBase.GetTimestamp())
        {
            TallowkitBase.Log("try to load all ad");
            LoadAll();
        }
    }

    public void SetTallowkitRewardListener(ITallowkitRewardedVideoListener? listener) => rewardCon.tallowkitRewardedVideoListener = listener;

    public void SetTallowkitInterstitialAdListener(ITallowkitInterstitialAdListener? listener) => interCon.tallowkitInterstitialAdListener = listener;

    public void SetTallowkitBannerAdListener(ITallowkitBannerAdListener? listener) => bannerCon.tallowkitBannerAdListener = listener;

    public bool HasReward() => rewardCon.HasReward();

    public void ShowReward(string entry) => rewardCon.ShowReward(entry);

    public bool HasInter() => interCon.HasInter();

    public void ShowInter(string entry) => interCon.ShowInter(entry);

    public void ShowOrReShowBanner(BannerPos pos) => bannerCon.ShowOrReShowBanner(pos);

    public void HideBanner() => bannerCon.HideBanner();

    public void RemoveBanner() => bannerCon.RemoveBanner();

    public IReadOnlyDictionary<string, string> GetLoadingStatusSummary() => new Dictionary<string, string>
    {
        ["reward"] = rewardCon.status.ToString(),
        ["inter"] = interCon.status.ToString(),
        ["banner"] = bannerCon.status.ToString(),
    };
}
