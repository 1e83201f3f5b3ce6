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
    internal long stamp;
    internal Func<bool>? until;
    internal Coroutine? waitingFor;

    internal Coroutine(Component owner, IEnumerator<object?> routine)
    {
        Owner = owner;
        OwnerObject = owner.gameObject;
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
}
