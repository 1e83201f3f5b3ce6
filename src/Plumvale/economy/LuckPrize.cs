using System.Collections.Immutable;

namespace Plumvale;

/// <summary>
/// One segment of the lucky wheel: the resource it pays, its name, its picture and the name the prize
/// window shows a player (the English of its text in the language table; the name itself is the
/// prize's key and stays as it is).
/// </summary>
public sealed record LuckPrize(ResourceType Resource, string Name, string? Sprite, string Title)
{
    /// <summary>Pieces that make a whole prize.</summary>
    public const int PiecesPerPrize = 100;

    /// <summary>The coins the eighth segment pays.</summary>
    public const int CoinSegmentGold = 20;

    /// <summary>Segment i pays resource item1 + i.</summary>
    public static readonly ImmutableArray<LuckPrize> Table = [
        new LuckPrize(ResourceType.item1, "imac Pro", "imac_1", "Computer"),
        new LuckPrize(ResourceType.item2, "ipad Pro", "ipad_1", "Tablet"),
        new LuckPrize(ResourceType.item3, "PS4 Pro", "PS4_1", "Game console"),
        new LuckPrize(ResourceType.item4, "iwatch Pro", "iwatch_1", "Smartwatch"),
        new LuckPrize(ResourceType.item5, "iphone 11 Pro", "iphone_1", "Smartphone"),
        new LuckPrize(ResourceType.item6, "amazon $100", "Amazon_1", "$100 gift card"),
        new LuckPrize(ResourceType.item7, "AirPods_1", "AirPods_1", "Earbuds"),
        new LuckPrize(ResourceType.item8, "20 coins", null, "20 coins"),
    ];

    public int Segment => (int)Resource - (int)ResourceType.item1;

    public static LuckPrize Of(ResourceType resource) => Table[(int)resource - (int)ResourceType.item1];
}
