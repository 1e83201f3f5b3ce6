using Plumvale.Platform;

namespace Plumvale.Tests.TestSupport;

/// <summary>A video service that answers every video with a chosen result, or holds it until the test answers.</summary>
public sealed class AnsweredVideos : IAdNetwork
{
    private Action<int>? waiting;

    /// <summary>The result given at once; null keeps the video playing until <see cref="Answer"/>.</summary>
    public int? Result { get; set; } = 1;

    public List<string> Placements { get; } = new();

    public List<string> Interstitials { get; } = new();

    public void ShowRewardedVideo(string placement, Action<int> onResult)
    {
        Placements.Add(placement);
        if (Result is int r)
        {
            onResult(r);
        }
        else
        {
            waiting = onResult;
        }
    }

    public void Answer(int result)
    {
        var callback = waiting ?? throw new InvalidOperationException("no video is playing");
        waiting = null;
        callback(result);
    }

    public void ShowInterstitial(string placement) => Interstitials.Add(placement);

    public void ShowBanner() => IsBannerShown = true;

    public void HideBanner() => IsBannerShown = false;

    public bool IsBannerShown { get; private set; }
}
