namespace Plumvale.Platform;

/// <summary>
/// The scheduler's free records. A record comes back here when its sequence is over and the
/// last list or heap entry naming it is dropped, whichever is later; a cascade starts and ends
/// a sequence for nearly every piece it moves, and each would otherwise make a record.
/// </summary>
internal sealed class CoroutineShelf
{
    /// <summary>Records kept at most: more than a busy board runs at once, few enough to weigh nothing.</summary>
    internal const int Capacity = 1024;

    private CoroutineSlot[] free = new CoroutineSlot[64];
    private int count;

    /// <summary>Free records on the shelf.</summary>
    internal int Count => count;

    /// <summary>A free record (made when the shelf is empty), ready for <see cref="CoroutineSlot.Begin"/>.</summary>
    public CoroutineSlot Take()
    {
        if (count == 0)
        {
            return new CoroutineSlot();
        }
        var slot = free[--count];
        free[count] = null!;
        slot.shelved = false;
        return slot;
    }

    /// <summary>Makes free records ahead of need until the shelf holds <paramref name="wanted"/> (at most <see cref="Capacity"/>).</summary>
    public void Reserve(int wanted)
    {
        wanted = Math.Min(wanted, Capacity);
        if (wanted > free.Length)
        {
            Array.Resize(ref free, Math.Min(Capacity, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)wanted)));
        }
        while (count < wanted)
        {
            var slot = new CoroutineSlot { shelved = true };
            free[count++] = slot;
        }
    }

    /// <summary>Puts the record back if nothing holds it any more.</summary>
    public void Return(CoroutineSlot slot)
    {
        if (slot.shelved || !slot.IsFree)
        {
            return;
        }
        slot.Forget();
        if (count == free.Length)
        {
            if (count == Capacity)
            {
                return;
            }
            Array.Resize(ref free, count * 2);
        }
        slot.shelved = true;
        free[count++] = slot;
    }
}
