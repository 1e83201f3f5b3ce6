namespace Plumvale;

/// <summary>Colours of the older two-slot collect goals (Item1 is colour 0).</summary>
public enum CollectItems
{
    None = 0,
    Item1 = 1,
    Item2 = 2,
    Item3 = 3,
    Item4 = 4,
    Item5 = 5,
    Item6 = 6,
}
