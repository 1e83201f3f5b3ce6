/*
 * Lets the game's ad calls stay the same whatever adapter carries them out: listeners are handed
 * in per kind of advert, and the show calls return nothing, so results have to come through those
 * listeners.
 */
namespace Plumvale.Sdk;

/// <summary>What <see cref="TallowkitAd"/> forwards every call to.</summary>
public interface AdapterInterface
{
    void Init(TallowkitConfig config);

    void Update();

    void SetTallowkitRewardListener(ITallowkitRewardedVideoListener? listener);

    void SetTallowkitInterstitialAdListener(ITallowkitInterstitialAdListener? listener);

    void SetTallowkitBannerAdListener(ITallowkitBannerAdListener? listener);

    bool HasReward();

    void ShowReward(string entry);

    bool HasInter();

    void ShowInter(string entry);

    void ShowOrReShowBanner(BannerPos pos);

    void HideBanner();

    void RemoveBanner();

    IReadOnlyDictionary<string, string> GetLoadingStatusSummary();
}
