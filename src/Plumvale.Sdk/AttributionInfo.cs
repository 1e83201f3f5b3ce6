/*
 * Holds one attribution result and converts it to and from JSON. The two directions treat absent
 * values differently: ToJson writes null as an empty string, while FromJson gives "unknow" for a
 * missing or null member, so a null does not survive a round trip.
 */
using System.Text.Json;

namespace Plumvale.Sdk;

/// <summary>Where the install came from: the ad network, campaign, ad group and creative.</summary>
public sealed class AttributionInfo
{
    public const string Unknown = "unknow";

    public string? network { get; set; }
    public string? campaign { get; set; }
    public string? adgroup { get; set; }
    public string? createive { get; set; }

    public string ToJson() => TallowkitJson.Object(new Dictionary<string, string>
    {
        ["network"] = network ?? "",
        ["campaign"] = campaign ?? "",
        ["adgroup"] = adgroup ?? "",
        ["createive"] = createive ?? "",
    });

    /// <summary>Reads the four members; a missing one is "unknow". Throws <see cref="FormatException"/> for text that is not a JSON object.</summary>
    public static AttributionInfo FromJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // Text such as [1] parses without error, but TryGetProperty on an array would throw
            // InvalidOperationException, so the kind is checked first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("attribution data is not a JSON object");
            }
            return new AttributionInfo
            {
                network = Member(root, "network"),
                campaign = Member(root, "campaign"),
                adgroup = Member(root, "adgroup"),
                createive = Member(root, "createive"),
            };
        }
        catch (JsonException e)
        {
            throw new FormatException("attribution data is not JSON: " + e.Message, e);
        }
    }

    private static string Member(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return Unknown;
        }
        // Values that are not strings keep their JSON text: 42 becomes "42". Either way the result
        // is a string of its own, usable after the document is disposed.
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
    }
}
