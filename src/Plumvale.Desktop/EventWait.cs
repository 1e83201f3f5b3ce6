using System.Runtime.InteropServices;

namespace Plumvale.Desktop;

/// <summary>
/// Sleeps until the window system has something for the game (a key, the pointer, an expose)
/// or the time is up, so a game with nothing to do costs next to nothing and still answers the
/// player at once. It watches the X connection the window library reads; where that cannot be
/// reached (another platform, a raylib without its symbol table) it simply sleeps the time out.
/// </summary>
internal static unsafe class EventWait
{
    private const short PollIn = 1;

    private static IntPtr display;
    private static int connection = -1;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> pending;
    private static delegate* unmanaged[Cdecl]<PollFd*, nuint, int, int> poll;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    /// <summary>Finds the open window's X connection; false (with the reason) when it cannot be watched.</summary>
    public static bool TryStart(out string why)
    {
        if (connection >= 0)
        {
            why = "";
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            why = "the window's events are not watched on this platform";
            return false;
        }
        if (WindowLibrary.Find("glfwGetX11Display", out why) is not { } getDisplay)
        {
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            why = "libX11 or libc could not be loaded";
            return false;
        }
        display = ((delegate* unmanaged[Cdecl]<IntPtr>)getDisplay)();
        if (display == IntPtr.Zero)
        {
            why = "the window is not on an X display";
            return false;
        }
        var connectionNumber = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XConnectionNumber");
        pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        poll = (delegate* unmanaged[Cdecl]<PollFd*, nuint, int, int>)NativeLibrary.GetExport(libc, "poll");
        connection = connectionNumber(display);
        why = "";
        return connection >= 0;
    }

    /// <summary>Returns when an event is waiting to be read, or after <paramref name="seconds"/>.</summary>
    public static void Wait(double seconds)
    {
        int ms = (int)Math.Clamp(Math.Ceiling(seconds * 1000), 0, int.MaxValue);
        if (connection < 0)
        {
            Thread.Sleep(ms);
            return;
        }
        // Events the X library has already read off the connection would not wake a poll.
        if (pending(display) > 0)
        {
            return;
        }
        var fd = new PollFd { Fd = connection, Events = PollIn };
        poll(&fd, 1, ms);
    }
}
