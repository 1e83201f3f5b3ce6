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
            onResult(-1);
            return;
        }
        sdk.PlayRewardVideo(placement, r => onResult(r));
    }

    /// <summary>Plays a video; a finished one runs <paramref name="onWatched"/>, anything else shows the usual tip.</summary>
    public static void Show(string placement, Action onWatched)
    {
        Play(placement, result =>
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
