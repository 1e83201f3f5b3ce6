using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The persistent host of the framework's managers. When it first wakes it starts, in this
/// order, the time service, the ads facade, the user-interface sprite store and the HTTP client.
/// </summary>
public sealed class GameControl : Component
{
    private static GameControl? instance
    {
        get => GameSingleton<GameControl>.Value;
        set => GameSingleton<GameControl>.Value = value;
    }

    public static GameControl? Instance => instance is { Exists: true } host ? host : null;

    public readonly List<ManagerInterface> managerList = new();

    protected override void Awake()
    {
        instance = this;
        TimeManager.Instance!.Init();
        SDKManager.Instance!.Init();
        UIManager.Instance!.Init();
        MyNetWorkManager.Instance!.Init();
        // The host lives as long as the game: there is only one scene, so nothing unloads it.
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
