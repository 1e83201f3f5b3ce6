namespace Plumvale;

/// <summary>The saved player record. For now only the switch of the cash features lives here.</summary>
public sealed class GameDataManager : ManagerBase<GameDataManager>
{
    /// <summary>Whether cash icons and the cash screens are shown; off until the remote flag says otherwise.</summary>
    public static bool showMoney;

    internal IPlayerRecord Record { get; } = new InMemoryPlayerRecord();
}
