using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plumvale.Platform;

/// <summary>
/// Typed int, float and text preferences kept in one JSON file, saved only when asked. A file
/// that is not JSON is moved aside and logged, and the game starts with none; values that do not
/// read are left out and the rest kept, with a copy of the file as it was; a file this process
/// may not read is left alone and nothing is saved over it.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly GameLog log;

    private readonly Func<string, string> readText;

    // The game's durable writes, when the store belongs to a game; else each save writes the file itself.
    private readonly FileSaves? saves;

    private PreferenceStore(string? path, GameLog log, string? noSaveReason, Func<string, string>? readText = null, FileSaves? saves = null)
    {
        FilePath = path;
        this.log = log;
        this.noSaveReason = noSaveReason;
        this.readText = readText ?? File.ReadAllText;
        this.saves = saves;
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

    private string? lastSaveFailure;

    /// <summary>Why the latest save did not reach the file (a full disk), or why none may; null while saving works.</summary>
    public string? SaveProblem => noSaveReason ?? lastSaveFailure;

    public static PreferenceStore InMemory(GameLog log) => new(null, log, null);

    /// <summary>Opens the file; an unreadable one is set aside and the store starts empty.</summary>
    public static PreferenceStore Open(string path, GameLog log) => Open(path, log, null);

    /// <summary>As <see cref="Open(string, GameLog)"/>, reading the file through <paramref name="readText"/> (tests give one that fails as a disk can).</summary>
    internal static PreferenceStore Open(string path, GameLog log, Func<string, string>? readText = null, FileSaves? saves = null)
    {
        var store = new PreferenceStore(path, log, null, readText, saves);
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
        string text;
        try
        {
            text = readText(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A first start: no preferences yet.
            return;
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && Directory.Exists(FilePath))
        {
            // A folder in the file's place holds no preferences; it is moved out of the way like a broken file.
            RefuseWhole(readOnly, "a folder stands where the file should be");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be fine: only this process cannot read it now. Nothing is set aside and
            // nothing saved, or the player's progress would be replaced by defaults.
            noSaveReason = $"{FilePath} cannot be read ({e.Message})";
            log.Write(LogLevel.Error, $"preferences: {FilePath} cannot be read ({e.Message}); left as it is, "
                + "playing with defaults and saving nothing over it");
            return;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = true });
        }
        catch (JsonException e)
        {
            RefuseWhole(readOnly, e.Message);
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                RefuseWhole(readOnly, "the top level is not an object");
                return;
            }
            var bad = new List<string>();
            ReadValues(document.RootElement, bad);
            if (bad.Count > 0)
            {
                KeepCopyOfBadValues(readOnly, bad);
            }
        }
    }

    /// <summary>Takes every value that reads; each one that does not is named in <paramref name="bad"/>.</summary>
    private void ReadValues(JsonElement root, List<string> bad)
    {
        foreach (var section in root.EnumerateObject())
        {
            Action<string, JsonElement, List<string>>? read = section.Name switch
            {
                "int" => ReadInt,
                "float" => ReadFloat,
                "string" => ReadString,
                _ => null,
            };
            if (read == null || section.Value.ValueKind != JsonValueKind.Object)
            {
                bad.Add(read == null ? $"\"{section.Name}\" (not a section of this file)" : $"\"{section.Name}\" (not an object)");
                continue;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var value in section.Value.EnumerateObject())
            {
                if (!seen.Add(value.Name))
                {
                    // The last one counts, as in most readers of this format.
                    bad.Add($"{value.Name} (repeated; the last one is kept)");
                }
                read(value.Name, value.Value, bad);
            }
        }
    }

    private void ReadInt(string key, JsonElement value, List<string> bad)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
        {
            ints[key] = i;
        }
        else
        {
            bad.Add($"{key} (not a whole number: {Shorten(value)})");
        }
    }

    private void ReadFloat(string key, JsonElement value, List<string> bad)
    {
        // JSON cannot hold an infinity, so one read here would make every later save fail.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && float.IsFinite((float)d))
        {
            floats[key] = (float)d;
        }
        else
        {
            bad.Add($"{key} (not a number a float holds: {Shorten(value)})");
        }
    }

    private void ReadString(string key, JsonElement value, List<string> bad)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            strings[key] = value.GetString()!;
        }
        else
        {
            bad.Add($"{key} (not a text: {Shorten(value)})");
        }
    }

    private static string Shorten(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    /// <summary>Nothing in the file reads: it is set aside whole and the store starts empty.</summary>
    private void RefuseWhole(bool readOnly, string why)
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        if (readOnly)
        {
            log.Write(LogLevel.Error, $"preferences: {FilePath} is unreadable ({why}); left as it is, starting with defaults");
            return;
        }
        SetAside(why);
    }

    /// <summary>
    /// Some values did not read: the others are kept, and a copy of the file as it was is kept
    /// beside it, since the next save leaves the bad values out.
    /// </summary>
    private void KeepCopyOfBadValues(bool readOnly, List<string> bad)
    {
        string which = string.Join(", ", bad);
        if (readOnly)
        {
            log.Write(LogLevel.Error, $"preferences: {FilePath}: values that do not read were left out: {which}");
            return;
        }
        string copy;
        try
        {
            copy = UnreadableFile.KeepCopy(FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            noSaveReason = $"{FilePath} holds values that do not read and no copy of it could be kept";
            log.Write(LogLevel.Error, $"preferences: {FilePath}: values that do not read were left out: {which}; "
                + $"no copy of the file could be kept ({e.Message}), so nothing will be saved over it");
            return;
        }
        log.Write(LogLevel.Error, $"preferences: {FilePath}: values that do not read were left out: {which}; "
            + $"the others are kept, and the file as it was is kept as {copy}");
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

    /// <summary>Every key that holds a whole number.</summary>
    public IEnumerable<string> IntKeys => ints.Keys;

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
        string text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (saves != null)
        {
            // With a game that draws frames the file is written on a worker; the answer comes a frame or so later.
            saves.WriteText(FilePath, text, Saved);
            return;
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, text);
            Saved(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Saved(e);
        }
    }

    private void Saved(Exception? failure)
    {
        if (failure == null)
        {
            lastSaveFailure = null;
            return;
        }
        Dirty = true;
        lastSaveFailure = failure.Message;
        log.Write(LogLevel.Error, $"preferences: saving {FilePath} failed: {failure.Message}");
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
