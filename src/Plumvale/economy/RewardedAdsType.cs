namespace Plumvale;

/// <summary>Kind of rewarded-video offer; the name is also the preference key of its limit record.</summary>
public enum RewardedAdsType
{
    GetLifes = 0,
    GetGems = 1,
    GetGoOn = 2,
}
