namespace Plumvale.Platform;

/// <summary>
/// The install's own identifier: made once, kept in the data folder ("device.id"), the same on
/// every later start. It names no person and no machine; a new data folder is a new install.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device.id";

    public static string Get(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var path = Path.Combine(engine.Paths.DataFolder, FileName);
        try
        {
            var stored = File.ReadAllText(path).Trim();
            if (Guid.TryParseExact(stored, "N", out _))
            {
                return stored;
            }
            engine.Log.Write(LogLevel.Warning, $"{path} does not hold an install id; a new one is made");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write(LogLevel.Warning, $"{path} cannot be read ({e.Message}); this run uses an id of its own");
            return Guid.NewGuid().ToString("N");
        }
        var id = Guid.NewGuid().ToString("N");
        if (engine.SavesAllowed && !engine.Options.InMemoryPreferences)
        {
            try
            {
                AtomicFile.WriteAllText(path, id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Write(LogLevel.Warning, $"{path} cannot be written ({e.Message}); the next run gets a new id");
            }
        }
        return id;
    }
}
