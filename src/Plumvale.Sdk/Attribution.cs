using Plumvale.Platform;

namespace Plumvale;

/// <summary>Game events for the attribution service ("gameStart", "gameEnd"); logged, and sent when the host passed a service in.</summary>
public static class Attribution
{
    public static void Send(string name, params (string Key, string Value)[] values)
    {
        var table = values.ToDictionary(v => v.Key, v => v.Value, StringComparer.Ordinal);
        Log.Info("event " + name + " " + string.Join(" ", values.Select(v => v.Key + "=" + v.Value)));
        Engine.Current.Services.Attribution?.LogEvent(name, table);
    }
}
