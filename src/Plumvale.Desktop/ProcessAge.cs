using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plumvale.Desktop;

/// <summary>
/// How long ago the process started, the runtime's own start included (the start-up figure).
/// On Linux it is read from the kernel's record of the process, as the framework's process
/// class does, without loading that class and the assemblies it brings (half a megabyte
/// resident for one question asked once).
/// </summary>
internal static partial class ProcessAge
{
    // sysconf's _SC_CLK_TCK and clock_gettime's CLOCK_BOOTTIME.
    private const int ClockTicksName = 2;
    private const int BootClock = 7;

    public static double Seconds(TimeProvider clock) => (OperatingSystem.IsLinux() ? FromKernel() : null) ?? FromProcessClass(clock);

    /// <summary>The start in /proc/self/stat (clock ticks after boot) against the boot clock now; null when either cannot be read.</summary>
    internal static double? FromKernel()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            // The name in parentheses may hold spaces; the fields after it start with the third.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            const int StartTimeField = 22;
            if (fields.Length <= StartTimeField - 3
                || !long.TryParse(fields[StartTimeField - 3], NumberStyles.None, CultureInfo.InvariantCulture, out long startTicks))
            {
                return null;
            }
            long ticksPerSecond = SysConf(ClockTicksName);
            if (ticksPerSecond <= 0 || ClockGetTime(BootClock, out var now) != 0)
            {
                return null;
            }
            return now.Seconds + (now.Nanoseconds / 1e9) - ((double)startTicks / ticksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    // Apart, so that the process class is loaded only where it is used.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static double FromProcessClass(TimeProvider clock)
    {
        using var self = Process.GetCurrentProcess();
        return (clock.GetUtcNow().UtcDateTime - self.StartTime.ToUniversalTime()).TotalSeconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
