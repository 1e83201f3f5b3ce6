namespace Plumvale;

/// <summary>"LiveShop": a refill for gems, or lives for a video.</summary>
public sealed class LiveShopWindow : WindowRole
{
    public override bool BackClosable => true;

    public override RewardedAdsType Reward => RewardedAdsType.GetLifes;
}
