namespace Plumvale;

/// <summary>How a host starts the game: straight into a level, and with the developer keys or not.</summary>
public sealed record GameLaunchOptions
{
    /// <summary>Open this level at once instead of the map (automation).</summary>
    public int? Level { get; init; }

    public bool DeveloperKeys { get; init; }
}
