using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plumvale.Services;

/// <summary>
/// What the server answers: whether the version file switches the cash features on, the city
/// code of the player, how far the served clock runs ahead of (or behind) this machine's, and
/// the faults per endpoint. Read from services.json, or the file named by --settings.
/// </summary>
public sealed record ServicesSettings
{
    public const string FileName = "services.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public bool ShowMoney { get; init; } = true;

    public string City { get; init; } = "SH";

    public double ClockOffsetSeconds { get; init; }

    /// <summary>The SQLite file everything is kept in, unless --store names another store; a relative path is taken beside the program.</summary>
    public string TrackDatabase { get; init; } = "track.db";

    /// <summary>The playtester's table the dashboard holds players against; a relative path is taken beside the program.</summary>
    public string BotLevels { get; init; } = Plumvale.Services.BotLevels.FileName;

    /// <summary>Analytics records older than this many days are dropped (checked hourly); 0 keeps them all.</summary>
    public int RetentionDays { get; init; }

    /// <summary>Faults by endpoint name ("time", "city", "version", "pictures", "track").</summary>
    public Dictionary<string, EndpointFault> Faults { get; init; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads a settings file; throws <see cref="InvalidDataException"/> naming the file when it is not usable.</summary>
    public static ServicesSettings Load(string path)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<ServicesSettings>(File.ReadAllText(path), Json)
                ?? throw new InvalidDataException("the file holds null");
            return settings with { Faults = new Dictionary<string, EndpointFault>(settings.Faults ?? new(), StringComparer.OrdinalIgnoreCase) };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new InvalidDataException($"settings file {path}: {e.Message}", e);
        }
    }
}
