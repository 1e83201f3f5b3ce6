using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The small file store in the data folder: text files "name.dat" and byte files "name.bdat",
/// each written whole, atomically and durably. A copy of the game that does not own the data
/// folder, or keeps its saves in memory, writes nothing.
/// </summary>
public static class PersistentMaster
{
    public const string TextExtension = ".dat";
    public const string ByteExtension = ".bdat";
    public const string CorruptSuffix = ".corrupt";

    public static string persistentPath => Engine.Current.Paths.DataFolder;

    /// <summary>False when this game must leave the data folder as it is (tests in memory, a second copy of the game).</summary>
    public static bool Writable => Engine.Current.SavesAllowed && !Engine.Current.Options.InMemoryPreferences;

    public static string PathOf(string name) => Path.Combine(persistentPath, name + TextExtension);

    private static string BytePathOf(string name) => Path.Combine(persistentPath, name + ByteExtension);

    /// <summary>
    /// Writes "name.dat". <paramref name="done"/> hears null once it is on the disk or what went
    /// wrong; in a game that draws frames a frame or so later (see <see cref="FileSaves"/>). Without
    /// one, a failure is thrown when the write is done at once and logged when it is done later.
    /// </summary>
    public static void Save(string name, string text, bool log, Action<Exception?>? done = null)
    {
        var path = PathOf(name);
        if (!Writable)
        {
            return;
        }
        Engine.Current.Saves.WriteText(path, text, done ?? ThrowOrLog(path));
        if (log)
        {
            Log.Info("write data ,path:" + path);
        }
    }

    /// <summary>Saves a record as "name.dat" in the JSON its type description (<paramref name="json"/>) gives.</summary>
    public static void SaveJSON<T>(T value, JsonTypeInfo<T> json, string name, bool log)
    {
        string text;
        try
        {
            text = value is PlayerData record ? PlayerDataJson.Text(record) : JsonSerializer.Serialize(value, json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            RecordSaved(name, e);
            return;
        }
        Save(name, text, log, failure => RecordSaved(name, failure));
    }

    private static void RecordSaved(string name, Exception? failure)
    {
        if (failure == null)
        {
            Engine.Current.ReportRecordSave(null);
            return;
        }
        Engine.Current.ReportRecordSave(name + TextExtension + ": " + failure.Message);
        Log.Error("保存-" + name + "-数据失败！：" + failure.Message);
    }

    /// <summary>What a save without its own answer does with a failure: thrown to the caller when written at once, else logged.</summary>
    private static Action<Exception?> ThrowOrLog(string path)
    {
        var saves = Engine.Current.Saves;
        return failure =>
        {
            if (failure == null)
            {
                return;
            }
            if (!saves.Behind)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            }
            Log.Error("saving " + path + " failed: " + failure.Message);
        };
    }

    /// <summary>The text of "name.dat", or empty when there is none.</summary>
    public static string GetData(string name)
    {
        try
        {
            Engine.Current.Saves.Settle(PathOf(name));
            return File.ReadAllText(PathOf(name));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "";
        }
    }

    public static T? GetJSONData<T>(string name, JsonTypeInfo<T> json) where T : class => GetJSONData(name, json, out _);

    /// <summary>
    /// The record in "name.dat", or none when there is none or it cannot be read. A file that
    /// cannot be read is set aside as "name.dat.corrupt"; <paramref name="mayOverwrite"/> is
    /// false when it could not be, and nothing may be saved over it.
    /// </summary>
    internal static T? GetJSONData<T>(string name, JsonTypeInfo<T> json, out bool mayOverwrite) where T : class
    {
        mayOverwrite = true;
        string text;
        try
        {
            text = GetData(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message + "|" + name);
            mayOverwrite = false;
            return null;
        }
        if (text.Length == 0)
        {
            if (File.Exists(PathOf(name)))
            {
                // An empty record is as unreadable as a broken one, and says so the same way.
                Log.Error("the file is empty|" + name);
                mayOverwrite = SetAside(name);
            }
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, json) ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            Log.Error(e.Message + "|" + name);
            mayOverwrite = SetAside(name);
            return null;
        }
    }

    /// <summary>Moves an unreadable "name.dat" to the first free "name.dat.corrupt" name; false when it stays in place.</summary>
    private static bool SetAside(string name)
    {
        var path = PathOf(name);
        if (!Writable)
        {
            return false;
        }
        var aside = path + CorruptSuffix;
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = path + CorruptSuffix + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} is unreadable and cannot be set aside ({e.Message}); nothing will be saved over it");
            return false;
        }
        Log.Error($"{path} is unreadable; kept as {aside}, starting a fresh record");
        return true;
    }

    public static void Save(string name, byte[] bytes, bool log)
    {
        var path = BytePathOf(name);
        if (!Writable)
        {
            return;
        }
        Engine.Current.Saves.WriteBytes(path, bytes, ThrowOrLog(path));
        if (log)
        {
            Log.Info("write data ,path:" + path);
        }
    }

    /// <summary>The bytes of "name.bdat", or none when there is none.</summary>
    public static byte[]? GetByteData(string name)
    {
        try
        {
            Engine.Current.Saves.Settle(BytePathOf(name));
            return File.ReadAllBytes(BytePathOf(name));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public static void Delete(string name)
    {
        if (Writable)
        {
            // A write still on its way would bring the file back.
            Engine.Current.Saves.Settle(PathOf(name));
            File.Delete(PathOf(name));
        }
    }

    /// <summary>Deletes every ".dat" and ".bdat" file directly in the data folder; other files and folders stay.</summary>
    public static void ClearAllData()
    {
        if (!Writable || !Directory.Exists(persistentPath))
        {
            return;
        }
        Engine.Current.Saves.Flush();
        foreach (var file in Directory.EnumerateFiles(persistentPath))
        {
            var extension = Path.GetExtension(file);
            if (extension is TextExtension or ByteExtension)
            {
                File.Delete(file);
            }
        }
    }
}
