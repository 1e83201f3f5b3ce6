namespace Plumvale.Services.Storage;

/// <summary>The store cannot be used: it is newer than this server, unreachable, or its schema could not be brought forward.</summary>
public sealed class StoreException : Exception
{
    public StoreException(string message)
        : base(message)
    {
    }

    public StoreException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public StoreException()
    {
    }
}
