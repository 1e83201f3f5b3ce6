using System.Text.Json;

namespace Plumvale.Services;

/// <summary>
/// The playtester's win rate per level (its table as JSON, botlevels.json beside the server,
/// written by `Plumvale.Sim play --json-out` with docs/levels.md), to hold players against.
/// </summary>
public sealed class BotLevels
{
    public const string FileName = "botlevels.json";

    public static readonly BotLevels None = new(new Dictionary<int, double>(), "no table");

    private BotLevels(IReadOnlyDictionary<int, double> winRates, string about)
    {
        WinRates = winRates;
        About = about;
    }

    public IReadOnlyDictionary<int, double> WinRates { get; }

    /// <summary>How the table was made (bot, runs, seed), or why there is none.</summary>
    public string About { get; }

    /// <summary>Reads the table; a missing or unreadable file gives none, with the reason in <see cref="About"/>.</summary>
    public static BotLevels Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            return new BotLevels(new Dictionary<int, double>(), $"no bot table ({Path.GetFileName(path)}: {e.Message})");
        }
    }

    public static BotLevels Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("not a table with a \"levels\" array");
        }
        var rates = new Dictionary<int, double>();
        foreach (var row in levels.EnumerateArray())
        {
            if (row.ValueKind == JsonValueKind.Object && row.TryGetProperty("level", out var l) && l.TryGetInt32(out int level)
                && row.TryGetProperty("winRate", out var w) && w.TryGetDouble(out double rate) && rate is >= 0 and <= 1)
            {
                rates[level] = rate;
            }
        }
        string policy = root.TryGetProperty("policy", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "bot";
        string runs = root.TryGetProperty("runs", out var r) ? r.ToString() : "?";
        return new BotLevels(rates, $"{policy} bot, {runs} runs a level");
    }
}
