using Plumvale.Platform;

namespace Plumvale;

/// <summary>The video service the host passed in, and the tip every window shows for a video that did not pay.</summary>
public static class RewardedVideos
{
    public const string NotCompleted = "Ads isn't completed!";
    public const string NoAdsNow = "No Ads Now!";

    public static IAdNetwork Current => Engine.Current.AdNetwork;

    /// <summary>Plays a video; a finished one runs <paramref name="onWatched"/>, anything else shows the usual tip.</summary>
    public static void Show(string placement, Action onWatched)
    {
        Current.ShowRewardedVideo(placement, result =>
        {
            if (result == 1)
            {
                onWatched();
            }
            else
            {
                TipPanel.Show(result == 0 ? NotCompleted : NoAdsNow);
            }
        });
    }
}
