using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// The window library built into raylib's native library. Its entry points are not exported,
/// so they are found once through the library's symbol table (Linux, ELF); elsewhere, or in a
/// stripped library, <see cref="Find"/> gives nothing and callers fall back to raylib alone.
/// </summary>
internal static unsafe class WindowLibrary
{
    private static readonly string[] Names =
        ["glfwInit", "glfwSetMouseButtonCallback", "glfwGetCursorPos", "glfwGetCurrentContext", "glfwGetX11Display"];

    private static Dictionary<string, IntPtr>? symbols;
    private static string? unavailable;

    /// <summary>The address of one of the window library's functions, or null with the reason.</summary>
    public static IntPtr? Find(string name, out string why)
    {
        Load();
        why = unavailable ?? "";
        return symbols != null && symbols.TryGetValue(name, out var at) ? at : null;
    }

    /// <summary>
    /// Starts the window library ahead of raylib, so that a display which stops answering is
    /// met here: raylib carries on after a failed start and crashes in its first drawing call.
    /// Raylib's own start then finds the library started and goes on. True when started, false
    /// when the display did not answer, null when this build cannot be started early.
    /// </summary>
    public static bool? TryStart()
    {
        if (Find("glfwInit", out _) is not { } init)
        {
            return null;
        }
        return ((delegate* unmanaged[Cdecl]<int>)init)() != 0;
    }

    private static void Load()
    {
        if (symbols != null || unavailable != null)
        {
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            unavailable = "the window library is reached through raylib alone on this platform";
            return;
        }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle))
            {
                unavailable = "raylib's native library was not found";
                return;
            }
            symbols = ElfSymbols.OfLoadedLibrary(handle, "PollInputEvents", Names);
            if (symbols == null)
            {
                unavailable = "the window library's entry points are not in raylib's symbol table";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidDataException)
        {
            unavailable = e.Message;
        }
    }
}
