namespace Plumvale.Platform;

/// <summary>
/// Sequences waiting for a moment on one clock (game seconds or real seconds), soonest first,
/// so a frame looks only at those that are due. A stopped sleeper stays until its moment comes
/// or the heap is tidied (its record is shelved only then).
/// </summary>
internal sealed class SleeperHeap
{
    private CoroutineSlot[] heap = new CoroutineSlot[16];
    private int count;
    private int stopped;
    private readonly CoroutineShelf shelf;

    public SleeperHeap(CoroutineSlot.Queue kind, CoroutineShelf shelf)
    {
        Kind = kind;
        this.shelf = shelf;
    }

    public CoroutineSlot.Queue Kind { get; }

    public void Push(CoroutineSlot co)
    {
        if (count == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
        }
        co.listed |= Kind;
        heap[count++] = co;
        SiftUp(count - 1);
    }

    /// <summary>A sleeper here was stopped: its entry is dead weight until tidied.</summary>
    public void Forget()
    {
        stopped++;
        if (stopped > 32 && stopped * 2 > count)
        {
            Tidy();
        }
    }

    /// <summary>Moves every sleeper whose moment has come (the clock reads <paramref name="now"/>) to the frame's list.</summary>
    public void TakeDue(double now, WaitingList frame)
    {
        // The same tolerance as always: summed frame times can fall a hair short of the mark.
        while (count > 0 && now >= heap[0].wakeAt - 1e-9)
        {
            var co = PopFirst();
            co.listed &= ~Kind;
            if (co.queue != Kind)
            {
                stopped--;
                shelf.Return(co);
                continue;
            }
            co.queue = frame.Kind;
            frame.Add(co);
        }
    }

    private CoroutineSlot PopFirst()
    {
        var first = heap[0];
        count--;
        heap[0] = heap[count];
        heap[count] = null!;
        if (count > 0)
        {
            SiftDown(0);
        }
        return first;
    }

    private void Tidy()
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var co = heap[i];
            if (co.queue == Kind)
            {
                heap[n++] = co;
            }
            else
            {
                co.listed &= ~Kind;
                shelf.Return(co);
            }
        }
        Array.Clear(heap, n, count - n);
        count = n;
        stopped = 0;
        for (int i = count / 2 - 1; i >= 0; i--)
        {
            SiftDown(i);
        }
    }

    private static bool Sooner(CoroutineSlot a, CoroutineSlot b)
        => a.wakeAt < b.wakeAt || (a.wakeAt == b.wakeAt && a.startOrder < b.startOrder);

    private void SiftUp(int i)
    {
        var co = heap[i];
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Sooner(co, heap[parent]))
            {
                break;
            }
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = co;
    }

    private void SiftDown(int i)
    {
        var co = heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && Sooner(heap[child + 1], heap[child]))
            {
                child++;
            }
            if (!Sooner(heap[child], co))
            {
                break;
            }
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = co;
    }
}
