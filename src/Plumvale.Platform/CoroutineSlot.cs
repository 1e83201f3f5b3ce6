namespace Plumvale.Platform;

/// <summary>
/// The scheduler's record of one running sequence: its stack of iterators, its wait and its
/// places in the scheduler. Once the sequence is over and no list or heap of the scheduler holds
/// the record any more, it runs the next sequence started; the <see cref="Run"/> number tells
/// the handles of its earlier sequences apart from the one it runs now.
/// </summary>
internal sealed class CoroutineSlot
{
    // The sequence and the ones it waits inside, innermost last; most never nest, so the
    // first lives in a field and only nesting makes an array.
    private IEnumerator<object?>? root;
    private IEnumerator<object?>[]? nested;
    private int depth;
    internal WaitKind wait;
    internal double wakeAt;
    internal Func<bool>? until;
    internal Coroutine waitingFor;

    /// <summary>When it started, counted: every pass visits its waiters in this order.</summary>
    internal long startOrder;

    /// <summary>Which of the sequences this record has run it runs now (a handle names one).</summary>
    internal int Run;

    /// <summary>Where the scheduler keeps it now (none once finished).</summary>
    internal Queue queue;

    /// <summary>The waiting lists and sleeper heaps holding an entry for it, live or not (at most one entry each).</summary>
    internal Queue listed;

    /// <summary>While the scheduler steps it (a step may stop it, and it must not run another sequence before the step is over).</summary>
    internal bool stepping;

    /// <summary>On the shelf of free records.</summary>
    internal bool shelved;

    // The owner object's sequences, in start order, so stopping an owner's visits only them.
    internal CoroutineSlot? previousOnObject;
    internal CoroutineSlot? nextOnObject;

    /// <summary>Sets the record up to run a new sequence; handles of its earlier ones read done from now on.</summary>
    internal void Begin(Component owner, IEnumerator<object?> routine, long order)
    {
        Run++;
        Owner = owner;
        OwnerObject = owner.gameObject;
        startOrder = order;
        IsDone = false;
        Push(routine);
    }

    /// <summary>Lets go of the last sequence's owner and waits, so a free record keeps nothing alive.</summary>
    internal void Forget()
    {
        Owner = null!;
        OwnerObject = null!;
        until = null;
        waitingFor = default;
    }

    /// <summary>Whether the record holds nothing of a sequence and no place of the scheduler names it.</summary>
    internal bool IsFree => IsDone && !stepping && depth == 0 && listed == Queue.None;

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

    internal Component Owner { get; private set; } = null!;

    internal GameObject OwnerObject { get; private set; } = null!;

    internal bool IsDone { get; set; } = true;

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

    /// <summary>The scheduler's places (flags, so one can name several): three waiting lists and the two sleeper heaps.</summary>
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
