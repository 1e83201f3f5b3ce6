using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plumvale.Platform;

/// <summary>
/// Typed int, float and text preferences kept in one JSON file, saved only when asked. A
/// file that cannot be read is moved aside and logged, and the game starts with none.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly GameLog log;

    private PreferenceStore(string? path, GameLog log, string? noSaveReason)
    {
        FilePath = path;
        this.log = log;
        this.noSaveReason = noSaveReason;
    }

    // Why saves must not reach the file (another copy owns the folder, or an unreadable file
    // could not be set aside and must not be overwritten); null while saving is fine.
    private string? noSaveReason;
    private bool noSaveReported;

    public string? FilePath { get; }

    /// <summary>True when changes have been made since the last save.</summary>
    public bool Dirty { get; private set; }

    public int SaveCount { get; private set; }

    /// <summary>False when saves stay in memory; <see cref="NoSaveReason"/> says why.</summary>
    public bool SavesToFile => FilePath != null && noSaveReason == null;

    public string? NoSaveReason => noSaveReason;

    public static PreferenceStore InMemory(GameLog log) => new(null, log, null);

    /// <summary>Opens the file; an unreadable one is set aside and the store starts empty.</summary>
    public static PreferenceStore Open(string path, GameLog log)
    {
        var store = new PreferenceStore(path, log, null);
        store.Load(readOnly: false);
        return store;
    }

    /// <summary>
    /// Reads the file but never writes, moves or saves it: for a copy of the game that does not
    /// own the data folder. <paramref name="reason"/> is logged on the first save asked for.
    /// </summary>
    public static PreferenceStore OpenReadOnly(string path, GameLog log, string reason)
    {
        var store = new PreferenceStore(path, log, reason);
        store.Load(readOnly: true);
        return store;
    }

    private void Load(bool readOnly)
    {
        if (FilePath == null)
        {
            return;
        }
        try
        {
            string text;
            try
            {
                text = File.ReadAllText(FilePath);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // A first start: no preferences yet.
                return;
            }
            // A repeated key is refused while parsing; left to the reader it would surface as an unexpected error.
            var strict = new JsonDocumentOptions { AllowDuplicateProperties = false };
            var root = JsonNode.Parse(text, documentOptions: strict) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "int", (k, v) => ints[k] = v.GetValue<int>());
            ReadSection(root, "float", (k, v) => floats[k] = ReadFloat(k, v));
            ReadSection(root, "string", (k, v) => strings[k] = v.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            if (readOnly)
            {
                log.Write(LogLevel.Error, $"preferences: {FilePath} is unreadable ({e.Message}); left as it is, starting with defaults");
                return;
            }
            SetAside(e.Message);
        }
    }

    private void SetAside(string why)
    {
        string aside;
        try
        {
            aside = UnreadableFile.SetAside(FilePath!);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // Saving now would overwrite the only copy of whatever the file holds.
            noSaveReason = $"{FilePath} is unreadable and could not be set aside";
            log.Write(LogLevel.Error, $"preferences: {FilePath} is unreadable ({why}) and cannot be moved aside ({moveError.Message}); "
                + "starting with defaults, and nothing will be saved over it");
            return;
        }
        log.Write(LogLevel.Error, $"preferences: {FilePath} is unreadable ({why}); kept as {aside}, starting with defaults");
    }

    private static void ReadSection(JsonObject root, string name, Action<string, JsonNode> read)
    {
        if (!root.TryGetPropertyValue(name, out var node))
        {
            return;
        }
        // A section of another shape is as unreadable as a bad value: skipping it would lose it at the next save.
        if (node is not JsonObject section)
        {
            throw new JsonException($"the \"{name}\" section is not an object");
        }
        foreach (var (key, value) in section)
        {
            read(key, value ?? throw new JsonException($"\"{name}\".\"{key}\" is null"));
        }
    }

    private static float ReadFloat(string key, JsonNode value)
    {
        double d = value.GetValue<double>();
        float f = (float)d;
        // JSON cannot hold an infinity, so one read here would make every later save fail.
        if (!float.IsFinite(f))
        {
            throw new FormatException($"\"{key}\" is out of the range of a float");
        }
        return f;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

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
        if (noSaveReason != null)
        {
            if (!noSaveReported)
            {
                noSaveReported = true;
                log.Write(LogLevel.Warning, $"preferences: not saved: {noSaveReason}");
            }
            return;
        }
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
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            o[key] = make(values[key]);
        }
        return o;
    }
}
