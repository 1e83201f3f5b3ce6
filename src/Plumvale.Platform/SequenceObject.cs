namespace Plumvale.Platform;

/// <summary>
/// A sequence written as an object of its own instead of an iterator method, so the one object
/// can be begun again for every use instead of being made anew (a piece's glide, say). The
/// scheduler runs it like any sequence: <see cref="MoveNext"/> steps it, <see cref="Current"/> says
/// what it waits for, and stopping it (or its end) lets it go through <see cref="Stopped"/>.
/// </summary>
public abstract class SequenceObject : IEnumerator<object?>
{
    /// <summary>What the sequence waits for before its next step (null: the next frame).</summary>
    public virtual object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();

    public void Dispose() => Stopped();

    /// <summary>Called when the scheduler lets the sequence go, having ended or been stopped.</summary>
    protected virtual void Stopped()
    {
    }
}
