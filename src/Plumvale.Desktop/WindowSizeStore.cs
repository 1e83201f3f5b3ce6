using System.Globalization;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>
/// Remembers the window size between runs in a small JSON file of the data folder. A file
/// that cannot be read is ignored (with a warning) and the default size is used.
/// </summary>
public sealed class WindowSizeStore
{
    public const string FileName = "window.json";

    private readonly string path;
    private readonly Action<string> warn;

    public WindowSizeStore(string dataFolder, Action<string> warn)
    {
        path = Path.Combine(dataFolder, FileName);
        this.warn = warn;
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
            warn($"window size in {path} is out of range ({w}x{h}); using the default");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            warn($"window size file {path} cannot be read ({e.Message}); using the default");
        }
        return null;
    }

    public void Save(int width, int height)
    {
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
