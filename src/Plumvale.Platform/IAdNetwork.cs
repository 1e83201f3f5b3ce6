namespace Plumvale.Platform;

/// <summary>
/// The advertising service as the game drives it: rewarded videos, interstitials and the
/// bottom banner. A video answers 1 (watched to the end), 0 (not finished) or -1 (no video):
/// <see cref="VideoResult"/> names them.
/// The host passes one in through <see cref="EngineServices.AdNetwork"/>; without one the
/// game has no adverts.
/// </summary>
public interface IAdNetwork
{
    void ShowRewardedVideo(string placement, Action<int> onResult);

    void ShowInterstitial(string placement);

    void ShowBanner();

    void HideBanner();

    bool IsBannerShown { get; }
}
