namespace Plumvale.Platform;

/// <summary>
/// Info, warning and error lines of one game: kept in memory (tests read them), echoed to the
/// console when asked, and appended to a log file when one is set.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int KeptLines = 5000;
    private readonly Queue<LogLine> lines = new();
    private StreamWriter? file;
    private readonly Func<double> clock;

    public GameLog(Func<double> clock)
    {
        this.clock = clock;
    }

    public bool EchoToConsole { get; set; }

    /// <summary>Only warnings and errors reach the console unless this is lowered.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public int ErrorCount { get; private set; }

    public IReadOnlyCollection<LogLine> Lines => lines;

    public event Action<LogLine>? Written;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Write(LogLevel.Warning, $"log file {path} cannot be opened: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Write(LogLevel.Warning, $"log file {path} cannot be opened: {e.Message}");
        }
    }

    /// <summary>Safe from any thread: service callbacks write from their own.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            WriteLocked(level, message);
        }
    }

    private void WriteLocked(LogLevel level, string message)
    {
        var line = new LogLine(level, message, clock());
        if (lines.Count >= KeptLines)
        {
            lines.Dequeue();
        }
        lines.Enqueue(line);
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        bool echo = EchoToConsole && level >= ConsoleLevel;
        // The written form only for the console or a file: most lines go to neither.
        if (echo || file != null)
        {
            string text = $"[{line.GameTime,9:0.000}] {level.ToString().ToUpperInvariant()} {message}";
            if (echo)
            {
                Console.Error.WriteLine(text);
            }
            WriteToFile(text);
        }
        Written?.Invoke(line);
    }

    /// <summary>Why the log file stopped being written (a full disk, a removed folder); null while it works.</summary>
    public string? FileProblem { get; private set; }

    private void WriteToFile(string text)
    {
        if (file == null)
        {
            return;
        }
        try
        {
            file.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Logging must never stop the game: the file is given up, the lines stay in memory and on the console.
            var broken = file;
            file = null;
            FileProblem = e.Message;
            DropQuietly(broken);
            WriteLocked(LogLevel.Warning, $"the log file can no longer be written ({e.Message}); logging to the console only");
        }
    }

    private static void DropQuietly(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Its unwritten buffer cannot be written either.
        }
    }

    public bool Contains(string fragment) => lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (lines)
        {
            if (file != null)
            {
                DropQuietly(file);
                file = null;
            }
        }
    }
}
