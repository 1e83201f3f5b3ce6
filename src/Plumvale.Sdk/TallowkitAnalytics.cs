using System.Globalization;
using System.Text;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The queue of analytics records and their upload in batches to the log service's track
/// interface. Records may come from any thread; the upload runs on the main thread. A batch
/// whose tries all fail goes back to the front of the queue, and a game that may save keeps
/// the waiting records in its data folder, so neither an outage nor a closed game loses any.
/// </summary>
public sealed class TallowkitAnalytics
{
    public const string TrackPath = "/logstores/sdklog/track";
    public const int maxQueueSize = 1000;
    public const int maxBatchSize = 100;
    public const float COOL_DOWN = 5.0f;
    public const int RetryTimes = 3;
    public const int RetryInterval = 5;

    /// <summary>The waiting records are written at most this often (real seconds), and at quit.</summary>
    public const float KeepEvery = 2.0f;

    private readonly LinkedList<TallowkitLogItem> queues = new();
    private readonly List<List<TallowkitLogItem>> sending = [];
    private readonly Lock addLock = new();
    private readonly TallowkitQueueFile? keptFile;
    private readonly GameLog log;
    private long nextSequence;
    private int inFlight;
    private bool changed;
    private float sinceKept;
    private Task? keeping;

    private TallowkitAnalytics(Engine engine)
    {
        var hosts = engine.Services.Hosts;
        postUrl = TrackUrl(hosts.Analytics);
        chnPostUrl = TrackUrl(hosts.AnalyticsChn);
        log = engine.Log;
        // Only the game that owns its data folder keeps records there: not a second copy on the
        // same folder, nor a game run in memory (tests, the playtester, replays, estimates), nor a
        // simulated player of the population.
        if (engine.SavesAllowed && !engine.Options.InMemoryPreferences && engine.Options.KeepAnalyticsQueue)
        {
            keptFile = new TallowkitQueueFile(Path.Combine(engine.Paths.DataFolder, TallowkitQueueFile.FileName));
            Restore(keptFile.Load(log));
        }
    }

    /// <summary>The one queue; the first record may come from any thread, so it is made once under a compare-and-swap.</summary>
    public static TallowkitAnalytics instance
    {
        get
        {
            var engine = Engine.Current;
            var state = engine.State<SdkState>();
            var made = Volatile.Read(ref state.Analytics);
            if (made != null)
            {
                return made;
            }
            Interlocked.CompareExchange(ref state.Analytics, new TallowkitAnalytics(engine), null);
            return state.Analytics!;
        }
    }

    /// <summary>The queue if it was made, without making it.</summary>
    internal static TallowkitAnalytics? Existing => Engine.CurrentOrNull is { } engine ? Volatile.Read(ref engine.State<SdkState>().Analytics) : null;

    /// <summary>Where uploads go (the analytics host's track address); empty (no log server set) keeps the records queued.</summary>
    public string postUrl { get; set; }

    /// <summary>The mainland-region log server's, used when the settings ask for it.</summary>
    public string chnPostUrl { get; set; }

    public float sendCoolDown { get; private set; } = 3.0f;

    /// <summary>Records waiting (not counting those of batches on their way).</summary>
    public int Count
    {
        get
        {
            lock (addLock)
            {
                return queues.Count;
            }
        }
    }

    /// <summary>The waiting records, oldest first, left in the queue.</summary>
    internal IReadOnlyList<TallowkitLogItem> Peek()
    {
        lock (addLock)
        {
            return [.. queues];
        }
    }

    /// <summary>Batches whose retries have not ended yet.</summary>
    public int InFlight => inFlight;

    /// <summary>The file the waiting records are kept in; null for a game that may not write its data folder.</summary>
    public string? KeptFile => keptFile?.Path;

    /// <summary>The track address on a log server, or "" when no server is set.</summary>
    public static string TrackUrl(string? host) => string.IsNullOrEmpty(host) ? "" : host.TrimEnd('/') + TrackPath;

    /// <summary>Queues a record; false, and the record is dropped, when 1000 are already waiting.</summary>
    public bool AddLog(TallowkitLogItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        lock (addLock)
        {
            if (queues.Count >= maxQueueSize)
            {
                return false;
            }
            item.Sequence = nextSequence++;
            queues.AddLast(item);
            changed = true;
            return true;
        }
    }

    public void SetChn() => postUrl = chnPostUrl;

    /// <summary>The per-frame step: a batch at most every <see cref="COOL_DOWN"/> seconds of game time, and the waiting records kept now and then.</summary>
    public void UpdateSend(Component host)
    {
        if (sendCoolDown < 0)
        {
            if (Count > 0 && postUrl.Length > 0 && TallowkitBase.IsNetworkOk())
            {
                SendBatch(host);
            }
            sendCoolDown = COOL_DOWN;
        }
        else
        {
            sendCoolDown -= Time.Delta;
        }
        sinceKept += Time.UnscaledDelta;
        if (sinceKept >= KeepEvery && (keeping == null || keeping.IsCompleted))
        {
            sinceKept = 0;
            if (TakeSnapshot() is { } items)
            {
                KeepLater(items);
            }
        }
    }

