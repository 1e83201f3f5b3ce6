namespace Plumvale.Platform;

/// <summary>
/// Everything outside the game that a host hands the engine when it makes it: the device
/// clock, the network stack, the data folder, the system browser, the addresses of the
/// servers the game talks to, the advertising and attribution services. Tests, the
/// playtester and the window each pass their own; nothing is swapped in later.
/// </summary>
public sealed record EngineServices
{
    /// <summary>The device clock: every "now" and date of the rules comes from here.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The HTTP stack requests go through; null uses the framework's own sockets handler.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Where saves and logs go; null picks <see cref="AppPaths.DefaultDataFolder"/>.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Opens a web page in the system browser; null (headless) only logs the address.</summary>
    public Action<string>? OpenUrl { get; init; }

    /// <summary>Where the time, city, version, picture and analytics servers are; all empty means offline.</summary>
    public ServiceHosts Hosts { get; init; } = ServiceHosts.Offline;

    /// <summary>Whether the device has a network at all; null asks the operating system.</summary>
    public Func<bool>? NetworkAvailable { get; init; }

    /// <summary>The advertising service; null means a game without adverts.</summary>
    public IAdNetwork? AdNetwork { get; init; }

    /// <summary>
    /// The ad network the publisher SDK drives by placement id (loads, shows, callbacks from
    /// its own threads); null means a network that never fills.
    /// </summary>
    public IAdPlugin? AdPlugin { get; init; }

    /// <summary>The install-attribution service; null means events are only logged.</summary>
    public IAttributionClient? Attribution { get; init; }
}
