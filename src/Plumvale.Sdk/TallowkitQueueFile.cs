using System.Text;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The analytics records still waiting, kept in the data folder so that a closed game sends them
/// at its next start: {"records":[{...},...]}, each record the members it will be uploaded with
/// (before the device facts), oldest first. Written atomically; a file that cannot be read is
/// set aside as .corrupt and the queue starts empty.
/// </summary>
public sealed class TallowkitQueueFile(string path)
{
    public const string FileName = "analytics-queue.json";

    public string Path { get; } = path;

    /// <summary>The records kept, oldest first; none when there is no file or it cannot be read (then it is set aside).</summary>
    public List<OrderedDictionary<string, string>> Load(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string text;
        try
        {
            if (!File.Exists(Path))
            {
                return [];
            }
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "analytics: the waiting records cannot be read (" + e.Message + "); they stay in " + Path);
            return [];
        }
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            string aside = Path + ".corrupt";
            try
            {
                File.Move(Path, aside, true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Warning, "analytics: " + Path + " is unreadable and could not be set aside: " + moveError.Message);
                return [];
            }
            log.Write(LogLevel.Warning, "analytics: the waiting records in " + Path + " are unreadable (" + e.Message + "); set aside as " + aside);
            return [];
        }
    }

    public static List<OrderedDictionary<string, string>> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("records", out var records) || records.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("not an object with a \"records\" array");
        }
        var list = new List<OrderedDictionary<string, string>>();
        foreach (var record in records.EnumerateArray())
        {
            if (record.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("a record is not an object");
            }
            var data = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in record.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"member \"{member.Name}\" is not a string");
                }
                data[member.Name] = member.Value.GetString()!;
            }
            if (!data.ContainsKey("ev"))
            {
                throw new FormatException("a record has no \"ev\"");
            }
            list.Add(data);
        }
        return list;
    }

    public static string Format(IEnumerable<TallowkitLogItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return FormatRecords(items.Select(i => i.data));
    }

    /// <summary>The file's text for these records (each its members in upload order), oldest first.</summary>
    public static string FormatRecords(IEnumerable<OrderedDictionary<string, string>> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var sb = new StringBuilder("{\"records\":[");
        bool first = true;
        foreach (var record in records)
        {
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            TallowkitJson.AppendObject(sb, record);
        }
        return sb.Append("]}").ToString();
    }

    public void Save(string text) => AtomicFile.WriteAllText(Path, text);
}
