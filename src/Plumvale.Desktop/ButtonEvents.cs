using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order and where it happened, as the
/// window system delivers them. Raylib only keeps the button's state once a frame, so a click
/// whose press and release arrive between two frames (a touchpad tap, a quick click) would be
/// lost; this listens to the window system's own button events instead and passes each one
/// on to raylib's handler, so raylib's view of the mouse is unchanged.
/// <para>
/// On Linux the window library is built into raylib's native library and not exported, so its
/// entry points are found through the library's symbol table (ELF). On Windows the window's own
/// messages are read by putting a window procedure of ours in front of the library's
/// (<see cref="WindowsButtonMessages"/>). Where neither can be done (macOS, a stripped library),
/// <see cref="TryListen"/> returns false and the host falls back to raylib's per-frame edges.
/// </para>
/// </summary>
internal static unsafe class ButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static readonly List<(bool Down, Vector2 At)> Events = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static delegate* unmanaged[Cdecl]<IntPtr, double*, double*, void> getCursorPos;
    private static bool listening;

    /// <summary>Starts listening on the open window; false (with the reason) when this raylib build does not allow it.</summary>
    public static bool TryListen(out string why)
    {
        if (listening)
        {
            why = "";
            return true;
        }
        if (OperatingSystem.IsWindows())
        {
            listening = WindowsButtonMessages.TryListen((IntPtr)Raylib.GetWindowHandle(), out why);
            return listening;
        }
        if (!OperatingSystem.IsLinux())
        {
            why = "button events are read per frame on this platform";
            return false;
        }
        if (WindowLibrary.Find("glfwGetCurrentContext", out why) is not { } currentContextAt
            || WindowLibrary.Find("glfwGetCursorPos", out why) is not { } cursorAt
            || WindowLibrary.Find("glfwSetMouseButtonCallback", out why) is not { } setCallbackAt)
        {
            return false;
        }
        var window = ((delegate* unmanaged[Cdecl]<IntPtr>)currentContextAt)();
        if (window == IntPtr.Zero)
        {
            why = "no current window";
            return false;
        }
        getCursorPos = (delegate* unmanaged[Cdecl]<IntPtr, double*, double*, void>)cursorAt;
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallbackAt;
        previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        listening = true;
        why = "";
        return true;
    }

    /// <summary>Hands over the events since the last call, oldest first.</summary>
    public static void Drain(List<(bool Down, Vector2 At)> into)
    {
        into.Clear();
        into.AddRange(Events);
        Events.Clear();
    }

    /// <summary>One press (down) or release of the left button at a point of the window's client area, in pixels.</summary>
    internal static void Add(bool down, Vector2 at) => Events.Add((down, at));

    // Called by the window library on the main thread, while raylib polls for events.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            double x, y;
            getCursorPos(window, &x, &y);
            Events.Add((action == Press, new Vector2((float)x, (float)y)));
        }
        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }
}
