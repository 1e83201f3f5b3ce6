using System.Runtime.InteropServices;

namespace Plumvale.Desktop.Art;

/// <summary>
/// Skia's native library, held by the game itself so that it can be let go once the art is
/// painted: nothing draws with Skia after start-up (the window draws with raylib), and the
/// library's code, data and caches are some 4-5 MB resident for the rest of the run.
/// <see cref="Hold"/> must come before the first call into Skia;
/// after <see cref="Release"/> no Skia object may be made, used or finalised again.
/// </summary>
internal static class SkiaLibrary
{
    private const string Name = "libSkiaSharp";

    private static IntPtr s_handle;

    /// <summary>Whether the library was held at the start and is still loaded.</summary>
    public static bool Held => s_handle != IntPtr.Zero;

    /// <summary>
    /// Loads the library for Skia's bindings and hands them this one copy, so that it is the
    /// game's to let go. False (and Skia loads as it always does) where that cannot be arranged.
    /// </summary>
    public static bool Hold()
    {
        var bindings = typeof(SkiaSharp.SKObject).Assembly;
        if (Held || !NativeLibrary.TryLoad(Name, bindings, null, out var handle))
        {
            return Held;
        }
        try
        {
            NativeLibrary.SetDllImportResolver(bindings, (name, _, _) => name == Name ? s_handle : IntPtr.Zero);
        }
        catch (InvalidOperationException e)
        {
            // The bindings resolve their library themselves: leave it to them.
            Console.Error.WriteLine($"plumvale: Skia is loaded as its bindings do it ({e.Message}); it stays loaded");
            NativeLibrary.Free(handle);
            return false;
        }
        s_handle = handle;
        return true;
    }

    /// <summary>
    /// Lets the library go: every Skia object no longer referenced is finalised first, while its
    /// code is still there. Call once the art is painted, on a game that makes no Skia object again.
    /// </summary>
    public static void Release()
    {
        if (!Held)
        {
            return;
        }
        SkiaSharp.SKGraphics.PurgeAllCaches();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var handle = s_handle;
        s_handle = IntPtr.Zero;
        NativeLibrary.Free(handle);
    }
}
