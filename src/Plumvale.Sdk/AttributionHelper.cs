using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The source of the install's attribution: it starts the service, keeps what the service
/// reported, and serves the game's listener once, with the record "attr_on".
/// </summary>
public abstract class AttributionHelper
{

    public AttributionInfo? info { get; protected set; }

    public Action<AttributionInfo>? attributionInfoDelegate { get; private set; }

    public bool hasCall { get; private set; }

    public static AttributionHelper instance
    {
        get
        {
            var state = SdkState.OfGame;
            return state.Attribution ??= AttributionFactory.Build();
        }
    }

    public static AttributionHelper GetInstance() => instance;

    public AttributionInfo? GetAttributionInfo() => info;

    public void Init(Component host, TallowkitConfig config) => InnerInit(host, config);

    public abstract void InnerInit(Component host, TallowkitConfig config);

    public abstract string GetAttributionDeviceId();

    public abstract string getAttrName();

    public virtual void update()
    {
    }

    public abstract string getAttrVersion();

    /// <summary>Stores the game's listener; data that has already arrived is served at once.</summary>
    public void SetAttributionInfoListener(Action<AttributionInfo>? listener)
    {
        attributionInfoDelegate = listener;
        if (info != null)
        {
            CallOnce();
        }
    }

    protected void CallOnce()
    {
        var listener = attributionInfoDelegate;
        if (listener == null || hasCall || info == null)
        {
            return;
        }
        listener(info);
        Tallowkit.Log(TallowkitEvent.ATTR_ON, new Dictionary<string, string?>
        {
            ["attr_name"] = getAttrName(),
            ["attr_version"] = getAttrVersion(),
            ["network"] = info.network,
            ["campaign"] = info.campaign,
            ["adgroup"] = info.adgroup,
            ["createive"] = info.createive,
        });
        hasCall = true;
    }
}
