namespace Plumvale.Platform;

/// <summary>
/// A running timed sequence. Yield null for one frame, or a wait object; yielding another
/// sequence (an enumerator or a <see cref="Coroutine"/>) waits for it to finish.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator<object?>> stack = new(2);
    internal WaitKind wait;
    internal double wakeAt;
    internal long stamp;
    internal Func<bool>? until;
    internal Coroutine? waitingFor;

    internal Coroutine(Component owner, IEnumerator<object?> routine)
    {
        Owner = owner;
        OwnerObject = owner.gameObject;
        stack.Push(routine);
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
