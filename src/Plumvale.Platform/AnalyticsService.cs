namespace Plumvale.Platform;

/// <summary>
/// The engine's analytics service for custom events: each event is kept in memory (tests read
/// <see cref="Events"/>) and written to the log. A host can forward them with <see cref="Sent"/>.
/// </summary>
public sealed class AnalyticsService
{
    private const int KeptEvents = 1000;
    private readonly List<(string Name, IReadOnlyDictionary<string, object> Data)> events = new();
    private readonly GameLog log;

    internal AnalyticsService(GameLog log)
    {
        this.log = log;
    }

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object> Data)> Events => events;

    public event Action<string, IReadOnlyDictionary<string, object>>? Sent;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> data)
    {
        if (events.Count >= KeptEvents)
        {
            events.RemoveAt(0);
        }
        events.Add((name, data));
        log.Write(LogLevel.Info, "analytics " + name + " " + string.Join(", ", data.Select(kv => kv.Key + "=" + kv.Value)));
        Sent?.Invoke(name, data);
    }
}
