/*
 * Turns a PlayerData into JSON and back, with the member names spelled out by hand on both sides.
 * Text(PlayerData) runs Write over a memory buffer without the serializer, while SavedJson
 * registers the class so that serializer calls on the record reach the same Write and Read. Read
 * loads the value into a JsonDocument and passes each known member to a helper that checks its
 * kind and throws the JsonException built by Wrong. The class holds no state, so matching names in
 * Write and Read are all that ties the two directions together.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plumvale;

/// <summary>
/// The player record's one-line JSON: members in the record's field order, resources by name.
/// Reading takes missing members as defaults and resource keys by name or by number; a member
/// of the wrong kind makes the whole text unreadable rather than half-read.
/// </summary>
internal sealed class PlayerDataJson : JsonConverter<PlayerData>
{
    /// <summary>
    /// The record's text, as the serializer with this converter writes it, but written here: the
    /// serializer's first use in a process builds its reflection metadata and code (some 10 ms),
    /// and a new player's first save is in the frame that opens the first win window.
    /// </summary>
    public static string Text(PlayerData value)
    {
        var bytes = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(bytes))
        {
            // Write does not look at its options; they are passed because the converter's
            // signature asks for them.
            new PlayerDataJson().Write(writer, value, SavedJson.Default.Options);
        }
        // The writer holds output back until it is flushed, and disposing it does that, so the
        // buffer is read only after the using block has ended.
        return Encoding.UTF8.GetString(bytes.WrittenSpan);
    }

    /// <summary>
    /// A field added to PlayerData needs a line here and a case in Read under the same name; with
    /// only one of them its value is lost between save and load. Both collections must be non-null,
    /// and Read keeps to that by giving empty ones.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, PlayerData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // A null string goes out as a JSON null, which Read turns back into null.
        writer.WriteString("uId", value.uId);
        writer.WriteString("name", value.name);
        writer.WriteString("head", value.head);
        writer.WriteNumber("getMoneyCount", value.getMoneyCount);
        writer.WriteNumber("luckTurnClickCount", value.luckTurnClickCount);
        writer.WriteNumber("luckTurnCheck", value.luckTurnCheck);
        writer.WriteBoolean("clickBox1", value.clickBox1);
        writer.WriteBoolean("clickBox2", value.clickBox2);
        writer.WriteNumber("lastCheckTime", value.lastCheckTime);
        writer.WriteNumber("freeLuckTurn", value.freeLuckTurn);
        writer.WriteNumber("watchVideo", value.watchVideo);
        writer.WriteNumber("gameVideoCount", value.gameVideoCount);
        writer.WriteNumber("lastOnlineTime", value.lastOnlineTime);
        writer.WriteNumber("creatTime", value.creatTime);
        writer.WriteNumber("resEndTIme", value.resEndTIme);
        writer.WriteStartObject("resDic");
        foreach (var (type, amount) in value.resDic)
        {
            // A value with a name in the enum is written by that name, 101 as "item1"; one
            // without, such as 50, is written as "50", which Resources takes back by number.
            writer.WriteNumber(Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture), amount);
        }
        writer.WriteEndObject();
        writer.WriteStartArray("historyRank");
        foreach (var entry in value.historyRank)
        {
            writer.WriteStringValue(entry);
        }
        writer.WriteEndArray();
        writer.WriteNumber("maxLevel", value.maxLevel);
        writer.WriteEndObject();
    }

    public override PlayerData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // ParseValue leaves the reader on the value's last token, as a converter must. The
        // document is disposed on return, so the helpers have to copy out what they keep.
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the player record is not a JSON object");
        }
        var data = new PlayerData();
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            // Names match by exact case. A repeated member is read each time and the last one
            // wins; an unknown one is skipped, so a text with extra members still loads.
            switch (member.Name)
            {
                case "uId": data.uId = Text(v, member.Name); break;
                case "name": data.name = Text(v, member.Name); break;
                case "head": data.head = Text(v, member.Name); break;
                case "getMoneyCount": data.getMoneyCount = Int(v, member.Name); break;
                case "luckTurnClickCount": data.luckTurnClickCount = Int(v, member.Name); break;
                case "luckTurnCheck": data.luckTurnCheck = Int(v, member.Name); break;
                case "clickBox1": data.clickBox1 = Bool(v, member.Name); break;
                case "clickBox2": data.clickBox2 = Bool(v, member.Name); break;
                case "lastCheckTime": data.lastCheckTime = Long(v, member.Name); break;
                case "freeLuckTurn": data.freeLuckTurn = Int(v, member.Name); break;
                case "watchVideo": data.watchVideo = Int(v, member.Name); break;
                case "gameVideoCount": data.gameVideoCount = Int(v, member.Name); break;
                case "lastOnlineTime": data.lastOnlineTime = Long(v, member.Name); break;
                case "creatTime": data.creatTime = Long(v, member.Name); break;
                case "resEndTIme": data.resEndTIme = Long(v, member.Name); break;
                case "resDic": data.resDic = Resources(v); break;
                case "historyRank": data.historyRank = Strings(v, member.Name); break;
                case "maxLevel": data.maxLevel = Int(v, member.Name); break;
                default: break;
            }
        }
        return data;
    }

    private static string? Text(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(name, "a string"),
    };

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws an InvalidOperationException on anything
    /// but a number, and callers should see a JsonException. 1.5, 3000000000 and the quoted "5" are
    /// all refused.
    /// </summary>
    private static int Int(JsonElement v, string name)
        => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw Wrong(name, "a whole number");

    /// <summary>
    /// Works like Int over the 64-bit range: 3000000000 passes here.
    /// </summary>
    private static long Long(JsonElement v, string name)
        => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : throw Wrong(name, "a whole number");

    private static bool Bool(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(name, "true or false"),
    };

    /// <summary>
    /// Null gives an empty table, so the record's lookups still work; an unknown name or an amount
    /// that Int refuses fails the whole read.
    /// </summary>
    private static Dictionary<ResourceType, int> Resources(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return new();
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            throw Wrong("resDic", "an object");
        }
        var table = new Dictionary<ResourceType, int>();
        foreach (var entry in v.EnumerateObject())
        {
            ResourceType type;
            // Numbers are tried first and need not be defined in the enum: "101" gives item1, and
            // "50" is kept as the bare value 50. Names must match by case and be defined.
            if (int.TryParse(entry.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                type = (ResourceType)number;
            }
            else if (!Enum.TryParse(entry.Name, ignoreCase: false, out type) || !Enum.IsDefined(type))
            {
                throw new JsonException($"resDic holds an unknown resource '{entry.Name}'");
            }
            // Assigned rather than added, because "GOLD" and "0" are the same key: the later entry
            // wins where Add would throw.
            table[type] = Int(entry.Value, "resDic." + entry.Name);
        }
        return table;
    }

    private static List<string> Strings(JsonElement v, string name)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return new();
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(name, "an array");
        }
        // ToList runs the query at once; a lazy one would touch the elements after Read had
        // disposed the document. A null entry is refused like any other non-string.
        return v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Wrong(name, "an array of strings")).ToList();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that it can stand in the throw expressions
    /// of the switch arms and conditionals above.
    /// </summary>
    private static JsonException Wrong(string member, string expected) => new($"{member} is not {expected}");
}
