using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// What the SDK keeps for one game: its entry object and configuration, the loader and callback
/// of the configuration read, its log switch, the analytics queue and record numbers, the
/// keep-alive, the advert door and the attribution source. Held by the engine, so a new game
/// starts the SDK afresh.
/// </summary>
internal sealed class SdkState
{
    public Tallowkit? Entry;
    public TallowkitConfig? Config;
    public TallowkitConigLoader? ConfigLoader;
    public Action<TallowkitConfig?>? ConfigCallback;
    public bool Debug;
    public long NextLogIndex;
    public TallowkitAnalytics? Analytics;
    public TallowkitHeartbeat? Heartbeat;
    public TallowkitAd? Ad;
    public AttributionHelper? Attribution;

    /// <summary>The running game's; records and callbacks may come from its worker threads.</summary>
    public static SdkState OfGame => Engine.Current.State<SdkState>();
}
