using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The queue of analytics records and their upload in batches to the log service's track
/// interface. Records may come from any thread; the upload runs on the main thread.
/// </summary>
public sealed class TallowkitAnalytics
{
    public const string TrackPath = "/logstores/sdklog/track";
    public const int maxQueueSize = 1000;
    public const int maxBatchSize = 100;
    public const float COOL_DOWN = 5.0f;
    public const int RetryTimes = 3;
    public const int RetryInterval = 5;

    private TallowkitAnalytics(ServiceHosts hosts)
    {
        postUrl = TrackUrl(hosts.Analytics);
        chnPostUrl = TrackUrl(hosts.AnalyticsChn);
    }

    private readonly ConcurrentQueue<TallowkitLogItem> queues = new();
    private readonly Lock addLock = new();
    private int inFlight;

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
            Interlocked.CompareExchange(ref state.Analytics, new TallowkitAnalytics(engine.Services.Hosts), null);
            return state.Analytics!;
        }
    }

    /// <summary>Where uploads go (the analytics host's track address); empty (no log server set) keeps the records queued.</summary>
    public string postUrl { get; set; }

    /// <summary>The mainland-region log server's, used when the settings ask for it.</summary>
    public string chnPostUrl { get; set; }

    public float sendCoolDown { get; private set; } = 3.0f;

    public int Count => queues.Count;

    /// <summary>The waiting records, oldest first, left in the queue.</summary>
    internal IReadOnlyList<TallowkitLogItem> Peek() => queues.ToArray();

    /// <summary>Batches whose retries have not ended yet.</summary>
    public int InFlight => inFlight;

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
            queues.Enqueue(item);
            return true;
        }
    }

    public void SetChn() => postUrl = chnPostUrl;

    /// <summary>The per-frame step: a batch at most every <see cref="COOL_DOWN"/> seconds of game time.</summary>
    public void UpdateSend(Component host)
    {
        if (sendCoolDown < 0)
        {
            if (!queues.IsEmpty && postUrl.Length > 0 && TallowkitBase.IsNetworkOk())
            {
                SendBatch(host);
            }
            sendCoolDown = COOL_DOWN;
        }
        else
        {
            sendCoolDown -= Time.Delta;
        }
    }

    private void SendBatch(Component host)
    {
        var sb = new StringBuilder("{\"__logs__\":[");
        var facts = Tallowkit.GetStaticInfo();
        int n = 0;
        while (n < maxBatchSize && queues.TryDequeue(out var item))
        {
            if (n > 0)
            {
                sb.Append(',');
            }
            item.AppendJson(sb, facts);
            n++;
        }
        sb.Append("]}");
        string body = sb.ToString();
        string length = body.Length.ToString(CultureInfo.InvariantCulture);
        // The body carries the device's ids, so the log names only its size.
        TallowkitBase.Log(postUrl + " " + n + " records " + length);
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
            _ =>
            {
                inFlight--;
                sendCoolDown = -1;
            });
    }
}
