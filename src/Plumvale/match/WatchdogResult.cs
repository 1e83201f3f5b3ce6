namespace Plumvale;

/// <summary>What a <see cref="GameWatchdog"/> run came to.</summary>
/// <param name="Reached">True when the game got where it was asked to go within the limit.</param>
/// <param name="GameSeconds">Game seconds the run stepped.</param>
/// <param name="Problem">When it did not: what the game was doing at the limit.</param>
public readonly record struct WatchdogResult(bool Reached, double GameSeconds, string? Problem);
