/*
 * Starts the attribution service and turns its conversion data into the AttributionInfo the base
 * class keeps. InnerInit sets up a receiver object, whose AppsflyerMono hands the service's text
 * to OnConversionData. That fills info and calls CallOnce, which serves the game's listener if one
 * is set; otherwise the data waits for SetAttributionInfoListener.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The attribution source of this build, over the attribution service's client.</summary>
public sealed class AppsflyerHelper : AttributionHelper
{
    public const string InternalObject = "InternalObject";

    private readonly IAttributionClient service;

    public AppsflyerHelper(IAttributionClient service)
    {
        this.service = service;
    }

    /// <summary>
    /// Reading this builds the attribution source if there is none yet; it is null when the source
    /// is of another type.
    /// </summary>
    public static AppsflyerHelper? afInstance => instance as AppsflyerHelper;

    internal IAttributionClient Service => service;

    public override string getAttrName() => "appsflyer";

    public override string getAttrVersion() => "v0.0.3-appsflyer";

    public override string GetAttributionDeviceId() => service.GetDeviceId();

    public override void InnerInit(Component host, TallowkitConfig config)
    {
        if (string.IsNullOrEmpty(config.appsflyerKey))
        {
            // A warning, not an error: the shipped settings carry no key, and the desktop service needs none.
            Log.Warning("find error! no appsflyer key has set");
        }
        // An existing child and component are used again, so a repeated init adds no second
        // receiver. Both must be in place before Initialise is given the object's name.
        var inner = host.transform.Find(InternalObject)?.gameObject ?? new GameObject(InternalObject, host.transform);
        if (inner.GetComponent<AppsflyerMono>() == null)
        {
            inner.AddComponent<AppsflyerMono>();
        }
        service.SetDebug(config.debug);
        service.SetCollectAndroidId(true);
        service.Initialise(config.appsflyerKey ?? "", config.appleid, InternalObject);
        service.Start();
    }

    /// <summary>The service's conversion data: a paid install names its source, campaign and site.</summary>
    internal void OnConversionData(string text)
    {
        Log.Info("callback " + text);
        IReadOnlyDictionary<string, string> map;
        try
        {
            map = service.CallbackToMap(text);
        }
        catch (FormatException e)
        {
            // Text that cannot be read leaves info as it was and calls no listener, so a later
            // good delivery can still be served.
            Log.Error("attribution data cannot be read: " + e.Message);
            return;
        }
        if (!map.TryGetValue("af_status", out var status))
        {
            Log.Error("attribution data without \"af_status\"");
            return;
        }
        // The match is exact, and any other status counts as organic. With "Non-organic" and no
        // "campaign" key, campaign is null; createive is not filled on this branch.
        info = status == "Non-organic"
            ? new AttributionInfo
            {
                network = map.GetValueOrDefault("media_source"),
                campaign = map.GetValueOrDefault("campaign"),
                adgroup = map.GetValueOrDefault("af_siteId"),
            }
            : new AttributionInfo { network = "Organic", campaign = "", adgroup = "", createive = "" };
        CallOnce();
    }

    /// <summary>A stand-in delivery for development builds.</summary>
    public void EditorCallBack()
    {
        info = new AttributionInfo { network = "editor", campaign = "editor", adgroup = "editor", createive = "editor" };
        CallOnce();
    }
}
