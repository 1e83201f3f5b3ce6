using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plumvale.Desktop;

/// <summary>
/// The left button's presses and releases on Windows, read from the window's own messages: a
/// window procedure of ours stands in front of the window library's, notes each button message
/// and hands every message on unchanged. Raylib samples the button once a frame, which loses a
/// press and release that both arrive between two frames; the messages keep every one.
/// </summary>
internal static unsafe partial class WindowsButtonMessages
{
    public const uint WmLeftButtonDown = 0x0201;
    public const uint WmLeftButtonUp = 0x0202;
    public const uint WmLeftButtonDoubleClick = 0x0203;
    private const int WindowProcedureSlot = -4;

    private static IntPtr previous;

    /// <summary>Puts our procedure in front of the window's; false (with the reason) when the window does not take it.</summary>
    public static bool TryListen(IntPtr window, out string why)
    {
        if (window == IntPtr.Zero)
        {
            why = "no window handle";
            return false;
        }
        var ours = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr>)&Procedure;
        previous = SetWindowLongPtrW(window, WindowProcedureSlot, ours);
        if (previous == IntPtr.Zero)
        {
            why = $"the window procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>
    /// What a message says about the left button: a press or a release at a point of the client
    /// area. The point is two signed 16-bit pixel counts in the low and high words of lParam
    /// (negative left of or above the window, where a captured drag can end).
    /// </summary>
    public static bool TryRead(uint message, IntPtr lParam, out bool down, out Vector2 at)
    {
        down = message is WmLeftButtonDown or WmLeftButtonDoubleClick;
        if (!down && message != WmLeftButtonUp)
        {
            at = default;
            return false;
        }
        long bits = lParam;
        at = new Vector2((short)(bits & 0xFFFF), (short)((bits >> 16) & 0xFFFF));
        return true;
    }

    /// <summary>Notes a button message for the next frame; every message goes on to the window library all the same.</summary>
    internal static void Note(uint message, IntPtr lParam)
    {
        if (TryRead(message, lParam, out var down, out var at))
        {
            ButtonEvents.Add(down, at);
        }
    }

    // Called by Windows on the main thread, while raylib polls for events.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr Procedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        Note(message, lParam);
        return CallWindowProcW(previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr previousProcedure, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
