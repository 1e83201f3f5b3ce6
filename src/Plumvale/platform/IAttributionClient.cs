namespace Plumvale.Platform;

/// <summary>The install-attribution service: the game reports named events with their values to it.</summary>
public interface IAttributionClient
{
    void LogEvent(string name, IReadOnlyDictionary<string, string> values);
}
