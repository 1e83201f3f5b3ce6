namespace Plumvale;

/// <summary>An interstitial shown every <see cref="everyCount"/>-th time the game enters <see cref="gameEvent"/>.</summary>
public sealed class AdEvent
{
    public GameState gameEvent;
    public int everyCount = 1;
    public string placement = "interstitial1";

    /// <summary>How often the state has been entered since the last showing.</summary>
    public int calls;
}
