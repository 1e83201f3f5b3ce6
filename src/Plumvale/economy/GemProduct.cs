namespace Plumvale;

/// <summary>A gem pack of the gem shop: how many gems, and its price in dollars.</summary>
public sealed record GemProduct(int count, float price)
{
    public static List<GemProduct> Defaults() => new()
    {
        new GemProduct(20, 0.99f),
        new GemProduct(60, 2.99f),
        new GemProduct(150, 5.99f),
        new GemProduct(400, 13.99f),
    };
}
