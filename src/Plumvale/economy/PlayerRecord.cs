namespace Plumvale;

/// <summary>The player record in use (coins, cash, highest level).</summary>
public static class PlayerRecord
{
    public static IPlayerRecord Current { get; set; } = new InMemoryPlayerRecord();

    internal static void ResetStatics() => Current = new InMemoryPlayerRecord();
}
