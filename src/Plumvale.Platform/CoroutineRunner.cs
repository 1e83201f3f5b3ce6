namespace Plumvale.Platform;

/// <summary>
/// Steps every timed sequence at its wait: physics steps, frames (game and real seconds,
/// conditions, one frame) and the end of the frame. A sequence stops with its owner.
/// </summary>
/// <remarks>
/// Each pass resumes its waiters in the order the sequences started, the ones that came to
/// wait during the pass from the next pass on. A pass walks only its own list: sequences
/// waiting for a moment sleep in a heap and join the frame's list when it comes, and the
/// ones waiting for a physics step or the end of the frame are not looked at by the others.
/// </remarks>
public sealed class CoroutineRunner
{
    private readonly Engine engine;
    private readonly CoroutineShelf shelf = new();
    private readonly WaitingList fixedStepWaiters;
    private readonly WaitingList frameWaiters;
    private readonly WaitingList endOfFrameWaiters;
    private readonly SleeperHeap gameTimeSleepers;
    private readonly SleeperHeap realTimeSleepers;
    private long starts;
    private int running;

    internal CoroutineRunner(Engine engine)
    {
        this.engine = engine;
        fixedStepWaiters = new(CoroutineSlot.Queue.FixedStep, shelf);
        frameWaiters = new(CoroutineSlot.Queue.Frame, shelf);
        endOfFrameWaiters = new(CoroutineSlot.Queue.EndOfFrame, shelf);
        gameTimeSleepers = new(CoroutineSlot.Queue.GameTimeSleep, shelf);
        realTimeSleepers = new(CoroutineSlot.Queue.RealTimeSleep, shelf);
    }

    /// <summary>Sequences running now.</summary>
    public int Count => running;

    /// <summary>Free records of finished sequences, kept for the next ones started.</summary>
    internal int ShelvedRecords => shelf.Count;

    /// <summary>
    /// Makes records for this many sequences ahead of need (a board about to play starts one for
    /// nearly every piece a cascade moves), so the first big cascades make none in their frames.
    /// </summary>
    public void Reserve(int sequences) => shelf.Reserve(sequences);

