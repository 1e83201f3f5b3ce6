namespace Plumvale.Sdk;

/// <summary>
/// What the desktop attribution service reports: an organic install unless a media source is
/// named, and how late it answers.
/// </summary>
public sealed record AttributionSettings
{
    public static readonly AttributionSettings Organic = new();

    /// <summary>The paid install's media source; null or empty for an organic install.</summary>
    public string? MediaSource { get; init; }

    public string? Campaign { get; init; }

    public string? Site { get; init; }

    public double DelaySeconds { get; init; } = 2;

    /// <summary>Runs the delivery on a thread of the service's own after a delay; null uses one it makes.</summary>
    public Action<TimeSpan, Action>? Worker { get; init; }

    public bool IsOrganic => string.IsNullOrEmpty(MediaSource);

    /// <summary>
    /// Reads "organic", or "SOURCE[,CAMPAIGN[,SITE]]" (for example "adnet,spring,site7");
    /// throws <see cref="FormatException"/> for an empty text.
    /// </summary>
    public static AttributionSettings Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts[0].Length == 0)
        {
            throw new FormatException("an attribution is \"organic\" or SOURCE[,CAMPAIGN[,SITE]]");
        }
        if (parts.Length == 1 && parts[0].Equals("organic", StringComparison.OrdinalIgnoreCase))
        {
            return Organic;
        }
        return new AttributionSettings
        {
            MediaSource = parts[0],
            Campaign = parts.Length > 1 ? parts[1] : null,
            Site = parts.Length > 2 ? parts[2] : null,
        };
    }
}
