namespace Plumvale.Services;

/// <summary>An uploaded record larger than <see cref="TrackApi.MaxRecord"/>: the whole batch is refused with 413.</summary>
public sealed class RecordTooLargeException : FormatException
{
    public RecordTooLargeException(string message)
        : base(message)
    {
    }

    public RecordTooLargeException()
    {
    }

    public RecordTooLargeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
