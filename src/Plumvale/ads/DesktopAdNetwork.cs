using System.Collections.Concurrent;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The ad network on the desktop: it fills placements with the game's own house adverts,
/// answers late and from worker threads as a real network does, sometimes fails to fill,
/// and shows its adverts in the window.
/// </summary>
public sealed class DesktopAdNetwork : IAdPlugin
{
    public const string NoFillCode = "3001";
    public const string NotReadyCode = "4001";

    private readonly Lock fillLock = new();
    private Engine engine = null!;
    private int mainThreadId;
    private GameRandom fill = null!;
    private readonly ConcurrentDictionary<string, bool> ready = new(StringComparer.Ordinal);
    private readonly CallbackThread callbacks = new("ad network");
    private IAdPluginRewardedListener? rewarded;
    private IAdPluginInterstitialListener? interstitial;
    private IAdPluginBannerListener? banner;
    private HouseBanner? bannerView;
    private (int Width, int Height) bannerSize = (710, 118);

    /// <summary>A network for the game that will start it (it binds to that game when initialised).</summary>
    public DesktopAdNetwork(AdNetworkSettings? settings = null)
    {
        Settings = settings ?? new AdNetworkSettings();
    }

    public AdNetworkSettings Settings { get; }

    public bool Initialised { get; private set; }

    /// <summary>The full-screen advert playing now, if any.</summary>
    public HouseAdvert? Playing { get; private set; }

    public HouseBanner? Banner => bannerView != null && bannerView.Exists ? bannerView : null;

    /// <summary>Called on the running game's main thread, before any load.</summary>
    public void Initialise(string appId, string appKey, bool debugLog)
    {
        engine = Engine.Current;
        mainThreadId = Environment.CurrentManagedThreadId;
        // Its own random source: fills must not move the game's seeded one.
        fill = new GameRandom(engine.Random.Seed ^ 0x5ad5ad);
        Initialised = true;
    }

    public void SetRewardedListener(IAdPluginRewardedListener listener) => rewarded = listener;

    public void SetInterstitialListener(IAdPluginInterstitialListener listener) => interstitial = listener;

    public void SetBannerListener(IAdPluginBannerListener listener) => banner = listener;

    public void AddRewardedPlacement(string placementId, IReadOnlyDictionary<string, string> settings)
    {
    }

    public void LoadRewarded(string placementId)
        => Load(Key("reward", placementId), () => rewarded?.onRewardedVideoAdLoaded(placementId),
            () => rewarded?.onRewardedVideoAdLoadFail(placementId, NoFillCode, "no fill"));

    public bool IsRewardedReady(string placementId) => ready.GetValueOrDefault(Key("reward", placementId));

    public void ShowRewarded(string placementId)
    {
        if (!ready.TryUpdate(Key("reward", placementId), false, true) || Playing != null)
        {
            OnWorker(TimeSpan.Zero, () => rewarded?.onRewardedVideoAdPlayFail(placementId, NotReadyCode, "no advert ready"));
            return;
        }
        var info = Info("reward", placementId);
        OnMain(() => Play(HouseAdvert.Kind.Rewarded, new HouseAdvert.Events(
            () => OnWorker(TimeSpan.Zero, () => rewarded?.onRewardedVideoAdPlayStart(placementId, info)),
            () => OnWorker(TimeSpan.Zero, () => rewarded?.onRewardedVideoAdPlayClicked(placementId, info)),
            () => OnWorker(TimeSpan.Zero, () =>
            {
                rewarded?.onRewardedVideoAdPlayEnd(placementId, info);
                rewarded?.onReward(placementId, info);
            }),
            watched => OnWorker(TimeSpan.Zero, () => rewarded?.onRewardedVideoAdPlayClosed(placementId, watched, info)))));
    }

    public void LoadInterstitial(string placementId)
        => Load(Key("inter", placementId), () => interstitial?.onInterstitialAdLoaded(placementId),
            () => interstitial?.onInterstitialAdLoadFail(placementId, NoFillCode, "no fill"));

    public bool IsInterstitialReady(string placementId) => ready.GetValueOrDefault(Key("inter", placementId));

