using System.Text;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The attribution service on the desktop: once started it reports, late and from a worker
/// thread, the install kind its settings name; the report reaches the callback object on the
/// main thread, as the real service's does.
/// </summary>
public sealed class DesktopAttribution : IAttributionClient
{
    private Engine engine = null!;
    private string callbackObject = "";
    private string? deviceId;

    /// <summary>A service for the game that will start it (it binds to that game when initialised).</summary>
    public DesktopAttribution(AttributionSettings? settings = null)
    {
        Settings = settings ?? AttributionSettings.Organic;
    }

    public AttributionSettings Settings { get; }

    public bool Started { get; private set; }

    public void SetDebug(bool on)
    {
    }

    public void SetCollectAndroidId(bool on)
    {
    }

    /// <summary>Called on the running game's main thread.</summary>
    public void Initialise(string devKey, string appId, string callbackObject)
    {
        engine = Engine.Current;
        this.callbackObject = callbackObject;
    }

    /// <summary>Game events have nowhere to go on the desktop but the log.</summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, string> values)
    {
    }

    public void Start()
    {
        if (Started || engine == null)
        {
            return;
        }
        Started = true;
        string text = ConversionData();
        // The report holds the game only loosely: a game torn down before it comes is let go
        // (and hears nothing), instead of being kept alive by a report still on its way.
        var game = new WeakReference<Engine>(engine);
        string receiver = callbackObject;
        void Deliver()
        {
            if (!game.TryGetTarget(out var running))
            {
                return;
            }
            running.MainThread.Post(() =>
            {
                var target = running.Scene.Find(receiver);
                target?.GetComponent<IAttributionReceiver>()?.onConversionDataSuccess(text);
            });
        }
        var delay = TimeSpan.FromSeconds(Settings.DelaySeconds);
        if (Settings.Worker != null)
        {
            Settings.Worker(delay, Deliver);
        }
        else
        {
            // The report holds its game weakly: the waiting callback must not carry the game along
            // in its flow either, or a game torn down meanwhile would stay in memory until it runs.
            using (ExecutionContext.SuppressFlow())
            {
                new CallbackThread("attribution").Post(delay, Deliver);
            }
        }
    }

    /// <summary>The service's own id of the install: stable with the install's id, but not the same text.</summary>
    public string GetDeviceId()
    {
        if (deviceId == null)
        {
            var hash = Sha256.HashData(Encoding.UTF8.GetBytes("attribution:" + DeviceIdentity.Get(Engine.Current)));
            deviceId = Convert.ToHexStringLower(hash.AsSpan(0, 16));
        }
        return deviceId;
    }

    public IReadOnlyDictionary<string, string> CallbackToMap(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("conversion data is not a JSON object");
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Null)
                {
                    map[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                }
            }
            return map;
        }
        catch (JsonException e)
        {
            throw new FormatException("conversion data is not JSON: " + e.Message, e);
        }
    }

    private string ConversionData()
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Settings.IsOrganic)
        {
            data["af_status"] = "Organic";
            data["af_message"] = "organic install";
        }
        else
        {
            data["af_status"] = "Non-organic";
            data["media_source"] = Settings.MediaSource!;
            if (!string.IsNullOrEmpty(Settings.Campaign))
            {
                data["campaign"] = Settings.Campaign;
            }
            if (!string.IsNullOrEmpty(Settings.Site))
            {
                data["af_siteId"] = Settings.Site;
            }
        }
        return TallowkitJson.Object(data);
    }
}
