using System.Runtime.InteropServices;

namespace Plumvale.Platform;

/// <summary>
/// Writes a file so that a crash or a power cut leaves either the old or the new content, never
/// half of one: the text goes to a temporary file of its own beside the target, is flushed to
/// the disk, renamed over the target, and then the folder itself is flushed so the rename lasts.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Temporary files end so; the name in front is the target's, then a part of their own.</summary>
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text)
        => Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.Write(text);
        });

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>Writes what <paramref name="fill"/> writes to the stream, without a copy of it all in memory first.</summary>
    public static void WriteStream(string path, Action<Stream> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        Write(path, stream => fill(stream));
    }

    /// <summary>Writes a file only this user may read or write, from its first byte on (a secret such as a sign-in token).</summary>
    public static void WritePrivateText(string path, string text)
        => Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.Write(text);
        }, privateFile: true);

    private static void Write(string path, Action<FileStream> fill, bool privateFile = false)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // A name of its own per write: two writers never share (or truncate) one temporary file.
        var temp = $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (privateFile && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, options))
            {
                fill(stream);
                stream.Flush(true);
            }
            File.Move(temp, full, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Removes temporary files a write cut short left in a folder. Only the folder's one writer
    /// may call this (the holder of its lock): anyone else's temporary file may be in use.
    /// </summary>
    /// <returns>How many were removed.</returns>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                if (TryDelete(file))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; a folder that cannot be listed is reported by its first real use.
        }
        return removed;
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes a rename in the folder durable. On Windows the file system journals the rename
    /// itself; elsewhere the folder is opened and synced like a file.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            throw new IOException($"the folder {folder} cannot be opened to flush it (error {Marshal.GetLastPInvokeError()})");
        }
        try
        {
            if (fsync(fd) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // EINVAL: a file system that cannot sync folders (some network and virtual ones); the rename stands.
                if (error != EINVAL)
                {
                    throw new IOException($"the folder {folder} could not be flushed (error {error})");
                }
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    private const int EINVAL = 22;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
