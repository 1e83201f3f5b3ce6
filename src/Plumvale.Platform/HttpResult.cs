namespace Plumvale.Platform;

/// <summary>The outcome of a request: a status (0 when nothing answered), the body, or an error text.</summary>
public sealed record HttpResult(int Status, string Body, string? Error)
{
    /// <summary>The body as it came, for answers that are not text (pictures).</summary>
    public byte[] Bytes { get; init; } = [];

    public bool Ok => Error == null && Status is >= 200 and < 300;
}
