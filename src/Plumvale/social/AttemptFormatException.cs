namespace Plumvale;

/// <summary>An attempt record that cannot be replayed as it stands; the message says why.</summary>
public sealed class AttemptFormatException : Exception
{
    public AttemptFormatException()
    {
    }

    public AttemptFormatException(string message)
        : base(message)
    {
    }

    public AttemptFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
