namespace Plumvale;

/// <summary>
/// Rewarded videos, interstitials and the bottom banner, as the windows and shops ask for them.
/// A video answers 1 (watched to the end), 0 (not finished) or -1 (no video to show).
/// The ads facade plugs in here through <see cref="RewardedVideos.Current"/>.
/// </summary>
public interface IRewardedVideos
{
    void ShowRewardedVideo(string placement, Action<int> onResult);

    void ShowInterstitial(string placement);

    void ShowBanner();

    void HideBanner();

    bool IsBannerShown { get; }
}
