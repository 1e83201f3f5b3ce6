namespace Plumvale;

/// <summary>Period of a rewarded-video limit.</summary>
public enum RewardedAdsTime
{
    Day = 0,
    Hour = 1,
    Minute = 2,
}
