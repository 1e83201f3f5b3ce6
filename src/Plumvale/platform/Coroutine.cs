namespace Plumvale.Platform;

/// <summary>
/// A running timed sequence. Yield null for one frame, or a wait object; yielding another
/// sequence (an enumerator or a <see cref="Coroutine"/>) waits for it to finish.
/// </summary>
public sealed class Coroutine
{
    // The sequence and the ones it waits inside, innermost last; most never nest, so the
    // first lives in a field and only nesting makes an array.
    private IEnumerator<object?>? root;
    private IEnumerator<object?>[]? nested;
    private int depth;
    internal WaitKind wait;
    internal double wakeAt;
    internal Func<bool>? until;
    internal Coroutine? waitingFor;

    /// <summary>When it started, counted: every pass visits its waiters in this order.</summary>
    internal readonly long startOrder;

    /// <summary>Where the scheduler keeps it now (none once finished).</summary>
    internal Queue queue;

    /// <summary>The waiting lists holding an entry for it, live or not (at most one entry each).</summary>
    internal Queue listed;

    // The owner object's sequences, in start order, so stopping an owner's visits only them.
    internal Coroutine? previousOnObject;
    internal Coroutine? nextOnObject;

    internal Coroutine(Component owner, IEnumerator<object?> routine, long startOrder)
    {
        Owner = owner;
        OwnerObject = owner.gameObject;
        this.startOrder = startOrder;
        Push(routine);
    }

    internal int Depth => depth;

    internal IEnumerator<object?> Top => depth == 1 ? root! : nested![depth - 2];

    internal void Push(IEnumerator<object?> routine)
    {
        if (depth == 0)
        {
            root = routine;
        }
        else
        {
            nested ??= new IEnumerator<object?>[2];
            if (depth - 1 == nested.Length)
            {
                Array.Resize(ref nested, nested.Length * 2);
            }
            nested[depth - 1] = routine;
        }
        depth++;
    }

    internal IEnumerator<object?> Pop()
    {
        var top = Top;
        depth--;
        if (depth == 0)
        {
            root = null;
        }
        else
        {
            nested![depth - 1] = null!;
        }
        return top;
    }

    public Component Owner { get; }

    internal GameObject OwnerObject { get; }

    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        None,
        NextFrame,
        Seconds,
        Realtime,
        FixedStep,
        EndOfFrame,
        Until,
        Sequence,
    }

    /// <summary>The scheduler's places: three waiting lists (flags, so one can name several) and the two sleeper heaps.</summary>
    [Flags]
    internal enum Queue : byte
    {
        None = 0,
        FixedStep = 1,
        Frame = 2,
        EndOfFrame = 4,
        GameTimeSleep = 8,
        RealTimeSleep = 16,
    }
}
