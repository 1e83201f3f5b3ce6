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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
