using System.Runtime.InteropServices;

namespace Plumvale.Desktop;

/// <summary>
/// The C library's heap, where the drawing libraries (Skia painting the art, raylib packing the
/// font) do their start-up work on worker threads. Freed blocks stay with the heap, and with
/// the many per-thread heaps of those workers, until it is asked to give them back.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Gives the pages the heap holds unused back to the system; false where the C library cannot (not glibc).</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Caps how many heaps the C library keeps for its threads (it gives each new thread one, up to
    /// eight per core). Each keeps what its threads freed; call before the workers start.
    /// </summary>
    public static bool LimitArenas(int count)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return MallOpt(ArenaMax, count) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// The game's cap: the main thread's heap and one that the start-up's workers share. Painting
    /// the art on all cores with no more heaps than that starts no slower on this machine, and
    /// leaves some 2 MB less resident after it.
    /// </summary>
    public const int WorkerArenas = 2;

    // glibc's M_ARENA_MAX.
    private const int ArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
