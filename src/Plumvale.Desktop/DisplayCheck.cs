using System.Runtime.InteropServices;

namespace Plumvale.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is started: without
/// a display it would not fail cleanly but take the process down.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public static unsafe string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "there is no display (DISPLAY is not set)";
        }
        // Starting the window library here is the check itself where it can be done, and it
        // leaves no gap for the display to stop answering before the window opens.
        switch (WindowLibrary.TryStart())
        {
            case true:
                return null;
            case false:
                return $"the display {name} does not answer";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(null); // null: the display DISPLAY names
            if (display == IntPtr.Zero)
            {
                return $"the display {name} does not answer";
            }
            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
