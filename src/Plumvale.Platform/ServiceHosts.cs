namespace Plumvale.Platform;

/// <summary>
/// Base addresses of the servers the game talks to, each "scheme://host[:port]" without a
/// trailing slash, or empty when that service is not configured (the game is then offline for it).
/// </summary>
public sealed record ServiceHosts
{
    public static readonly ServiceHosts Offline = new();

    /// <summary>The environment variable a developer can set instead of passing --services.</summary>
    public const string Variable = "PLUMVALE_SERVICES";

    public string Time { get; init; } = "";

    public string City { get; init; } = "";

    public string Version { get; init; } = "";

    public string Pictures { get; init; } = "";

    public string Analytics { get; init; } = "";

    /// <summary>The accounts, friends, leaderboards and cloud saves.</summary>
    public string Social { get; init; } = "";

    /// <summary>The analytics server of the mainland region, used when the SDK's settings ask for it.</summary>
    public string AnalyticsChn { get; init; } = "";

    /// <summary>Every service at one address, as our own services server answers them all.</summary>
    public static ServiceHosts All(string baseUrl)
    {
        var host = Normalize(baseUrl);
        return new ServiceHosts { Time = host, City = host, Version = host, Pictures = host, Analytics = host, AnalyticsChn = host, Social = host };
    }

    /// <summary>Checks and trims a base address; throws <see cref="FormatException"/> for anything but http(s) with a host.</summary>
    public static string Normalize(string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        if (!Uri.TryCreate(baseUrl.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            throw new FormatException($"'{baseUrl}' is not an http address such as http://127.0.0.1:5080");
        }
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }
}
