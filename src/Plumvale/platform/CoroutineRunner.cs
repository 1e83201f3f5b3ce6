/*
 * Holds the started sequences in one list and moves each on when its wait is over. Start runs a
 * sequence up to its first wait; after that RunFixedStep, RunFrame and RunEndOfFrame each raise
 * their own stamp and call Resume, which picks the due ones through IsDue. Advance then steps the
 * innermost enumerator, and Apply turns the yielded value into the next wait. Finished sequences
 * are only flagged, and leave the list at the end of the frame, so positions hold during a pass.
 */
namespace Plumvale.Platform;

/// <summary>
/// Steps every timed sequence at its wait: physics steps, frames (game and real seconds,
/// conditions, one frame) and the end of the frame. A sequence stops with its owner.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();
    private readonly Engine engine;
    /// <summary>
    /// A wait notes the stamp current when it began and is due only once the stamp has grown. A
    /// sequence that yields null at frame stamp 7 is not due at 7 but is at 8.
    /// </summary>
    private long fixedStamp;
    private long frameStamp;
    private long endStamp;

    // How many sequences wait for a physics step and for the end of the frame, so a phase
    // that nobody waits for is passed over, and whether any finished since the list was tidied.
    private int waitingFixed;
    private int waitingEnd;
    private bool finishedSinceTidy;

    internal CoroutineRunner(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Finished sequences are included until the next RunEndOfFrame tidies the list.
    /// </summary>
    public int Count => running.Count;

    private static readonly Predicate<Coroutine> IsFinished = c => c.IsDone;

    internal Coroutine Start(Component owner, IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.Exists || !owner.gameObject.activeInHierarchy)
        {
            // A sequence cannot run on an inactive or destroyed object.
            co.IsDone = true;
            return co;
        }
        running.Add(co);
        // These counts must rise before Advance: the first step may finish the sequence, and
        // MarkDone lowers them again. They also let StopAll and StopAllOn return early for owners
        // with nothing running.
        owner.runningCoroutines++;
        owner.gameObject.runningCoroutines++;
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (!co.IsDone)
        {
            Finish(co);
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.runningCoroutines == 0)
        {
            return;
        }
        foreach (var co in running)
        {
            if (co.Owner == owner && !co.IsDone)
            {
                Finish(co);
            }
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        if (obj.runningCoroutines == 0)
        {
            return;
        }
        foreach (var co in running)
        {
            if (co.OwnerObject == obj && !co.IsDone)
            {
                Finish(co);
            }
        }
    }

    /// <summary>
    /// Marks the sequence done before disposing, so a Stop call from a finally block does nothing.
    /// The enumerators are disposed innermost first, as nested calls would unwind.
    /// </summary>
    private void Finish(Coroutine co)
    {
        MarkDone(co);
        while (co.Depth > 0)
        {
            co.Pop().Dispose();
        }
    }

    private void MarkDone(Coroutine co)
    {
        if (co.IsDone)
        {
            return;
        }
        // Leaving the wait first takes the sequence out of waitingFixed or waitingEnd; otherwise
        // those phases would keep scanning for it.
        SetWait(co, Coroutine.WaitKind.None);
        finishedSinceTidy = true;
        co.IsDone = true;
        co.Owner.runningCoroutines--;
        co.OwnerObject.runningCoroutines--;
    }

    /// <summary>
    /// Each change of a wait must go through here to keep both counters true: moving from FixedStep
    /// to Seconds lowers waitingFixed by one.
    /// </summary>
    private void SetWait(Coroutine co, Coroutine.WaitKind kind)
    {
        if (co.wait == Coroutine.WaitKind.FixedStep) waitingFixed--;
        else if (co.wait == Coroutine.WaitKind.EndOfFrame) waitingEnd--;
        co.wait = kind;
        if (kind == Coroutine.WaitKind.FixedStep) waitingFixed++;
        else if (kind == Coroutine.WaitKind.EndOfFrame) waitingEnd++;
    }

    internal void RunFixedStep()
    {
        // The stamp rises before the pass, so earlier waits become due while one renewed during
        // the pass holds until the next step.
        fixedStamp++;
        if (waitingFixed > 0)
        {
            Resume(Coroutine.WaitKind.FixedStep);
        }
    }

    internal void RunFrame()
    {
        frameStamp++;
        // There is no counter to skip this pass, since timed, conditional and sequence waits are
        // also checked in it.
        Resume(Coroutine.WaitKind.NextFrame);
    }

    internal void RunEndOfFrame()
    {
        endStamp++;
        if (waitingEnd > 0)
        {
            Resume(Coroutine.WaitKind.EndOfFrame);
        }
        if (finishedSinceTidy)
        {
            finishedSinceTidy = false;
            running.RemoveAll(IsFinished);
        }
    }

    private void Resume(Coroutine.WaitKind phase)
    {
        // The length is taken once: a sequence started during the pass lands behind it and has
        // already had its first step in Start.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.IsDone)
            {
                continue;
            }
            // Checked whatever the sequence waits for. An inactive owner ends it for good;
            // activating the object again does not resume it.
            if (!co.Owner.Exists || !co.OwnerObject.activeInHierarchy)
            {
                Finish(co);
                continue;
            }
            if (IsDue(co, phase))
            {
                Advance(co);
            }
        }
    }

    private bool IsDue(Coroutine co, Coroutine.WaitKind phase)
    {
        switch (co.wait)
        {
            case Coroutine.WaitKind.FixedStep:
                return phase == Coroutine.WaitKind.FixedStep && co.stamp < fixedStamp;
            case Coroutine.WaitKind.EndOfFrame:
                return phase == Coroutine.WaitKind.EndOfFrame && co.stamp < endStamp;
            case Coroutine.WaitKind.NextFrame:
                return phase == Coroutine.WaitKind.NextFrame && co.stamp < frameStamp;
            case Coroutine.WaitKind.Seconds:
                // The small margin keeps rounding in the summed times from costing an extra frame.
                return phase == Coroutine.WaitKind.NextFrame && engine.Clock.FrameTime >= co.wakeAt - 1e-9;
            case Coroutine.WaitKind.Realtime:
                return phase == Coroutine.WaitKind.NextFrame && engine.Clock.UnscaledTime >= co.wakeAt - 1e-9;
            case Coroutine.WaitKind.Until:
                return phase == Coroutine.WaitKind.NextFrame && co.until!();
            case Coroutine.WaitKind.Sequence:
                // List order matters here: if the awaited sequence stands later in the list and
                // ends in this pass, the waiter resumes one frame later. A nested enumerator has
                // no such delay.
                return phase == Coroutine.WaitKind.NextFrame && co.waitingFor!.IsDone;
            default:
                return false;
        }
    }

    /// <summary>
    /// Steps the sequence until it waits or ends, so one call may run through several nested
    /// enumerators. A sequence must come to a real wait or its end, or this loop does not return.
    /// </summary>
    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone)
            {
                return;
            }
            var top = co.Top;
            bool more;
            // Held in a local so that Enter and Exit reach the same profiler even if the step
            // changes engine.Profile.
            var profile = engine.Profile;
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
                // With ThrowErrors set the error reaches the caller, but the sequence is still
                // closed first so the counts stay right.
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
    private bool Apply(Coroutine co, object? yielded)
    {
        // Clears what the previous wait referred to, so an old condition or sequence is not kept
        // alive.
        co.until = null;
        co.waitingFor = null;
        switch (yielded)
        {
            case null:
                SetWait(co, Coroutine.WaitKind.NextFrame);
                co.stamp = frameStamp;
                return true;
            case WaitForSeconds w:
                SetWait(co, Coroutine.WaitKind.Seconds);
                // Counted from the current frame time: a wait of 0.5 set at 10.0 is due in the
                // first frame at or after 10.5.
                co.wakeAt = engine.Clock.FrameTime + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                SetWait(co, Coroutine.WaitKind.Realtime);
                co.wakeAt = engine.Clock.UnscaledTime + r.Seconds;
                return true;
            case WaitForFixedUpdate:
                SetWait(co, Coroutine.WaitKind.FixedStep);
                co.stamp = fixedStamp;
                return true;
            case WaitForEndOfFrame:
                SetWait(co, Coroutine.WaitKind.EndOfFrame);
                co.stamp = endStamp;
                return true;
            case WaitUntil u:
                // A condition that already holds costs no frame; otherwise it is asked once in
                // each frame pass.
                if (u.Condition())
                {
                    return false;
                }
                SetWait(co, Coroutine.WaitKind.Until);
                co.until = u.Condition;
                return true;
            case IEnumerator<object?> nested:
                // Returning false makes Advance loop and step the nested enumerator at once. Only
                // an IEnumerator of object or another reference type matches; an IEnumerator<int>
                // falls to the default and waits one frame.
                co.Push(nested);
                return false;
            case Coroutine other:
                if (other.IsDone)
                {
                    return false;
                }
                SetWait(co, Coroutine.WaitKind.Sequence);
                co.waitingFor = other;
                return true;
            default:
                // Any other value is a one-frame wait.
                SetWait(co, Coroutine.WaitKind.NextFrame);
                co.stamp = frameStamp;
                return true;
        }
    }
}
