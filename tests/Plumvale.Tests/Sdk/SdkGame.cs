/*
 * Builds the headless game that the SDK tests run in. The constructor fills in a manual clock, a
 * FakeAdPlugin and a DesktopAttribution that answers at once wherever the test gives none, hands
 * them to a TestGame as engine services, sets the configuration loader and then starts the SDK.
 * Tests drive it through Game.Step and Clock, look at the SDK through its static instances, and
 * dispose it to end the game.
 */
using Plumvale.Platform;
using Plumvale.Sdk;
using Plumvale.Tests.Economy;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Sdk;

/// <summary>
/// A headless game with only the SDK's object in it, started with a configuration given in
/// code, over an ad network and attribution service of the test's choosing.
/// </summary>
public sealed class SdkGame : IDisposable
{
    public static readonly TallowkitConfig Config = new()
    {
        gameName = "plumvale",
        appsflyerKey = "af-secret",
        toponAppid = "a_test_app",
        toponKey = "topon-secret",
        rewardPlacementId = "r_test",
        interstitialPlacementId = "i_test",
        bannePlacementId = "b_test",
        bannerWidth = 710,
        bannerHeight = 118,
    };

    public SdkGame(TallowkitConfig? config = null, IAdPlugin? ads = null, IAttributionClient? attribution = null,
        bool start = true, ManualClock? clock = null, bool useConfig = true, Func<bool>? networkAvailable = null, ServiceHosts? hosts = null,
        string? dataFolder = null)
    {
        // A fixed starting time makes runs repeatable, and it moves only as the test advances the
        // clock.
        Clock = clock ?? new ManualClock(new DateTime(2026, 12, 30, 3, 0, 0));
        Ads = ads ?? new FakeAdPlugin();
        Attribution = attribution ?? new DesktopAttribution(new AttributionSettings { Worker = OtherThread.Worker });
        // Preferences go to files only when a data folder is given, which is how a test can
        // prepare what the game will find there.
        Game = new TestGame(dataFolder: dataFolder, filePreferences: dataFolder != null, wallClock: Clock, services: new EngineServices
        {
            AdPlugin = Ads,
            Attribution = Attribution,
            NetworkAvailable = networkAvailable,
            Hosts = hosts ?? ServiceHosts.Offline,
        });
        if (useConfig)
        {
            var given = config ?? Config;
            // In place before Start, so the SDK can find its configuration as its component is
            // added. The loader ignores its argument and hands back the same object each time.
            TallowkitConfig.SetTallowkitConfigLoader(_ => given);
        }
        // With start set to false, the test can arrange more first and then call Start itself;
        // until then Sdk is null.
        if (start)
        {
            Start();
        }
    }

    public TestGame Game { get; }
    public ManualClock Clock { get; }
    public IAdPlugin Ads { get; }
    public IAttributionClient Attribution { get; }
    public Tallowkit Sdk { get; private set; } = null!;
    public Engine Engine => Game.Engine;

    /// <summary>
    /// Works only with the default plugin: if the test passed an ad network of another type, the
    /// cast throws.
    /// </summary>
    public FakeAdPlugin FakeAds => (FakeAdPlugin)Ads;

    public TopOnAdapter Adapter => (TopOnAdapter)TallowkitAd.instance.topOnAdapter;

    public Tallowkit Start()
    {
        var obj = new GameObject("Tallowkit");
        // The child is attached before the Tallowkit component is added, so it already exists when
        // that component comes to life.
        new GameObject(AppsflyerHelper.InternalObject, obj.transform);
        Sdk = obj.AddComponent<Tallowkit>();
        return Sdk;
    }

    /// <summary>The event names waiting in the analytics queue, oldest first, without taking them.</summary>
    public static List<string> Queued() => TallowkitAnalytics.instance.Peek().Select(i => i.data["ev"]).ToList();

    public void Dispose()
    {
        Game.Dispose();
    }
}