    public void ShowInterstitial(string placementId)
    {
        if (!ready.TryUpdate(Key("inter", placementId), false, true) || Playing != null)
        {
            OnWorker(TimeSpan.Zero, () => interstitial?.onInterstitialAdFailedToShow(placementId));
            return;
        }
        var info = Info("interstitial", placementId);
        OnMain(() => Play(HouseAdvert.Kind.Interstitial, new HouseAdvert.Events(
            () => OnWorker(TimeSpan.Zero, () => interstitial?.onInterstitialAdShow(placementId, info)),
            () => OnWorker(TimeSpan.Zero, () => interstitial?.onInterstitialAdClick(placementId, info)),
            () => { },
            _ => OnWorker(TimeSpan.Zero, () => interstitial?.onInterstitialAdClose(placementId, info)))));
    }

    public void LoadBanner(string placementId, int width, int height)
    {
        bannerSize = (width, height);
        Load(Key("banner", placementId), () => banner?.onAdLoad(placementId), () => banner?.onAdLoadFail(placementId, NoFillCode, "no fill"));
    }

    public void ShowBanner(string placementId, AdBannerPlace place)
    {
        if (!ready.GetValueOrDefault(Key("banner", placementId)))
        {
            return;
        }
        var info = Info("banner", placementId);
        OnMain(() =>
        {
            if (Banner != null)
            {
                GameObject.Destroy(Banner.gameObject);
            }
            bannerView = HouseBanner.Build(place, bannerSize.Width, bannerSize.Height,
                () => OnWorker(TimeSpan.Zero, () => banner?.onAdClick(placementId, info)));
            OnWorker(TimeSpan.Zero, () => banner?.onAdImpress(placementId, info));
        });
    }

    public void ReShowBanner(string placementId)
    {
        var info = Info("banner", placementId);
        OnMain(() =>
        {
            if (Banner != null && !Banner.gameObject.activeSelf)
            {
                Banner.gameObject.SetActive(true);
                OnWorker(TimeSpan.Zero, () => banner?.onAdImpress(placementId, info));
            }
        });
    }

    public void HideBanner(string placementId) => OnMain(() => Banner?.gameObject.SetActive(false));

    public void RemoveBanner(string placementId)
    {
        ready[Key("banner", placementId)] = false;
        OnMain(() =>
        {
            if (Banner != null)
            {
                GameObject.Destroy(Banner.gameObject);
                bannerView = null;
            }
        });
    }

    private void Play(HouseAdvert.Kind kind, HouseAdvert.Events events)
    {
        var closed = events.Closed;
        Playing = HouseAdvert.Build(kind, Settings, events with
        {
            Closed = watched =>
            {
                Playing = null;
                closed(watched);
            },
        });
    }

    private void Load(string key, Action filled, Action failed)
    {
        if (!Initialised)
        {
            throw new InvalidOperationException("the ad network loads only once initialised");
        }
        bool fills;
        lock (fillLock)
        {
            fills = fill.Value < Settings.FillRate;
        }
        OnWorker(TimeSpan.FromSeconds(Settings.LoadDelaySeconds), () =>
        {
            ready[key] = fills;
            (fills ? filled : failed)();
        });
    }

    private static string Key(string kind, string placementId) => kind + "/" + placementId;

    private static AdSourceInfo Info(string kind, string placementId) => new()
    {
        adsource_id = "house-" + kind,
        network_type = "house",
        network_placement_id = placementId,
    };

    /// <summary>Views live on the main thread; a call from another one waits for the next frame.</summary>
    private void OnMain(Action action)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            action();
        }
        else
        {
            engine.MainThread.Post(action);
        }
    }

    private void OnWorker(TimeSpan delay, Action action)
    {
        void Guarded()
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // A callback that outlives its game must not take the process down with it.
                if (Engine.HasCurrent)
                {
                    engine.Log.Write(LogLevel.Error, "ad network callback failed: " + e.GetType().Name + ": " + e.Message);
                }
            }
        }
        if (Settings.Worker != null)
        {
            Settings.Worker(delay, Guarded);
            return;
        }
        callbacks.Post(delay, Guarded);
    }
}
