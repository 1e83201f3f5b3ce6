using System.Globalization;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>
/// Remembers the window size between runs in a small JSON file of the data folder. A file
/// that cannot be read, or that names a size out of range, is set aside (as window.json.corrupt,
/// with a warning) and the default size is used.
/// </summary>
public sealed class WindowSizeStore
{
    public const string FileName = "window.json";

    private readonly string path;
    private readonly Action<string> warn;

    private readonly bool owner;

    /// <param name="owner">False for a copy that must leave the data folder as it is (it neither saves nor sets aside).</param>
    public WindowSizeStore(string dataFolder, Action<string> warn, bool owner = true)
    {
        path = Path.Combine(dataFolder, FileName);
        this.warn = warn;
        this.owner = owner;
    }

    public (int Width, int Height)? Load()
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            int w = doc.RootElement.GetProperty("width").GetInt32();
            int h = doc.RootElement.GetProperty("height").GetInt32();
            if (w is >= 100 and <= 10000 && h is >= 100 and <= 10000)
            {
                return (w, h);
            }
            SetAside($"it names a size out of range ({w}x{h})");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            SetAside($"it cannot be read ({e.Message})");
        }
        return null;
    }

    private void SetAside(string why)
    {
        if (!owner)
        {
            warn($"window size file {path}: {why}; using the default");
            return;
        }
        try
        {
            var aside = UnreadableFile.SetAside(path);
            warn($"window size file {path}: {why}; kept as {aside}, using the default");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"window size file {path}: {why}, and it cannot be moved aside ({e.Message}); using the default");
        }
    }

    public void Save(int width, int height)
    {
        if (!owner)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllText(path, string.Create(CultureInfo.InvariantCulture, $"{{ \"width\": {width}, \"height\": {height} }}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"window size cannot be saved to {path}: {e.Message}");
        }
    }
}
