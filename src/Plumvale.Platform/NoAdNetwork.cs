namespace Plumvale.Platform;

/// <summary>The game without an advertising service: every video answers "no video" at once.</summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public void ShowRewardedVideo(string placement, Action<int> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Log.Info("no rewarded video for " + placement);
        onResult(VideoResult.NoVideo);
    }

    public void ShowInterstitial(string placement) => Log.Info("no interstitial for " + placement);

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public bool IsBannerShown => false;
}
