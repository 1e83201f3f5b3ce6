/*
 * Reads a delay from the environment and builds a plain-text account of the process's memory. Due
 * only parses the delay and Take only returns the text, so waiting and printing are left to the
 * caller. Take puts the runtime's own figures first, then on Linux the kernel's totals, and
 * AppendMappings adds its breakdown to the same builder.
 */
using System.Globalization;
using System.Text;

namespace Plumvale.Desktop;

/// <summary>
/// For whoever measures the game's memory: with PLUMVALE_MEMORY_REPORT=SECONDS set, the game
/// writes once, that long after its start, what the collector holds and what the process has
/// resident, by kind of mapping, to the standard error. Nothing is written without it.
/// </summary>
internal static class MemoryReport
{
    public const string Variable = "PLUMVALE_MEMORY_REPORT";

    /// <summary>Seconds after the start at which to write the report, or null when none is asked for.</summary>
    public static double? Due()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        // NaN parses as a number but fails the comparison, so it is refused along with negatives;
        // 0 and 2.5 pass.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds >= 0)
        {
            return seconds;
        }
        Console.Error.WriteLine($"plumvale: {Variable}={text} is not a number of seconds; no memory report");
        return null;
    }

    public static string Take()
    {
        var text = new StringBuilder();
        // These sizes were recorded at the latest collection, and none is forced here, so later
        // allocations do not show in them.
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        text.Append(CultureInfo.InvariantCulture, $"memory: managed heap {Mb(info.HeapSizeBytes)} MB in use, {Mb(info.TotalCommittedBytes)} MB committed, {Mb(info.FragmentedBytes)} MB fragmented; ");
        string[] names = ["gen0", "gen1", "gen2", "large", "pinned"];
        // The runtime orders these entries as generations 0 to 2, the large object heap, then the
        // pinned one, which the names must match.
        for (int g = 0; g < info.GenerationInfo.Length && g < names.Length; g++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{names[g]} {Mb(info.GenerationInfo[g].SizeAfterBytes)} ");
        }
        text.Append(CultureInfo.InvariantCulture, $"MB; collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}; allocated {Mb(GC.GetTotalAllocatedBytes())} MB since the start; ");
        text.Append(CultureInfo.InvariantCulture, $"assemblies {AppDomain.CurrentDomain.GetAssemblies().Length}; jitted {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {Mb(System.Runtime.JitInfo.GetCompiledILBytes())} MB of IL");
        text.AppendLine();
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmRSS", StringComparison.Ordinal) || line.StartsWith("Rss", StringComparison.Ordinal) || line.StartsWith("Threads", StringComparison.Ordinal))
                    {
                        // Splitting on tabs and runs of spaces turns the kernel's padded columns
                        // into single-spaced text.
                        text.Append("memory: ").AppendLine(string.Join(' ', line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries)));
                    }
                }
                AppendMappings(text);
            }
            catch (IOException e)
            {
                text.AppendLine("memory: /proc cannot be read: " + e.Message);
            }
        }
        return text.ToString();
    }

    /// <summary>Resident kilobytes by what is mapped (a file, the C heap, anonymous memory), the largest first.</summary>
    private static void AppendMappings(StringBuilder text)
    {
        var resident = new Dictionary<string, long>(StringComparer.Ordinal);
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // Attribute lines such as AnonHugePages also begin with a hex digit, so the dash of
            // the address range is needed to tell a mapping's header.
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal))
            {
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                // The limit of six fields keeps a path with spaces whole; a header with only five
                // has no name.
                name = fields.Length > 5 ? fields[5].Trim() : "[anon]";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                // A file usually has several mappings, so 100, 200 and 50 kB under one path become
                // a single 350 kB entry.
                resident[name] = resident.GetValueOrDefault(name) + kb;
            }
        }
        // The cut applies to the sums, so the printed lines can add up to less than the resident
        // total.
        foreach (var (file, kb) in resident.Where(p => p.Value >= 256).OrderByDescending(p => p.Value))
        {
            text.Append(CultureInfo.InvariantCulture, $"memory: {kb,8} kB {file}").AppendLine();
        }
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
