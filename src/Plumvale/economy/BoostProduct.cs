namespace Plumvale;

/// <summary>A boost on sale: its picture, its help text, and the counts and gem prices it is sold in.</summary>
public sealed record BoostProduct(string icon, string description, int[] count, int[] GemPrices);
