namespace Plumvale;

/// <summary>
/// Level data that cannot be read: a level text or a goal list that is malformed, out of range or
/// missing. Every reader of level data throws only this, and its message names the resource
/// (and the line, for a level text) and what is wrong, so callers take the "cannot be loaded" path.
/// </summary>
public sealed class LevelDataException : FormatException
{
    public LevelDataException(string message)
        : base(message)
    {
    }

    public LevelDataException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public LevelDataException()
    {
    }
}
