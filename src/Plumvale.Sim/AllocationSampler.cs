/*
 * Adds up sampled allocation bytes per type: the listener enables the runtime's GC events when
 * their source appears, each allocation tick adds to one table under a lock, and Top reads the
 * largest totals.
 */
using System.Diagnostics.Tracing;

namespace Plumvale.Sim;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB allocated) and counts
/// them by type, so bench --allocations can say what the frames allocate.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> bytesByType = new(StringComparer.Ordinal);
    private readonly object gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // The runtime raises allocation ticks at Verbose level only; a lower level would leave
            // the table empty.
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload == null || e.PayloadNames == null)
        {
            return;
        }
        int nameAt = e.PayloadNames.IndexOf("TypeName");
        int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0 || sizeAt < 0)
        {
            return;
        }
        string type = e.Payload[nameAt] as string ?? "?";
        long size = Convert.ToInt64(e.Payload[sizeAt], System.Globalization.CultureInfo.InvariantCulture);
        lock (gate)
        {
            // A tick's whole amount goes to the one type it names: ticks of 100000 and 110000 give
            // that type 210000.
            bytesByType[type] = bytesByType.GetValueOrDefault(type) + size;
        }
    }

    public IReadOnlyList<KeyValuePair<string, long>> Top(int n)
    {
        lock (gate)
        {
            // ToList runs the lazy query while the lock is held.
            return bytesByType.OrderByDescending(p => p.Value).Take(n).ToList();
        }
    }
}
