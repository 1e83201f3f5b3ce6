namespace Plumvale;

/// <summary>Fixed texts the game shows.</summary>
public static class GameTexts
{
    public const string BUY_ITEM_FULL = "This tool can be got 2 times in this level!";
}
