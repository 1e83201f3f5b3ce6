using Plumvale.Platform;

namespace Plumvale;

/// <summary>The gem shop: packs (not sold for real money) and ten gems for a video.</summary>
public sealed class GemsShop : Component
{
    public const int VideoGems = 10;

    public void VideoButtonBuyGem()
    {
        RewardedVideos.Show("buyDiamond", () =>
        {
            // The reward window shows the gems and adds them when the player collects them.
            RewardPanel.Instance?.Open(ResourceType.diamond, VideoGems);
            GetComponent<AnimationManager>()?.CloseMenu();
        });
    }
}
