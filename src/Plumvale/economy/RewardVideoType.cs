namespace Plumvale;

/// <summary>What a reward video pays.</summary>
public enum RewardVideoType
{
    GOLD = 0,
    MONEY = 1,
}
