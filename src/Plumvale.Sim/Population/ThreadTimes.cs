using System.Globalization;

namespace Plumvale.Sim;

/// <summary>
/// Where one thread's wall time went: on a core, waiting for a core (ready but not running: the
/// machine is busy), or asleep (waiting on something: a lock, the collector, the server). Read from
/// the kernel's per-thread scheduler counters where it has them (Linux); elsewhere only wall time.
/// </summary>
internal readonly record struct ThreadTimes(long WallTicks, long CpuNs, long ReadyNs)
{
    private const string SchedStat = "/proc/thread-self/schedstat";

    private static readonly bool Available = File.Exists(SchedStat);

    /// <summary>The calling thread's counters now.</summary>
    public static ThreadTimes Now()
    {
        long wall = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!Available)
        {
            return new ThreadTimes(wall, 0, 0);
        }
        try
        {
            // "ns on a core, ns waiting on a run queue, time slices"
            var parts = File.ReadAllText(SchedStat).Split(' ');
            return new ThreadTimes(wall, long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return new ThreadTimes(wall, 0, 0);
        }
    }

    public static ThreadTimes operator -(ThreadTimes a, ThreadTimes b) => new(a.WallTicks - b.WallTicks, a.CpuNs - b.CpuNs, a.ReadyNs - b.ReadyNs);

    public static ThreadTimes operator +(ThreadTimes a, ThreadTimes b) => new(a.WallTicks + b.WallTicks, a.CpuNs + b.CpuNs, a.ReadyNs + b.ReadyNs);

    public double WallSeconds => WallTicks / (double)System.Diagnostics.Stopwatch.Frequency;

    public double CpuSeconds => CpuNs / 1e9;

    public double ReadySeconds => ReadyNs / 1e9;

    /// <summary>Neither on a core nor waiting for one.</summary>
    public double AsleepSeconds => Math.Max(0, WallSeconds - CpuSeconds - ReadySeconds);

    /// <summary>"wall 12.0 s: 9.1 on a core, 1.2 waiting for one, 1.7 asleep".</summary>
    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "{0:0.0} s: {1:0.0} on a core, {2:0.0} waiting for one, {3:0.0} asleep", WallSeconds, CpuSeconds, ReadySeconds, AsleepSeconds);
}
