namespace Plumvale.Platform;

/// <summary>
/// The one copy of the game that may write to a data folder holds this for as long as it runs:
/// an exclusive lock on a small file in the folder, which the system drops when the process
/// ends, however it ends. It covers every file of the folder (preferences, window size, the
/// player record); a copy that cannot take it reads the folder but writes nothing there.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "plumvale.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>What a copy that finds the folder taken tells the player.</summary>
    public static string InUseMessage(string folder)
        => $"Another copy of Plumvale is using the data folder {folder}: this one will not save anything.";

    /// <summary>Takes the folder's lock, or returns null when another process holds it.</summary>
    /// <exception cref="IOException">The folder cannot hold the lock file at all.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var path = Path.Combine(full, FileName);
        string? setAside = null;
        if (Directory.Exists(path))
        {
            // No copy of the game can hold a folder as its lock: it is in the way, not in use, and
            // is kept under another name rather than taken for a folder that cannot be written.
            setAside = UnreadableFile.SetAside(path);
        }
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        // Only the holder writes here, so a temporary file still lying about is a cut-short write.
        AtomicFile.RemoveLeftovers(full);
        return new DataFolderLock(full, stream) { SetAside = setAside };
    }

    /// <summary>Where a folder that stood in the lock file's place was moved; null when none did.</summary>
    public string? SetAside { get; private init; }

    /// <summary>A sharing violation (Windows) or a lock already taken (EWOULDBLOCK elsewhere).</summary>
    private static bool IsHeldElsewhere(IOException e)
        => e.GetType() == typeof(IOException) && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32);

    public void Dispose() => stream.Dispose();
}
