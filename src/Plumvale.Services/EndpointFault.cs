using System.Text.Json.Serialization;

namespace Plumvale.Services;

/// <summary>
/// How one endpoint misbehaves, for testing the game's clients: answer late, answer with an
/// error status, drop the connection without an answer, break it off halfway through the
/// body, or send a body that is not JSON. The delay comes first and combines with any of the others.
/// </summary>
public sealed record EndpointFault
{
    public static readonly EndpointFault None = new();

    public int DelayMs { get; init; }

    /// <summary>An HTTP status to answer with instead of the body; 0 for none.</summary>
    public int Status { get; init; }

    public bool Drop { get; init; }

    public bool Truncate { get; init; }

    public bool Garbage { get; init; }

    [JsonIgnore]
    public bool IsNone => this == None;
}
