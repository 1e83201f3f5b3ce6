using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// What the interstitial and rewarded-video listeners share: the entry label of the latest show
/// request, the records of loads, shows and clicks, the controller's status, and the game's
/// listener called a frame later on the main thread (the ad network calls from any thread).
/// </summary>
public abstract class AdListenerBase<TController, TGameListener>
    where TController : ToponAdController
    where TGameListener : class
{
    private readonly TallowkitAdType type;
    private volatile string entry = "";

    protected AdListenerBase(TController controller, TallowkitAdType type)
    {
        this.controller = controller;
        this.type = type;
    }

    public TController controller { get; }

    /// <summary>The entry label of the latest show request; every callback reports this one.</summary>
    public string adEntry
    {
        get => entry;
        set => entry = value;
    }

    /// <summary>The game's listener for this kind of advert, read when a call is delivered.</summary>
    protected abstract TGameListener? GameListener { get; }

    protected void Loaded(string placementId, string line)
    {
        TallowkitBase.Log(line);
        Tallowkit.Log(TallowkitEvent.BuildAdLoad(type, placementId));
        controller.status = LoadingStatus.SUCCESS;
    }

    protected void LoadFailed(string placementId, string code, string message, string line)
    {
        TallowkitBase.Log(line);
        Tallowkit.Log(TallowkitEvent.BuildAdLoadFail(type, placementId, code, message));
        controller.status = LoadingStatus.FAILED;
    }

    protected void Shown(string placementId, AdSourceInfo info, string line, Action<TGameListener> call)
    {
        TallowkitBase.Log(line);
        Tallowkit.Log(TopOnEventHelper.BuildAdShow(type, placementId, info));
        Game(call);
    }

    protected void Clicked(string placementId, AdSourceInfo info, string line, Action<TGameListener> call)
    {
        TallowkitBase.Log(line);
        Tallowkit.Log(TopOnEventHelper.BuildAdClick(type, placementId, info));
        Game(call);
    }

    /// <summary>The advert went away: the next one is asked for before the game hears of it.</summary>
    protected void Closed(string line, Action<TGameListener> call)
    {
        TallowkitBase.Log(line);
        controller.Later(() =>
        {
            controller.TryLoad();
            if (GameListener is { } listener)
            {
                call(listener);
            }
        });
    }

    protected void Game(Action<TGameListener> call)
        => controller.Later(() =>
        {
            if (GameListener is { } listener)
            {
                call(listener);
            }
        });
}