    /// <summary>
    /// Off the main thread: the file is flushed to the disk, which takes a while. A method of its
    /// own, so the frame step does not make the lambda's closure every frame.
    /// </summary>
    private void KeepLater(List<TallowkitLogItem> items) => keeping = Task.Run(() => Keep(Format(items)));

    /// <summary>Writes the waiting records now (at quit), after any write still under way.</summary>
    public void KeepNow()
    {
        keeping?.Wait();
        if (TakeSnapshot() is { } items)
        {
            Keep(Format(items));
        }
    }

    private void SendBatch(Component host)
    {
        var batch = new List<TallowkitLogItem>(maxBatchSize);
        lock (addLock)
        {
            while (batch.Count < maxBatchSize && queues.First is { } first)
            {
                batch.Add(first.Value);
                queues.RemoveFirst();
            }
            sending.Add(batch);
        }
        var sb = new StringBuilder("{\"__logs__\":[");
        var facts = Tallowkit.GetStaticInfo();
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            batch[i].AppendJson(sb, facts);
        }
        sb.Append("]}");
        string body = sb.ToString();
        string length = body.Length.ToString(CultureInfo.InvariantCulture);
        // The body carries the device's ids, so the log names only its size.
        TallowkitBase.Log(postUrl + " " + batch.Count + " records " + length);
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = HttpBean.JsonContentType,
            ["x-log-apiversion"] = "0.6.0",
            ["x-log-bodyrawsize"] = length,
        };
        inFlight++;
        TallowkitBase.HttpSendWithRetry(host, new HttpBean(HttpMethod.POSTJSON, postUrl, body, headers), RetryTimes, RetryInterval,
            _ =>
            {
                TallowkitBase.Log("send log success");
                return true;
            },
            (_, _) => TallowkitBase.Log("send log fail"),
            ok =>
            {
                inFlight--;
                Finished(batch, ok);
                sendCoolDown = -1;
            });
    }

    /// <summary>A batch's tries have ended: sent, it is done with; failed, its records go back where they were.</summary>
    private void Finished(List<TallowkitLogItem> batch, bool sent)
    {
        int dropped = 0;
        lock (addLock)
        {
            sending.Remove(batch);
            changed = true;
            if (sent)
            {
                return;
            }
            var at = queues.First;
            foreach (var item in batch)
            {
                while (at != null && at.Value.Sequence < item.Sequence)
                {
                    at = at.Next;
                }
                if (at == null)
                {
                    queues.AddLast(item);
                }
                else
                {
                    queues.AddBefore(at, item);
                }
            }
            while (queues.Count > maxQueueSize)
            {
                queues.RemoveFirst();
                dropped++;
            }
        }
        if (dropped > 0)
        {
            log.Write(LogLevel.Warning, $"analytics: {dropped} of the oldest records dropped: the queue holds {maxQueueSize}");
        }
    }

    /// <summary>Records kept by an earlier run: older than anything of this run, so first in the queue.</summary>
    private void Restore(List<OrderedDictionary<string, string>> kept)
    {
        int skipped = Math.Max(0, kept.Count - maxQueueSize);
        foreach (var data in kept.Skip(skipped))
        {
            var item = TallowkitLogItem.Restore(data);
            item.Sequence = nextSequence++;
            queues.AddLast(item);
        }
        if (skipped > 0)
        {
            log.Write(LogLevel.Warning, $"analytics: {skipped} of the oldest kept records dropped: the queue holds {maxQueueSize}");
        }
    }

    /// <summary>
    /// The records to keep when something changed since the last write: the batches on their way,
    /// then the waiting records. Only the list is taken here; its text is made with the write, off
    /// the frame (a few hundred records took the frame that kept them some milliseconds).
    /// </summary>
    private List<TallowkitLogItem>? TakeSnapshot()
    {
        if (keptFile == null)
        {
            return null;
        }
        lock (addLock)
        {
            if (!changed)
            {
                return null;
            }
            changed = false;
            int count = queues.Count;
            foreach (var b in sending)
            {
                count += b.Count;
            }
            var items = new List<TallowkitLogItem>(count);
            foreach (var b in sending)
            {
                items.AddRange(b);
            }
            items.AddRange(queues);
            return items;
        }
    }

    /// <summary>The kept file's text: a record does not change once it is queued, so any thread may write it out.</summary>
    private static string Format(List<TallowkitLogItem> items) => TallowkitQueueFile.Format(items.OrderBy(i => i.Sequence));

    private void Keep(string text)
    {
        try
        {
            keptFile!.Save(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (addLock)
            {
                changed = true;
            }
            log.Write(LogLevel.Warning, "analytics: the waiting records could not be kept in " + keptFile!.Path + ": " + e.Message);
        }
    }
}
