namespace Plumvale.Sdk;

/// <summary>How the desktop ad network behaves: how late and how often it fills, how long its adverts run.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadDelaySeconds { get; init; } = 1.5;

    /// <summary>The share of loads that fill (0 to 1); the rest fail with a no-fill code.</summary>
    public double FillRate { get; init; } = 0.9;

    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>An interstitial's close button appears after this long.</summary>
    public float InterstitialCloseAfterSeconds { get; init; } = 3f;

    /// <summary>
    /// Runs a callback on one of the network's own threads after a delay; null uses a thread of
    /// the network's own. Tests pass one that answers at once on a thread of theirs.
    /// </summary>
    public Action<TimeSpan, Action>? Worker { get; init; }
}
