using Plumvale.Platform;

namespace Plumvale;

/// <summary>Game events for the attribution service ("gameStart", "gameEnd"); logged until that service plugs in.</summary>
public static class Attribution
{
    public static Action<string, IReadOnlyDictionary<string, string>>? Sink { get; set; }

    internal static void ResetStatics() => Sink = null;

    public static void Send(string name, params (string Key, string Value)[] values)
    {
        var table = values.ToDictionary(v => v.Key, v => v.Value, StringComparer.Ordinal);
        Log.Info("event " + name + " " + string.Join(" ", values.Select(v => v.Key + "=" + v.Value)));
        Sink?.Invoke(name, table);
    }
}
