using System.Runtime.InteropServices;

namespace Plumvale.Desktop;

/// <summary>
/// Shows one box of the frame being drawn without presenting the whole window: GLX's
/// copy-sub-buffer copies that box of the back buffer to the window, and the window keeps the
/// rest of what it showed. A frame that draws only that box (scissored) and shows it this way
/// costs a figure bobbing on a still map its own few pixels, not a screen of them; what the
/// back buffer holds outside the box is never shown, since the next whole frame draws it all.
/// Only where the GL library offers it (Mesa's GLX on X11); elsewhere <see cref="TryStart"/>
/// gives null and every frame is presented whole.
/// </summary>
internal sealed unsafe class PartialPresent
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly IntPtr display;
    private readonly IntPtr drawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;

    private PartialPresent(IntPtr display, IntPtr drawable, IntPtr copySubBuffer)
    {
        this.display = display;
        this.drawable = drawable;
        this.copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>For the window's current GL context; null (with the reason) where a box cannot be shown alone.</summary>
    public static PartialPresent? TryStart(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "a part of the window is presented alone only through GLX";
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libGL or libX11 could not be loaded";
            return null;
        }
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
        {
            why = "the GL library is not a GLX one";
            return null;
        }
        var display = ((delegate* unmanaged[Cdecl]<IntPtr>)getDisplay)();
        var drawable = ((delegate* unmanaged[Cdecl]<IntPtr>)getDrawable)();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero)
        {
            why = "no GLX window is current";
            return null;
        }
        int screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(display);
        var list = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions)(display, screen)) ?? "";
        var names = list.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!names.Contains(Extension, StringComparer.Ordinal))
        {
            why = "the GL library cannot present a part of the window (" + Extension + ")";
            return null;
        }
        IntPtr copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8)
        {
            copy = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
        }
        if (copy == IntPtr.Zero)
        {
            why = "glXCopySubBufferMESA was not found";
            return null;
        }
        why = "";
        return new PartialPresent(display, drawable, copy);
    }

    /// <summary>Copies this box of the back buffer (window pixels, from the top left) to the window.</summary>
    public void Show(int x, int y, int width, int height, int windowHeight)
        => copySubBuffer(display, drawable, x, windowHeight - y - height, width, height);
}
