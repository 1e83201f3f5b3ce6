namespace Plumvale;

/// <summary>The player record in use (coins, cash, highest level): the one the data manager of the running game owns.</summary>
public static class PlayerRecord
{
    public static IPlayerRecord Current
        => GameDataManager.Instance?.Record ?? throw new InvalidOperationException("no player record before the game's host exists");
}
