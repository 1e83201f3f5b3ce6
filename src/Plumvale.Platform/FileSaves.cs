namespace Plumvale.Platform;

/// <summary>
/// The game's durable file writes (<see cref="AtomicFile"/>). Each write flushes the file and its
/// folder to the disk, some milliseconds on a quiet disk and tens of them on a busy one, so a host
/// that draws frames hands them to a worker (<see cref="EngineOptions.WriteBehind"/>): the frame
/// that saves goes on at once, the files are written one after another in the order asked, and a
/// file asked again before its turn is written once, with its newest content. What a write
/// reports comes back on the game's thread at the start of a frame. Without write-behind (tests,
/// the playtester, servers) every write is done before the call returns, as before.
/// </summary>
public sealed class FileSaves : IDisposable
{
    private readonly MainThreadQueue replies;
    private readonly GameLog log;
    private readonly object gate = new();
    private readonly Dictionary<string, Save> waiting = new(StringComparer.Ordinal);
    private readonly Queue<string> turns = new();
    private string? writing;
    private bool draining;
    private bool closing;

    internal FileSaves(bool behind, MainThreadQueue replies, GameLog log)
    {
        Behind = behind;
        this.replies = replies;
        this.log = log;
    }

    /// <summary>True when writes are handed to a worker; false when each is done before the call returns.</summary>
    public bool Behind { get; }

    /// <summary>How many files wait for their turn or are being written now.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return waiting.Count + (writing != null ? 1 : 0);
            }
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> to <paramref name="path"/> atomically and durably. <paramref name="done"/>
    /// hears null once it is on the disk, or what went wrong (an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>); with write-behind on the game's thread in a later
    /// frame, else before this returns. A write that a newer one of the same file replaced before its
    /// turn hears what the newer one met.
    /// </summary>
    public void WriteText(string path, string text, Action<Exception?>? done = null, bool privateFile = false)
        => Write(path, new Save(text, null, privateFile, done));

    /// <summary>As <see cref="WriteText"/>, for bytes.</summary>
    public void WriteBytes(string path, byte[] bytes, Action<Exception?>? done = null)
        => Write(path, new Save(null, bytes, false, done));

    private void Write(string path, Save save)
    {
        var full = Path.GetFullPath(path);
        if (!Behind)
        {
            save.Done?.Invoke(WriteNow(full, save));
            return;
        }
        bool start;
        bool late;
        lock (gate)
        {
            late = closing;
            start = false;
            if (!late)
            {
                if (waiting.TryGetValue(full, out var older))
                {
                    save = save with { Done = older.Done + save.Done };
                }
                else
                {
                    turns.Enqueue(full);
                }
                waiting[full] = save;
                start = !draining;
                draining = true;
            }
        }
        if (late)
        {
            // After the game closed: written at once, as without write-behind.
            save.Done?.Invoke(WriteNow(full, save));
            return;
        }
        if (start)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static saves => saves.Drain(), this, preferLocal: false);
        }
    }

    /// <summary>Waits until no write of <paramref name="path"/> waits or runs, so reading it gives what was last saved.</summary>
    public void Settle(string path)
    {
        if (!Behind)
        {
            return;
        }
        var full = Path.GetFullPath(path);
        lock (gate)
        {
            while (waiting.ContainsKey(full) || writing == full)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Waits until every write asked for is on the disk.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (draining)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void Drain()
    {
        while (true)
        {
            string path;
            Save save;
            lock (gate)
            {
                writing = null;
                Monitor.PulseAll(gate);
                if (!turns.TryDequeue(out path!))
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                save = waiting[path];
                waiting.Remove(path);
                writing = path;
            }
            Exception? failure;
            try
            {
                failure = WriteNow(path, save);
            }
            catch (Exception e)
            {
                // Not a disk's fault (a path the system refuses): still only this file's write failed.
                failure = e;
            }
            bool answered;
            lock (gate)
            {
                answered = !closing && save.Done != null;
            }
            if (answered)
            {
                replies.Post(() => save.Done!(failure));
            }
            else if (failure != null)
            {
                log.Write(LogLevel.Error, $"saving {path} failed: {failure.Message}");
            }
        }
    }

    private static Exception? WriteNow(string path, Save save)
    {
        try
        {
            if (save.Bytes != null)
            {
                AtomicFile.WriteAllBytes(path, save.Bytes);
            }
            else if (save.PrivateFile)
            {
                AtomicFile.WritePrivateText(path, save.Text!);
            }
            else
            {
                AtomicFile.WriteAllText(path, save.Text!);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    /// <summary>
    /// Writes what still waits (the game is closing: no frame runs their replies any more, so what
    /// goes wrong is logged); later writes are done before their call returns.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            closing = true;
        }
        Flush();
    }

    private readonly record struct Save(string? Text, byte[]? Bytes, bool PrivateFile, Action<Exception?>? Done);
}
