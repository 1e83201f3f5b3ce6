using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// One ad kind's placement and load status. The status is written from the ad network's
/// threads and read on the main thread; a plain value is all either side needs.
/// </summary>
public abstract class ToponAdController
{
    private volatile LoadingStatus loadStatus = LoadingStatus.UNKNOW;

    protected ToponAdController(IAdPlugin plugin, MainThreadQueue mainThread)
    {
        this.plugin = plugin;
        this.mainThread = mainThread;
    }

    internal IAdPlugin plugin { get; }

    internal MainThreadQueue mainThread { get; }

    public bool hasInit { get; protected set; }

    public string placementId { get; protected set; } = "";

    public LoadingStatus status
    {
        get => loadStatus;
        internal set => loadStatus = value;
    }

    /// <summary>Takes a placement id longer than 3 characters; any other leaves this kind off for the run.</summary>
    protected bool TakePlacement(string? id)
    {
        if (id == null || id.Length <= 3)
        {
            return false;
        }
        placementId = id;
        hasInit = true;
        return true;
    }

    public void TryLoad()
    {
        if (!hasInit)
        {
            return;
        }
        if (!TallowkitBase.IsNetworkOk())
        {
            TallowkitBase.Log("skip load banner as network is not ok");
            return;
        }
        if (status == LoadingStatus.LOADING)
        {
            TallowkitBase.Log(" ad " + placementId + "is loading skip");
            return;
        }
        status = LoadingStatus.LOADING;
        Load();
    }

    protected abstract void Load();

    /// <summary>Runs on the main thread one frame after it is handed over (from whatever thread).</summary>
    internal void Later(Action action) => mainThread.Post(() => mainThread.Post(action));
}
