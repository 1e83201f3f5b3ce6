using System.Globalization;
using System.Text;

namespace Plumvale.Sdk;

/// <summary>
/// One analytics record: "value" (the parameters as JSON text), "ev", "clientTs" and
/// "logIndex", each only when not empty; the device facts are added when it is uploaded.
/// </summary>
public sealed class TallowkitLogItem
{
    public TallowkitLogItem(string ev, IEnumerable<KeyValuePair<string, string?>>? parameters)
    {
        Put("value", parameters == null ? "{}" : TallowkitJson.Object(Present(parameters)));
        Put("ev", ev);
        Put("clientTs", TallowkitBase.GetTimestamp().ToString(CultureInfo.InvariantCulture));
        long index = Interlocked.Increment(ref SdkState.OfGame.NextLogIndex) - 1;
        Put("logIndex", index.ToString(CultureInfo.InvariantCulture));
    }

    public TallowkitLogItem(string ev)
        : this(ev, null)
    {
    }

    /// <summary>A record kept from an earlier run, with the members (and number) it had then.</summary>
    private TallowkitLogItem(OrderedDictionary<string, string> kept)
    {
        data = kept;
    }

    internal static TallowkitLogItem Restore(OrderedDictionary<string, string> kept) => new(kept);

    /// <summary>Its place in the queue that holds it, so a batch that comes back goes in where it was.</summary>
    internal long Sequence { get; set; }

    /// <summary>The record's members in upload order.</summary>
    public OrderedDictionary<string, string> data { get; } = new(StringComparer.Ordinal);

    /// <summary>The record with the device facts known now, as one JSON object of the upload.</summary>
    public void AppendJson(StringBuilder sb, StaticInfo? facts)
    {
        var members = new OrderedDictionary<string, string>(data, StringComparer.Ordinal);
        if (facts != null)
        {
            Put(members, "gameName", facts.gameName);
            Put(members, "deviceId", facts.deviceid);
            Put(members, "package", facts.pn);
            Put(members, "platform", facts.platform);
            Put(members, "idfa", facts.idfa);
            Put(members, "uid", facts.uid);
            Put(members, "idfv", facts.idfv);
            Put(members, "androidId", facts.android_id);
            Put(members, "attrid", facts.attrid);
            Put(members, "sessionId", facts.sessionId);
        }
        TallowkitJson.AppendObject(sb, members);
    }

    private void Put(string key, string? value) => Put(data, key, value);

    private static void Put(OrderedDictionary<string, string> map, string key, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            map[key] = value;
        }
    }

    // Inside "value" only absent entries go; an empty text is a value like any other.
    private static IEnumerable<KeyValuePair<string, string>> Present(IEnumerable<KeyValuePair<string, string?>> parameters)
    {
        foreach (var (key, value) in parameters)
        {
            if (key != null && value != null)
            {
                yield return new KeyValuePair<string, string>(key, value);
            }
        }
    }
}
