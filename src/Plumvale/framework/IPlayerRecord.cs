namespace Plumvale;

/// <summary>
/// The player's coins, cash and record as the windows use them: the saved record
/// (<see cref="PlayerData"/>) of the player logged in.
/// </summary>
public interface IPlayerRecord
{
    long GetResource(ResourceType type);

    void AddResource(ResourceType type, long amount);

    /// <summary>An amount as the counters show it.</summary>
    string ShowResource(ResourceType type, long amount);

    int maxLevel { get; set; }

    string PlayerId { get; }

    /// <summary>Whether the lucky wheel has a free spin waiting.</summary>
    bool HasFreeSpins { get; }
}
