using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The game's advertising service on top of the publisher SDK: a rewarded video answers 1 when
/// watched to its end, 0 when closed early, -1 when none is ready or it fails to play. It
/// listens to <see cref="TallowkitAd"/> for rewarded videos, interstitials and the banner.
/// </summary>
public sealed class TallowkitAdNetwork : IAdNetwork, ITallowkitRewardedVideoListener, ITallowkitInterstitialAdListener, ITallowkitBannerAdListener
{
    private Action<int>? pending;
    private bool bannerWanted;

    // The banner's impressions come on the ad network's thread.
    private volatile bool bannerSeen;

    public void ShowRewardedVideo(string placement, Action<int> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        var ad = Listening();
        Step(placement, TallowkitEvent.AD_TYPE_REWARD, TallowkitEvent.AD_STAGE_REQUESTED);
        if (pending != null || !ad.HasReward())
        {
            onResult(VideoResult.NoVideo);
            return;
        }
        Step(placement, TallowkitEvent.AD_TYPE_REWARD, TallowkitEvent.AD_STAGE_FILLED);
        pending = onResult;
        ad.ShowReward(placement);
    }

    public void ShowInterstitial(string placement)
    {
        var ad = Listening();
        Step(placement, TallowkitEvent.AD_TYPE_INTERSTITIAL, TallowkitEvent.AD_STAGE_REQUESTED);
        if (ad.HasInter())
        {
            Step(placement, TallowkitEvent.AD_TYPE_INTERSTITIAL, TallowkitEvent.AD_STAGE_FILLED);
            ad.ShowInter(placement);
        }
    }

    private static void Step(string placement, string adType, string stage) => Tallowkit.Log(TallowkitEvent.BuildAdPlacement(placement, adType, stage));

    public void ShowBanner()
    {
        bannerWanted = true;
        Listening().ShowBanner(BannerPos.BOTTOM);
    }

    public void HideBanner()
    {
        bannerWanted = false;
        bannerSeen = false;
        Listening().HideBanner();
    }

    /// <summary>Wanted and on screen: a banner that has not loaded (no fill, no network) is not shown, and nothing offers to close it.</summary>
    public bool IsBannerShown => bannerWanted && bannerSeen;

    public void onAdImpress(string placementId, AdSourceInfo? info) => bannerSeen = true;

    public void onAdClick(string placementId, AdSourceInfo? info)
    {
    }

    public void onRewardedVideoAdPlayStart(string entry, AdSourceInfo? info)
        => Step(entry, TallowkitEvent.AD_TYPE_REWARD, TallowkitEvent.AD_STAGE_SHOWN);

    public void onRewardedVideoAdPlayClicked(string entry, AdSourceInfo? info)
    {
    }

    public void onRewardedVideoAdPlayFail(string entry, string code, string message) => Answer(VideoResult.NoVideo);

    public void onRewardedVideoAdPlayClosed(string entry, bool isReward, AdSourceInfo? info)
    {
        if (isReward)
        {
            Step(entry, TallowkitEvent.AD_TYPE_REWARD, TallowkitEvent.AD_STAGE_WATCHED);
        }
        Answer(isReward ? VideoResult.Watched : VideoResult.NotFinished);
    }

    public void onInterstitialAdShow(string entry, AdSourceInfo? info)
        => Step(entry, TallowkitEvent.AD_TYPE_INTERSTITIAL, TallowkitEvent.AD_STAGE_SHOWN);

    public void onInterstitialAdClick(string entry, AdSourceInfo? info)
    {
    }

    /// <summary>An interstitial closed after it showed was seen through: it cannot be closed before its time.</summary>
    public void onInterstitialAdClose(string entry, AdSourceInfo? info)
        => Step(entry, TallowkitEvent.AD_TYPE_INTERSTITIAL, TallowkitEvent.AD_STAGE_WATCHED);

    private void Answer(int result)
    {
        var callback = pending;
        pending = null;
        callback?.Invoke(result);
    }

    // The SDK's ad object is made per game, after this service; take its calls on first use.
    private TallowkitAd Listening()
    {
        var ad = TallowkitAd.instance;
        ad.SetTallowkitRewardListener(this);
        ad.SetTallowkitInterstitialAdListener(this);
        ad.SetTallowkitBannerAdListener(this);
        return ad;
    }
}
