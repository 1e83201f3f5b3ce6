namespace Plumvale.Platform;

/// <summary>
/// A handle to a timed sequence started with <see cref="Component.StartCoroutine"/>. Yield null
/// for one frame, or a wait object; yielding another sequence (an enumerator or a handle) waits
/// for it to finish. The scheduler's record behind a handle runs other sequences after this
/// one is over, so a handle kept past the end of its sequence stays done: stopping it or
/// waiting for it does nothing to the sequence its record runs now.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    private readonly CoroutineSlot? slot;
    private readonly int run;

    internal Coroutine(CoroutineSlot slot)
    {
        this.slot = slot;
        run = slot.Run;
    }

    /// <summary>Whether the sequence has ended or was stopped (or never ran: a handle of none is done).</summary>
    public bool IsDone => Live == null;

    /// <summary>The record, while it still runs this handle's sequence.</summary>
    internal CoroutineSlot? Live => slot != null && slot.Run == run && !slot.IsDone ? slot : null;

    public bool Equals(Coroutine other) => ReferenceEquals(slot, other.slot) && run == other.run;

    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, run);

    public static bool operator ==(Coroutine left, Coroutine right) => left.Equals(right);

    public static bool operator !=(Coroutine left, Coroutine right) => !left.Equals(right);
}
