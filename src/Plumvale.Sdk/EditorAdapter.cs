/*
 * Stands in for a real ad network by answering every show call on the spot. Each show method logs,
 * then calls its listener's events in order before it returns, so a caller must have its state
 * ready before it shows an ad. A listener that is null is skipped, and the show then only logs.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>An adapter without any ad network: everything is ready and answers at once.</summary>
public sealed class EditorAdapter : AdapterInterface
{
    private ITallowkitRewardedVideoListener? reward;
    private ITallowkitInterstitialAdListener? inter;
    private ITallowkitBannerAdListener? banner;

    public void Init(TallowkitConfig config) => Log.Info("set banner " + config.GetBannerWidth() + " " + config.GetBannerHeight());

    public void Update()
    {
    }

    public void SetTallowkitRewardListener(ITallowkitRewardedVideoListener? listener) => reward = listener;

    public void SetTallowkitInterstitialAdListener(ITallowkitInterstitialAdListener? listener) => inter = listener;

    public void SetTallowkitBannerAdListener(ITallowkitBannerAdListener? listener) => banner = listener;

    public bool HasReward() => true;

    /// <summary>
    /// The listener gets an empty entry and null ad info, not the label passed in, which appears
    /// only in the log. The close always carries true, so each show grants the reward.
    /// </summary>
    public void ShowReward(string entry)
    {
        Log.Info("ShowReward:" + entry);
        reward?.onRewardedVideoAdPlayStart("", null);
        reward?.onRewardedVideoAdPlayClosed("", true, null);
    }

    public bool HasInter() => true;

    public void ShowInter(string entry)
    {
        Log.Info("ShowInter");
        inter?.onInterstitialAdShow("", null);
        inter?.onInterstitialAdClose("", null);
    }

    /// <summary>
    /// The position is ignored, and each call reports one impression followed by one click.
    /// </summary>
    public void ShowOrReShowBanner(BannerPos pos)
    {
        Log.Info("show banner");
        banner?.onAdImpress("", null);
        banner?.onAdClick("", null);
    }

    public void HideBanner() => Log.Info("hide banner");

    public void RemoveBanner() => Log.Info("remove banner");

    /// <summary>
    /// No load ever runs here, so the three kinds stay at UNKNOW even though HasReward and HasInter
    /// answer true.
    /// </summary>
    public IReadOnlyDictionary<string, string> GetLoadingStatusSummary() => new Dictionary<string, string>
    {
        ["reward"] = LoadingStatus.UNKNOW.ToString(),
        ["inter"] = LoadingStatus.UNKNOW.ToString(),
        ["banner"] = LoadingStatus.UNKNOW.ToString(),
    };
}
