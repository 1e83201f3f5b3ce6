using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Plumvale;

/// <summary>
/// The progress and wallet an account keeps on the server: per level the stars and best score,
/// the furthest level reached, and the wallet's values by name. Two copies that went apart merge
/// without loss: per level the most stars and the best score, the furthest level of the two, and
/// each wallet value as the server's moved by what this machine changed since it last agreed.
/// </summary>
public sealed class CloudSave
{
    public const int MaxLevel = 100_000;
    public const int MaxScore = AttemptRecord.MaxScore;
    public const int MaxWalletEntries = 32;
    public const long MaxWalletValue = 1_000_000_000_000;

    public SortedDictionary<int, LevelProgress> Levels { get; } = new();

    public int Furthest { get; set; } = 1;

    public SortedDictionary<string, long> Wallet { get; } = new(StringComparer.Ordinal);

    public CloudSave Copy()
    {
        var copy = new CloudSave { Furthest = Furthest };
        foreach (var (k, v) in Levels)
        {
            copy.Levels[k] = v;
        }
        foreach (var (k, v) in Wallet)
        {
            copy.Wallet[k] = v;
        }
        return copy;
    }

    /// <summary>
    /// The union of the server's copy and this machine's: progress only ever grows, and the wallet
    /// keeps both sides' changes (the server's value plus this machine's change since <paramref name="agreed"/>).
    /// </summary>
    public static CloudSave Merge(CloudSave server, CloudSave local, CloudSave? agreed)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(local);
        var merged = server.Copy();
        merged.Furthest = Math.Max(server.Furthest, local.Furthest);
        foreach (var (level, mine) in local.Levels)
        {
            merged.Levels[level] = merged.Levels.TryGetValue(level, out var theirs) ? LevelProgress.Max(theirs, mine) : mine;
        }
        foreach (var (name, value) in local.Wallet)
        {
            long before = agreed != null && agreed.Wallet.TryGetValue(name, out var b) ? b : server.Wallet.GetValueOrDefault(name, value);
            long changed = value - before;
            merged.Wallet[name] = Math.Clamp(server.Wallet.GetValueOrDefault(name, before) + changed, 0, MaxWalletValue);
        }
        return merged;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartObject("levels");
            foreach (var (level, p) in Levels)
            {
                json.WriteStartObject(level.ToString(CultureInfo.InvariantCulture));
                json.WriteNumber("stars", p.Stars);
                json.WriteNumber("score", p.Score);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteNumber("furthest", Furthest);
            json.WriteStartObject("wallet");
            foreach (var (name, value) in Wallet)
            {
                json.WriteNumber(name, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static bool TryParse(string text, out CloudSave save)
    {
        try
        {
            save = Parse(text);
            return true;
        }
        catch (AttemptFormatException)
        {
            save = new CloudSave();
            return false;
        }
    }

    /// <summary>Reads a save; throws <see cref="AttemptFormatException"/> saying what is wrong.</summary>
    public static CloudSave Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 6 });
            return Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new AttemptFormatException("the save is not JSON: " + e.Message);
        }
    }

    public static CloudSave Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new AttemptFormatException("the save must be an object");
        }
        var save = new CloudSave { Furthest = AttemptRecord.Int(root, "furthest", 1, MaxLevel) };
        var levels = AttemptRecord.Member(root, "levels", JsonValueKind.Object);
        foreach (var level in levels.EnumerateObject())
        {
            if (!int.TryParse(level.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxLevel
                || level.Value.ValueKind != JsonValueKind.Object)
            {
                throw new AttemptFormatException($"level \"{level.Name}\" is not a level number with its stars and score");
            }
            save.Levels[n] = new LevelProgress(AttemptRecord.Int(level.Value, "stars", 0, 3), AttemptRecord.Int(level.Value, "score", 0, MaxScore));
        }
        if (save.Levels.Count > MaxLevel)
        {
            throw new AttemptFormatException("more levels than the game has");
        }
        var wallet = AttemptRecord.Member(root, "wallet", JsonValueKind.Object);
        foreach (var value in wallet.EnumerateObject())
        {
            if (value.Name.Length is 0 or > 24 || !value.Name.All(char.IsAsciiLetterOrDigit) || value.Value.ValueKind != JsonValueKind.Number
                || !value.Value.TryGetInt64(out long v) || v < 0 || v > MaxWalletValue)
            {
                throw new AttemptFormatException($"wallet value \"{value.Name}\" must be a whole number from 0 to {MaxWalletValue}");
            }
            save.Wallet[value.Name] = v;
        }
        if (save.Wallet.Count > MaxWalletEntries)
        {
            throw new AttemptFormatException($"a wallet holds at most {MaxWalletEntries} values");
        }
        return save;
    }
}
