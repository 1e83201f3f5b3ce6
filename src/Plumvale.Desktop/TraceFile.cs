using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>Writes each trace line of the game as "T.TTT text", with T the unscaled game time.</summary>
internal sealed class TraceFile : IDisposable
{
    private readonly Engine engine;
    private readonly StreamWriter writer;

    public TraceFile(Engine engine, string path)
    {
        this.engine = engine;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Flushed per line, so a run that is killed still leaves what it traced.
        writer = new StreamWriter(full, false) { AutoFlush = true };
        engine.Traced += Write;
    }

    private void Write(string what)
    {
        var line = what.Replace('\n', ' ').Replace('\r', ' ');
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{engine.Clock.UnscaledTime:0.000} {line}"));
    }

    public void Dispose()
    {
        engine.Traced -= Write;
        writer.Dispose();
    }
}
