/*
 * Turns a level's goal list from JSON text into TargetObject entries and back. Parse checks the
 * outer shape first, then builds each goal through ReadType, ReadText and ReadInt, which throw
 * with the goal's zero-based index on a wrong value. The first bad goal ends the read, so a caller
 * gets a complete list or an exception. ToJson writes the goals but not their progress.
 */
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

    /// <summary>Reads a goal list; a malformed one throws <see cref="LevelDataException"/> saying what is wrong.</summary>
    public static TargetLevel Parse(string json)
    {
        JsonNode? root;
        try
        {
            // A repeated key would otherwise surface later as an error nobody expects from a reader.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"not valid JSON: {e.Message}", e);
        }
        // The JSON text null parses to a null root, which fails this test too and gets the same
        // message.
        if (root is not JsonObject top || !top.TryGetPropertyValue("targets", out var listNode) || listNode is not JsonArray list)
        {
            throw new LevelDataException("the goal list must be an object with a \"targets\" list");
        }
        if (list.Count == 0)
        {
            // With nothing to reach, a level would be won the moment it starts.
            throw new LevelDataException("the goal list holds no goal, so the level would be won at once");
        }
        var result = new TargetLevel();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject o)
            {
                throw new LevelDataException($"goal {i} is not an object");
            }
            result.targets.Add(new TargetObject
            {
                type = ReadType(o["type"], i),
                icon = ReadText(o, "icon", i),
                color = ReadInt(o, "color", i),
                targetCount = ReadInt(o, "targetCount", i),
                countCollected = ReadInt(o, "countCollected", i),
            });
        }
        return result;
    }

    /// <summary>
    /// A missing key and a JSON null both give 0. A text such as "20", a fraction such as 2.5 or a
    /// number too large for an int throws, so nothing is rounded or cut.
    /// </summary>
    private static int ReadInt(JsonObject o, string name, int index)
    {
        var node = o[name];
        if (node == null)
        {
            return 0;
        }
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n))
        {
            return n;
        }
        throw new LevelDataException($"goal {index}: \"{name}\" must be a whole number, not {node.ToJsonString()}");
    }

    /// <summary>
    /// Missing or null gives null, which ToJson then leaves out again.
    /// </summary>
    private static string? ReadText(JsonObject o, string name, int index)
    {
        var node = o[name];
        if (node == null)
        {
            return null;
        }
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            return v.GetValue<string>();
        }
        throw new LevelDataException($"goal {index}: \"{name}\" must be a text, not {node.ToJsonString()}");
    }

    /// <summary>
    /// The type has no default: a missing one arrives as null and throws. Numbers must be defined
    /// in Target, and names must match in upper and lower case.
    /// </summary>
    private static Target ReadType(JsonNode? node, int index)
    {
        if (node is JsonValue v)
        {
            if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int number) && Enum.IsDefined((Target)number))
            {
                return (Target)number;
            }
            // Names only: Enum.TryParse would also take "1", "SCORE, COLLECT" and " 3".
            if (v.GetValueKind() == JsonValueKind.String && Enum.GetNames<Target>().Contains(v.GetValue<string>(), StringComparer.Ordinal))
            {
                return Enum.Parse<Target>(v.GetValue<string>());
            }
        }
        throw new LevelDataException($"goal {index} has no valid \"type\" (SCORE, COLLECT, INGREDIENT or BLOCKS)");
    }

    /// <summary>
    /// Writes the type by name, so renumbering Target does not change what a saved list means. As
    /// countCollected is left out, a list read back starts from 0.
    /// </summary>
    public string ToJson()
    {
        var arr = new JsonArray();
        foreach (var t in targets)
        {
            var o = new JsonObject { ["type"] = t.type.ToString() };
            if (t.icon != null) o["icon"] = t.icon;
            o["color"] = t.color;
            o["targetCount"] = t.targetCount;
            // The cast picks the plain JsonNode overload over the generic Add<T>, which depends on
            // run-time serialization.
            arr.Add((JsonNode)o);
        }
        return new JsonObject { ["targets"] = arr }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
