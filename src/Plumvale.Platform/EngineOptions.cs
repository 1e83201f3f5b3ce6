namespace Plumvale.Platform;

/// <summary>How a host sets up a game: seed, assets, screen, and the services outside the game.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Where the shipped game data lives; null picks the folder beside the executable.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>
    /// A designer's own levels ("Levels/N.txt", "Targets/LevelN.json"): read after the shipped ones,
    /// so the levels there play on from the last shipped level. Null: none.
    /// </summary>
    public string? LevelsFolder { get; init; }

    /// <summary>The device clock, network, data folder, browser, server addresses, adverts and attribution.</summary>
    public EngineServices Services { get; init; } = new();

    public int ScreenWidth { get; init; } = 720;

    public int ScreenHeight { get; init; } = 1280;

    /// <summary>Keep preferences in memory only (tests that must not touch the disk).</summary>
    public bool InMemoryPreferences { get; init; }

    /// <summary>
    /// Set when this copy of the game does not own its data folder (another copy holds its lock):
    /// everything is read from the folder as usual, nothing is written there, and this says why.
    /// </summary>
    public string? ReadOnlyDataReason { get; init; }

    /// <summary>
    /// Whether analytics records not yet uploaded are kept in the data folder for the next start.
    /// A simulated player turns it off: its records go to the server or nowhere.
    /// </summary>
    public bool KeepAnalyticsQueue { get; init; } = true;

    /// <summary>
    /// Durable file writes go to a worker instead of holding up the frame that saves (see
    /// <see cref="FileSaves"/>): for a host that draws frames. Off, each save is on the disk when its call returns.
    /// </summary>
    public bool WriteBehind { get; init; }

    public bool EchoLogToConsole { get; init; }

    public string? LogFile { get; init; }
}