    internal Coroutine Start(Component owner, IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.Exists || !owner.gameObject.activeInHierarchy)
        {
            // A sequence cannot run on an inactive or destroyed object: its handle is done.
            return default;
        }
        var co = shelf.Take();
        co.Begin(owner, routine, ++starts);
        var handle = new Coroutine(co);
        running++;
        owner.runningCoroutines++;
        var obj = co.OwnerObject;
        obj.runningCoroutines++;
        co.previousOnObject = obj.lastCoroutine;
        if (obj.lastCoroutine != null)
        {
            obj.lastCoroutine.nextOnObject = co;
        }
        else
        {
            obj.firstCoroutine = co;
        }
        obj.lastCoroutine = co;
        Advance(co);
        return handle;
    }

    internal void Stop(Coroutine handle)
    {
        // A handle whose sequence is over names nothing, whatever its record runs now.
        if (handle.Live is { } co)
        {
            Finish(co);
        }
    }

    internal void StopAll(Component owner)
    {
        // From the first each time: a stopped sequence's last words may stop or start others.
        while (owner.runningCoroutines > 0)
        {
            var co = owner.gameObject.firstCoroutine;
            while (co != null && co.Owner != owner)
            {
                co = co.nextOnObject;
            }
            if (co == null)
            {
                return;
            }
            Finish(co);
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        while (obj.firstCoroutine is { } co)
        {
            Finish(co);
        }
    }

    private void Finish(CoroutineSlot co)
    {
        MarkDone(co);
        while (co.Depth > 0)
        {
            co.Pop().Dispose();
        }
        shelf.Return(co);
    }

    private void MarkDone(CoroutineSlot co)
    {
        if (co.IsDone)
        {
            return;
        }
        if (co.queue == gameTimeSleepers.Kind)
        {
            gameTimeSleepers.Forget();
        }
        else if (co.queue == realTimeSleepers.Kind)
        {
            realTimeSleepers.Forget();
        }
        co.queue = CoroutineSlot.Queue.None;
        co.wait = CoroutineSlot.WaitKind.None;
        co.until = null;
        co.waitingFor = default;
        co.IsDone = true;
        running--;
        co.Owner.runningCoroutines--;
        var obj = co.OwnerObject;
        obj.runningCoroutines--;
        if (co.previousOnObject != null)
        {
            co.previousOnObject.nextOnObject = co.nextOnObject;
        }
        else
        {
            obj.firstCoroutine = co.nextOnObject;
        }
        if (co.nextOnObject != null)
        {
            co.nextOnObject.previousOnObject = co.previousOnObject;
        }
        else
        {
            obj.lastCoroutine = co.previousOnObject;
        }
        co.previousOnObject = null;
        co.nextOnObject = null;
    }

    internal void RunFixedStep()
    {
        if (!fixedStepWaiters.IsEmpty)
        {
            RunPass(fixedStepWaiters);
        }
    }

    internal void RunFrame()
    {
        gameTimeSleepers.TakeDue(engine.Clock.FrameTime, frameWaiters);
        realTimeSleepers.TakeDue(engine.Clock.UnscaledTime, frameWaiters);
        if (!frameWaiters.IsEmpty)
        {
            RunPass(frameWaiters);
        }
    }

    internal void RunEndOfFrame()
    {
        if (!endOfFrameWaiters.IsEmpty)
        {
            RunPass(endOfFrameWaiters);
        }
    }

    private void RunPass(WaitingList list)
    {
        int n = list.BeginPass();
        // Whatever joins the list meanwhile arrives beside it, so the entries stay put while walked.
        var entries = list.Entries;
        int kept = 0;
        int i = 0;
        try
        {
            for (; i < n; i++)
            {
                var co = entries[i];
                if (co.queue == list.Kind)
                {
                    // (An object that is destroyed is not active either.)
                    if (co.Owner.destroyed || !co.OwnerObject.activeInHierarchy)
                    {
                        Finish(co);
                    }
                    else if (IsDue(co))
                    {
                        Advance(co);
                    }
                }
                if (list.Holds(co))
                {
                    entries[kept++] = co;
                }
            }
        }
        finally
        {
            // A failing step that surfaces (tests) leaves the rest of the list as it was.
            for (; i < n; i++)
            {
                var co = entries[i];
                if (list.Holds(co))
                {
                    entries[kept++] = co;
                }
            }
            list.EndPass(kept);
        }
    }

    private static bool IsDue(CoroutineSlot co) => co.wait switch
    {
        CoroutineSlot.WaitKind.Until => co.until!(),
        CoroutineSlot.WaitKind.Sequence => co.waitingFor.IsDone,
        // The rest wait for the pass itself, or for a moment that has come (or they would still sleep).
        _ => true,
    };

    private void Advance(CoroutineSlot co)
    {
        co.stepping = true;
        try
        {
            Step(co);
        }
        finally
        {
            co.stepping = false;
            if (co.IsDone)
            {
                shelf.Return(co);
            }
        }
    }

    private void Step(CoroutineSlot co)
    {
        var profile = engine.Profile;
        while (true)
        {
            if (co.IsDone)
            {
                return;
            }
            var top = co.Top;
            bool more;
            profile?.Enter(profile.Sequence(top.GetType()));
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!engine.ThrowErrors)
            {
                // A failing sequence stops; the game goes on, and the log says why.
                Finish(co);
                engine.ReportError(e, "sequence of " + co.Owner);
                return;
            }
            catch
            {
                Finish(co);
                throw;
            }
            finally
            {
                profile?.Exit();
            }
            if (co.IsDone)
            {
                // The step stopped its own sequence (or its owner went).
                return;
            }
            if (!more)
            {
                co.Pop().Dispose();
                if (co.Depth == 0)
                {
                    MarkDone(co);
                    return;
                }
                // The parent sequence goes on at once, as if the nested one had been inlined.
                continue;
            }
            if (Apply(co, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Sets the wait the yielded value asks for; false when the sequence goes on at once.</summary>
    private bool Apply(CoroutineSlot co, object? yielded)
    {
        co.until = null;
        co.waitingFor = default;
        switch (yielded)
        {
            case WaitForFixedUpdate:
                Wait(co, CoroutineSlot.WaitKind.FixedStep, fixedStepWaiters);
                return true;
            case null:
                Wait(co, CoroutineSlot.WaitKind.NextFrame, frameWaiters);
                return true;
            case WaitForSeconds w:
                Sleep(co, CoroutineSlot.WaitKind.Seconds, engine.Clock.FrameTime + w.Seconds, gameTimeSleepers);
                return true;
            case WaitForSecondsRealtime r:
                Sleep(co, CoroutineSlot.WaitKind.Realtime, engine.Clock.UnscaledTime + r.Seconds, realTimeSleepers);
                return true;
            case WaitForEndOfFrame:
                Wait(co, CoroutineSlot.WaitKind.EndOfFrame, endOfFrameWaiters);
                return true;
            case WaitUntil u:
                if (u.Condition())
                {
                    return false;
                }
                co.until = u.Condition;
                Wait(co, CoroutineSlot.WaitKind.Until, frameWaiters);
                return true;
            case IEnumerator<object?> nested:
                co.Push(nested);
                return false;
            case Coroutine other:
                if (other.IsDone)
                {
                    return false;
                }
                co.waitingFor = other;
                Wait(co, CoroutineSlot.WaitKind.Sequence, frameWaiters);
                return true;
            default:
                // Any other value is a one-frame wait.
                Wait(co, CoroutineSlot.WaitKind.NextFrame, frameWaiters);
                return true;
        }
    }

    private static void Wait(CoroutineSlot co, CoroutineSlot.WaitKind kind, WaitingList list)
    {
        co.wait = kind;
        co.queue = list.Kind;
        list.Add(co);
    }

    private static void Sleep(CoroutineSlot co, CoroutineSlot.WaitKind kind, double wakeAt, SleeperHeap sleepers)
    {
        co.wait = kind;
        // A moment that is no number never comes (it would stop the heap from giving up the others).
        co.wakeAt = double.IsNaN(wakeAt) ? double.PositiveInfinity : wakeAt;
        co.queue = sleepers.Kind;
        sleepers.Push(co);
    }
}
