using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>
/// The mouse of an X display, driven through the X test extension as a real device would be:
/// find a top-level window by its title, put the pointer on it, press and release the button.
/// </summary>
public sealed partial class XPointer : IDisposable
{
    private const int LeftButton = 1;
    private readonly IntPtr display;

    public unsafe XPointer(string displayName)
    {
        // A window that goes away under the pointer is an X error; the default handler would end the test run.
        XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open display " + displayName);
        }
    }

    /// <summary>Waits until a window with this title is shown; zero when none came in time.</summary>
    public IntPtr WaitForWindow(string title, TimeSpan within)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < within)
        {
            var found = Find(XDefaultRootWindow(display), title, 3);
            if (found != IntPtr.Zero && IsViewable(found))
            {
                return found;
            }
            Thread.Sleep(50);
        }
        return IntPtr.Zero;
    }

    /// <summary>A press and a release at a point of the window, sent together, as a touchpad tap arrives.</summary>
    public void TapAt(IntPtr window, int x, int y)
    {
        XWarpPointer(display, IntPtr.Zero, window, 0, 0, 0, 0, x, y);
        XSync(display, false);
        XTestFakeButtonEvent(display, LeftButton, true, 0);
        XTestFakeButtonEvent(display, LeftButton, false, 0);
        XSync(display, false);
    }

    /// <summary>Puts the pointer on a point of the window, as a mouse moved there would.</summary>
    public void MoveTo(IntPtr window, int x, int y)
    {
        XWarpPointer(display, IntPtr.Zero, window, 0, 0, 0, 0, x, y);
        XSync(display, false);
    }

    /// <summary>What the window shows now, as the X server holds it (not what the game would draw again).</summary>
    public SkiaSharp.SKBitmap Shown(IntPtr window, int width, int height)
    {
        const int zPixmap = 2;
        var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, zPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException("the window's pixels could not be read");
        }
        try
        {
            // XImage on 64-bit Linux: the data pointer at byte 16, bytes_per_line at 44, bits_per_pixel at 48.
            var data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44);
            var bitmap = new SkiaSharp.SKBitmap(width, height, SkiaSharp.SKColorType.Bgra8888, SkiaSharp.SKAlphaType.Opaque);
            var row = new byte[width * 4];
            for (int y = 0; y < height; y++)
            {
                Marshal.Copy(data + (y * stride), row, 0, row.Length);
                for (int x = 0; x < width; x++)
                {
                    bitmap.SetPixel(x, y, new SkiaSharp.SKColor(row[(x * 4) + 2], row[(x * 4) + 1], row[x * 4]));
                }
            }
            return bitmap;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    private IntPtr Find(IntPtr window, string title, int depth)
    {
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var text = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (text == title)
            {
                return window;
            }
        }
        if (depth == 0 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return IntPtr.Zero;
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find(Marshal.ReadIntPtr(children, i * IntPtr.Size), title, depth - 1);
                if (found != IntPtr.Zero)
                {
                    return found;
                }
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    public void Dispose() => XCloseDisplay(display);

    // XWindowAttributes on 64-bit Linux: map_state is the int at byte 92; IsViewable is 2.
    private const int MapStateOffset = 92;
    private const int IsViewableState = 2;

    private bool IsViewable(IntPtr window)
    {
        var attributes = new byte[256];
        return XGetWindowAttributes(display, window, attributes) != 0
            && BitConverter.ToInt32(attributes, MapStateOffset) == IsViewableState;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, IntPtr window, [Out] byte[] attributes);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(IntPtr display, IntPtr source, IntPtr destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(IntPtr image);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
