namespace Plumvale;

/// <summary>Fixed texts the game shows.</summary>
public static class GameTexts
{
    public const string BUY_ITEM_FULL = "No more purchases of this boost in this level.";
}
