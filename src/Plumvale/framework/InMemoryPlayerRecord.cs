using System.Globalization;

namespace Plumvale;

/// <summary>Coins and cash held for this run only; a change raises the resource-changed event.</summary>
public sealed class InMemoryPlayerRecord : IPlayerRecord
{
    /// <summary>Event id of "a resource changed" on the event bus.</summary>
    public const int RESOURCE_UPDATE = 1001;

    private readonly Dictionary<ResourceType, long> resources = new();

    public long GetResource(ResourceType type) => resources.GetValueOrDefault(type);

    public void AddResource(ResourceType type, long amount)
    {
        resources[type] = GetResource(type) + amount;
        if (type == ResourceType.diamond)
        {
            InitScript.Instance?.AddGems((int)amount);
        }
        GameDataManager.Instance?.DoEvent(RESOURCE_UPDATE, type, amount);
    }

    public string ShowResource(ResourceType type, long amount)
        => type == ResourceType.MONEY
            ? "$" + (amount * 0.001).ToString("0.##", CultureInfo.InvariantCulture)
            : amount.ToString(CultureInfo.InvariantCulture);

    public int maxLevel { get; set; }

    public string PlayerId => "";

    public bool HasFreeSpins => PlayerCounters.Current.freeLuckTurn > 0;
}
