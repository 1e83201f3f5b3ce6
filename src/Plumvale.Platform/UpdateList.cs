namespace Plumvale.Platform;

/// <summary>
/// The components one frame hook (Update, FixedUpdate or LateUpdate) may have to call, in the
/// order they joined the scene: started, enabled and active when they came in. One that
/// rests, is switched off or goes is dropped when the walk finds it so; one that comes back
/// takes its place again, and if that place is still ahead of the walk, it runs in this pass.
/// </summary>
internal sealed class UpdateList
{
    private Component[] items = new Component[64];
    private int count;
    private int walking = -1;

    public UpdateList(ComponentHooks hook)
    {
        Hook = hook;
    }

    public ComponentHooks Hook { get; }

    public int Count => count;

    public void Add(Component c)
    {
        if ((c.listedFor & Hook) != 0)
        {
            return;
        }
        c.listedFor |= Hook;
        int at = count > 0 && items[count - 1].joinOrder > c.joinOrder ? PlaceOf(c.joinOrder) : count;
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        Array.Copy(items, at, items, at + 1, count - at);
        items[at] = c;
        count++;
        if (walking >= 0 && at <= walking)
        {
            walking++;
        }
    }

    /// <summary>Takes a component out at once (it is going: a copy made again later joins anew).</summary>
    public void Remove(Component c)
    {
        if ((c.listedFor & Hook) == 0)
        {
            return;
        }
        c.listedFor &= ~Hook;
        int at = PlaceOf(c.joinOrder);
        if (at == count || items[at] != c)
        {
            return;
        }
        count--;
        Array.Copy(items, at + 1, items, at, count - at);
        items[count] = null!;
        if (walking >= 0 && at <= walking)
        {
            walking--;
        }
    }

    /// <summary>The first place whose component joined no earlier than <paramref name="joinOrder"/>.</summary>
    private int PlaceOf(long joinOrder)
    {
        int lo = 0;
        int hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].joinOrder < joinOrder)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>Whether the hook is to be called on this component now.</summary>
    public bool Runs(Component c)
        => c.started && c.isActiveAndEnabled && !(c.updateResting && Hook == ComponentHooks.Update);

    /// <summary>The next component of the walk that should run, dropping those that should not; null at the end.</summary>
    public Component? Next()
    {
        while (++walking < count)
        {
            var c = items[walking];
            if (Runs(c))
            {
                return c;
            }
            c.listedFor &= ~Hook;
            count--;
            Array.Copy(items, walking + 1, items, walking, count - walking);
            items[count] = null!;
            walking--;
        }
        walking = -1;
        return null;
    }

    /// <summary>Ends a walk before its end (a failing hook that surfaces).</summary>
    public void StopWalking() => walking = -1;

    public void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            items[i].listedFor &= ~Hook;
        }
        Array.Clear(items, 0, count);
        count = 0;
        walking = -1;
    }
}
