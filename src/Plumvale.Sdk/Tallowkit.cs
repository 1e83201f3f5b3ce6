using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The publisher SDK's entry object. Once per launch it reads its configuration, starts the
/// ad adapter, the attribution service and the analytics log, gathers the device facts, and
/// then drives the SDK's periodic work every frame. Without a configuration it stays idle.
/// </summary>
public sealed class Tallowkit : Component
{
    public const string SDK_VERSION = "v0.2.0";

    private static Tallowkit? current
    {
        get => SdkState.OfGame.Entry;
        set => SdkState.OfGame.Entry = value;
    }

    private static TallowkitConfig? config
    {
        get => SdkState.OfGame.Config;
        set => SdkState.OfGame.Config = value;
    }

    public static Tallowkit? instance => current is { Exists: true } made ? made : null;

    public StaticInfo? staticInfo { get; private set; }

    public bool hasInit { get; private set; }

    /// <summary>The configuration in force, none until read (or for good when there is none).</summary>
    internal static TallowkitConfig? Config => config;

    protected override void Awake()
    {
        if (instance != null)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        current = this;
        quitting = Engine.Current;
        quitting.ApplicationQuitting += KeepWaitingRecords;
        Init();
    }

    private Engine? quitting;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            KeepWaitingRecords();
            current = null;
        }
        if (quitting != null)
        {
            quitting.ApplicationQuitting -= KeepWaitingRecords;
            quitting = null;
        }
    }

    /// <summary>At quit the records still waiting are written down at once, to go at the next start.</summary>
    private static void KeepWaitingRecords() => TallowkitAnalytics.Existing?.KeepNow();

    private void Init()
    {
        // The engine's main-thread queue serves as the SDK's dispatcher.
        TallowkitConfig.GetConfig(this, RunAfterGetConfig);
    }

    private void RunAfterGetConfig(TallowkitConfig? loaded)
    {
        config = loaded;
        if (loaded == null)
        {
            Platform.Log.Info("Tallowkit fail to get any config from file or code");
            return;
        }
        TallowkitBase.debug = loaded.debug;
        var analytics = TallowkitAnalytics.instance;
        if (loaded.chn)
        {
            Platform.Log.Info("set to upload log to chn");
            analytics.SetChn();
        }
        var attribution = AttributionHelper.GetInstance();
        Platform.Log.Info("init sdk with " + SDK_VERSION + " " + attribution.getAttrVersion() + " " + TallowkitTopon.TOPON_VERSION);
        TallowkitBase.Log("init sdk with " + SDK_VERSION + loaded);
        TallowkitAd.instance.InitWithConfig(loaded);
        attribution.InnerInit(this, loaded);
        staticInfo = new StaticInfo(loaded.gameName, attribution.GetAttributionDeviceId());
        Log(TallowkitEvent.GAME_START, new Dictionary<string, string?>
        {
            ["model"] = staticInfo.model,
            ["band"] = staticInfo.band,
            ["version"] = SDK_VERSION,
            ["attr_name"] = attribution.getAttrName(),
            ["attr_version"] = attribution.getAttrVersion(),
            ["topon_version"] = TallowkitTopon.TOPON_VERSION,
        });
        TallowkitHeartbeat.instance.StartToSend(this);
        hasInit = true;
    }

    protected internal override void Update()
    {
        if (!hasInit)
        {
            return;
        }
        TallowkitAnalytics.instance.UpdateSend(this);
        TallowkitAd.instance.Update();
        AttributionHelper.GetInstance().update();
    }

    public static void Log(TallowkitLogItem item) => TallowkitAnalytics.instance.AddLog(item);

    public static void Log(string ev, IEnumerable<KeyValuePair<string, string?>>? parameters) => Log(new TallowkitLogItem(ev, parameters));

    public static void Log(string ev) => Log(new TallowkitLogItem(ev));

    public static void LogPaySuccess(string store, string transactionID, string productID, string purchaseDate, decimal price, string priceString, string currency)
        => Log(TallowkitEvent.PAY_SUCCESS, new Dictionary<string, string?>
        {
            ["store"] = store,
            ["transactionID"] = transactionID,
            ["productID"] = productID,
            ["purchaseDate"] = purchaseDate,
            ["currency"] = currency,
            ["priceString"] = priceString,
            ["price"] = price.ToString(CultureInfo.InvariantCulture),
        });

    public static StaticInfo? GetStaticInfo() => instance?.staticInfo;

    public static AttributionInfo? GetAttributionInfo() => AttributionHelper.GetInstance().GetAttributionInfo();

    /// <summary>The game's receiver of the install's attribution; served at once if it has already arrived.</summary>
    public static void SetAttributionInfoListener(Action<AttributionInfo>? listener) => AttributionHelper.GetInstance().SetAttributionInfoListener(listener);

    internal static IAdPlugin AdNetworkOf(Engine engine) => engine.Services.AdPlugin ?? new NoAdPlugin();

    /// <summary>The host's attribution service; without one, the desktop's, reporting an organic install.</summary>
    internal static IAttributionClient AttributionPluginOf(Engine engine) => engine.Services.Attribution ?? new DesktopAttribution();
}
