namespace Plumvale.Platform;

/// <summary>
/// The sequences one pass of the frame resumes (physics step, frame, end of frame), in the
/// order they started. A sequence that comes to wait here joins from the next pass on; one
/// that leaves (it waits for something else now, or finished) keeps its entry until the next
/// pass drops it, and if it comes back before that, the entry it left is still in its place.
/// </summary>
internal sealed class WaitingList
{
    private CoroutineSlot[] entries = new CoroutineSlot[32];
    private int count;
    private readonly List<CoroutineSlot> arrivals = new();
    private readonly CoroutineShelf shelf;

    public WaitingList(CoroutineSlot.Queue kind, CoroutineShelf shelf)
    {
        Kind = kind;
        this.shelf = shelf;
    }

    public CoroutineSlot.Queue Kind { get; }

    public bool IsEmpty => count == 0 && arrivals.Count == 0;

    /// <summary>The entries as the pass walks them (valid up to what <see cref="BeginPass"/> returns).</summary>
    public CoroutineSlot[] Entries => entries;

    /// <summary>Gives the sequence an entry here unless it has one.</summary>
    public void Add(CoroutineSlot co)
    {
        if ((co.listed & Kind) != 0)
        {
            return;
        }
        co.listed |= Kind;
        arrivals.Add(co);
    }

    /// <summary>Takes in the sequences that arrived since the last pass; returns how many entries the pass walks.</summary>
    public int BeginPass()
    {
        if (arrivals.Count > 0)
        {
            TakeArrivals();
        }
        return count;
    }

    /// <summary>After a pass: the first <paramref name="kept"/> entries are the ones still waiting here.</summary>
    public void EndPass(int kept)
    {
        Array.Clear(entries, kept, count - kept);
        count = kept;
    }

    /// <summary>
    /// Whether an entry still stands for a sequence waiting here; drops the mark of one that does
    /// not (the caller drops the entry), and shelves the record of a finished sequence no place names now.
    /// </summary>
    public bool Holds(CoroutineSlot co)
    {
        if (co.queue == Kind)
        {
            return true;
        }
        co.listed &= ~Kind;
        if (co.IsDone)
        {
            shelf.Return(co);
        }
        return false;
    }

    private void TakeArrivals()
    {
        // Those that already moved on again have no business here.
        int n = 0;
        for (int i = 0; i < arrivals.Count; i++)
        {
            var co = arrivals[i];
            if (Holds(co))
            {
                arrivals[n++] = co;
            }
        }
        arrivals.RemoveRange(n, arrivals.Count - n);
        // Mostly in start order already (a sequence started later arrives later).
        for (int i = 1; i < n; i++)
        {
            var co = arrivals[i];
            int j = i - 1;
            while (j >= 0 && arrivals[j].startOrder > co.startOrder)
            {
                arrivals[j + 1] = arrivals[j];
                j--;
            }
            arrivals[j + 1] = co;
        }
        if (count + n > entries.Length)
        {
            Array.Resize(ref entries, Math.Max(entries.Length * 2, count + n));
        }
        // Merged from the back, so no entry moves more than once.
        int from = count - 1;
        int to = count + n - 1;
        for (int a = n - 1; a >= 0; a--)
        {
            var co = arrivals[a];
            while (from >= 0 && entries[from].startOrder > co.startOrder)
            {
                entries[to--] = entries[from--];
            }
            entries[to--] = co;
        }
        count += n;
        arrivals.Clear();
    }
}
