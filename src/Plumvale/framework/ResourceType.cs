namespace Plumvale;

/// <summary>Resources of the player record: coins, stamina, cash (in thousandths), gems and the prize pieces of the lucky wheel.</summary>
public enum ResourceType
{
    GOLD = 0,
    TILI = 1,
    MONEY = 2,
    diamond = 3,
    item1 = 101,
    item2 = 102,
    item3 = 103,
    item4 = 104,
    item5 = 105,
    item6 = 106,
    item7 = 107,
    item8 = 108,
}
