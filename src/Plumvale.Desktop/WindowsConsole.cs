using System.Runtime.InteropServices;

namespace Plumvale.Desktop;

/// <summary>
/// The Windows build is a windowed program, so it has no console and its output goes nowhere.
/// Started from a terminal with --log-console, it writes to that terminal instead.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows() || !AttachConsole(ParentProcess))
        {
            return;
        }
        // The standard streams were made before there was a console: open them again on it.
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
