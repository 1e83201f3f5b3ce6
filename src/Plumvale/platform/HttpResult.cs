namespace Plumvale.Platform;

/// <summary>The outcome of a request: a status (0 when nothing answered), the body, or an error text.</summary>
public sealed record HttpResult(int Status, string Body, string? Error)
{
    public bool Ok => Error == null && Status is >= 200 and < 300;
}
