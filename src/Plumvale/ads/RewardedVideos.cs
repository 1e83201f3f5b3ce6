using Plumvale.Platform;

namespace Plumvale;

/// <summary>Rewarded videos as the windows ask for them, through the ads facade, and the tips for a video that did not pay.</summary>
public static class RewardedVideos
{
    public const string NotCompleted = GameData.VIDEO_NO_FINISH;
    public const string NoAdsNow = GameData.VIDEO_NO_PLAY;

    /// <summary>Plays a video through the ads facade; without one (no game host) there is no video.</summary>
    public static void Play(string placement, Action<int> onResult)
    {
        var sdk = SDKManager.Instance;
        if (sdk == null)
        {
            onResult(VideoResult.NoVideo);
            return;
        }
        sdk.PlayRewardVideo(placement, r => onResult(r));
    }

    /// <summary>
    /// Plays a video; a finished one runs <paramref name="onWatched"/>, anything else shows the
    /// usual tip and then runs <paramref name="onMissed"/>.
    /// </summary>
    public static void Show(string placement, Action onWatched, Action? onMissed = null)
        => Play(placement, result => Answer(result, onWatched, onMissed));

    /// <summary>
    /// Turns a video's answer into the reward or the tip: a watched one runs
    /// <paramref name="onWatched"/>; one not finished, or none, tells the player so and runs
    /// <paramref name="onMissed"/>. For a window that first checks the answer still finds it open.
    /// </summary>
    public static void Answer(int result, Action onWatched, Action? onMissed = null)
    {
        ArgumentNullException.ThrowIfNull(onWatched);
        if (result == VideoResult.Watched)
        {
            onWatched();
            return;
        }
        TipPanel.Show(result == VideoResult.NotFinished ? NotCompleted : NoAdsNow);
        onMissed?.Invoke();
    }
}
