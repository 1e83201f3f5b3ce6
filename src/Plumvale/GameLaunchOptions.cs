namespace Plumvale;

/// <summary>How a host starts the game: straight into a level, and with the developer keys or not.</summary>
public sealed record GameLaunchOptions
{
    /// <summary>Open this level at once instead of the map (automation).</summary>
    public int? Level { get; init; }

    public bool DeveloperKeys { get; init; }

    /// <summary>The language for this run (a code of <see cref="LanguageManager.Codes"/>), over the one kept in the settings.</summary>
    public string? Language { get; init; }

    /// <summary>The system's locale as the host found it ("de_DE.UTF-8", "ja-JP"); the game's language until the player picks one.</summary>
    public string? SystemLocale { get; init; }
}
