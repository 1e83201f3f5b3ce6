using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plumvale;

/// <summary>
/// The goal list of a level ("Targets/Level" + number), stored as JSON:
/// {"targets":[{"type":"COLLECT","icon":"item_2","color":2,"targetCount":20}, ...]}.
/// Goal types may be written by name or number.
/// </summary>
public sealed class TargetLevel
{
    public List<TargetObject> targets { get; } = new();

    /// <summary>Reads a goal list; a malformed one throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static TargetLevel Parse(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON: {e.Message}", e);
        }
        var list = root?["targets"] as JsonArray ?? throw new FormatException("no \"targets\" list");
        var result = new TargetLevel();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject o)
            {
                throw new FormatException($"goal {i} is not an object");
            }
            try
            {
                result.targets.Add(new TargetObject
                {
                    type = ReadType(o["type"], i),
                    icon = o["icon"]?.GetValue<string>(),
                    color = o["color"]?.GetValue<int>() ?? 0,
                    targetCount = o["targetCount"]?.GetValue<int>() ?? 0,
                    countCollected = o["countCollected"]?.GetValue<int>() ?? 0,
                });
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                throw new FormatException($"goal {i}: {e.Message}", e);
            }
        }
        return result;
    }

    private static Target ReadType(JsonNode? node, int index)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out int number) && Enum.IsDefined((Target)number))
            {
                return (Target)number;
            }
            if (v.TryGetValue(out string? text) && Enum.TryParse<Target>(text, false, out var named) && Enum.IsDefined(named))
            {
                return named;
            }
        }
        throw new FormatException($"goal {index} has no valid \"type\" (SCORE, COLLECT, INGREDIENT or BLOCKS)");
    }

    public string ToJson()
    {
        var arr = new JsonArray();
        foreach (var t in targets)
        {
            var o = new JsonObject { ["type"] = t.type.ToString() };
            if (t.icon != null) o["icon"] = t.icon;
            o["color"] = t.color;
            o["targetCount"] = t.targetCount;
            arr.Add(o);
        }
        return new JsonObject { ["targets"] = arr }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
