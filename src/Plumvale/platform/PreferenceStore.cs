/*
 * Keeps three dictionaries in memory, one per kind of value, and treats the file as a snapshot of
 * them. Open reads the file once; after that the getters and setters touch only memory, and Save
 * writes the whole set out. Each setter first drops the key from the other two kinds, so the last
 * write decides its type. Changes raise Dirty and reach the disk only when the caller calls Save.
 * With a null path the same code runs without touching the disk.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plumvale.Platform;

/// <summary>
/// Typed int, float and text preferences kept in one JSON file, saved only when asked. A
/// file that cannot be read is moved aside and logged, and the game starts with none.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Music" and "music" are two entries.
    /// </summary>
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly GameLog log;

    private PreferenceStore(string? path, GameLog log)
    {
        FilePath = path;
        this.log = log;
    }

    public string? FilePath { get; }

    /// <summary>True when changes have been made since the last save.</summary>
    public bool Dirty { get; private set; }

    /// <summary>
    /// Counts calls to Save, including those without a file and those whose write failed.
    /// </summary>
    public int SaveCount { get; private set; }

    public static PreferenceStore InMemory(GameLog log) => new(null, log);

    public static PreferenceStore Open(string path, GameLog log)
    {
        var store = new PreferenceStore(path, log);
        // Load fills the dictionaries directly rather than through the setters, so a freshly
        // opened store is not Dirty.
        store.Load();
        return store;
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath))
        {
            return;
        }
        try
        {
            // A repeated key is refused while parsing; left to the reader it would surface as an unexpected error.
            var strict = new JsonDocumentOptions { AllowDuplicateProperties = false };
            // A file holding the bare literal null parses to a null node, and a top-level array
            // fails the cast; both end in this exception and are handled below like broken syntax.
            var root = JsonNode.Parse(File.ReadAllText(FilePath), documentOptions: strict) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "int", (k, v) => ints[k] = v.GetValue<int>());
            ReadSection(root, "float", (k, v) => floats[k] = v.GetValue<float>());
            ReadSection(root, "string", (k, v) => strings[k] = v.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            // Sections are read in turn, so a fault in "string" is met after ints and floats were
            // filled; clearing keeps the game from starting with half a file.
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = FilePath + ".corrupt";
            try
            {
                // The last argument allows overwriting, so a newer unreadable file replaces an
                // earlier one kept under the same name.
                File.Move(FilePath, aside, true);
            }
            catch (IOException moveError)
            {
                log.Write(LogLevel.Warning, $"preferences: cannot move the unreadable file aside: {moveError.Message}");
            }
            log.Write(LogLevel.Error, $"preferences: {FilePath} is unreadable ({e.Message}); kept as {aside}, starting with defaults");
        }
    }

    /// <summary>
    /// A section that is missing or not an object is skipped, as are null entries; a value of the
    /// wrong type makes the callback throw, and Load then rejects the whole file.
    /// </summary>
    private static void ReadSection(JsonObject root, string name, Action<string, JsonNode> read)
    {
        if (root[name] is JsonObject section)
        {
            foreach (var (key, value) in section)
            {
                if (value != null)
                {
                    read(key, value);
                }
            }
        }
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>
    /// A key held as another kind counts as missing: after SetFloat("a", 2), GetInt("a", 5) returns
    /// 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        RemoveOtherKinds(key, ints);
        ints[key] = value;
        Dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no NaN or infinity: taking it would make every later save fail.
            log.Write(LogLevel.Error, $"preferences: {key} cannot hold {value}; kept as it was");
            return;
        }
        // Runs only after the finite check, so a refused value leaves the key's present entry
        // alone, whatever its kind.
        RemoveOtherKinds(key, floats);
        floats[key] = value;
        Dirty = true;
    }

    public void SetString(string key, string value)
    {
        RemoveOtherKinds(key, strings);
        strings[key] = value;
        Dirty = true;
    }

    private void RemoveOtherKinds<T>(string key, Dictionary<string, T> keep)
    {
        // A key holds one kind of value, as the last write made it.
        if (!ReferenceEquals(keep, ints)) ints.Remove(key);
        if (!ReferenceEquals(keep, floats)) floats.Remove(key);
        if (!ReferenceEquals(keep, strings)) strings.Remove(key);
    }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
        // Raised even when the key was absent, so Dirty may be true with nothing different to
        // write.
        Dirty = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        Dirty = true;
    }

    public void Save()
    {
        SaveCount++;
        // Cleared before the write and raised again in the catch, so after a failed save the
        // changes still count as unsaved.
        Dirty = false;
        if (FilePath == null)
        {
            return;
        }
        var root = new JsonObject
        {
            ["int"] = ToObject(ints, v => JsonValue.Create(v)),
            ["float"] = ToObject(floats, v => JsonValue.Create(v)),
            ["string"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dirty = true;
            log.Write(LogLevel.Error, $"preferences: saving {FilePath} failed: {e.Message}");
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        // Sorting the keys makes the text depend only on the contents, not on the order in which
        // the entries were set.
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            o[key] = make(values[key]);
        }
        return o;
    }
}
