using System.Diagnostics;

namespace Plumvale.Sdk;

/// <summary>
/// One background thread of a service stand-in's own that runs its callbacks when they are
/// due, as a real service's thread would. It does not share the thread pool, so the game's
/// own background work cannot hold a callback back. The thread ends once nothing is due (a game
/// that has gone leaves no thread waiting, holding on to it) and starts again with the next post.
/// </summary>
public sealed class CallbackThread
{
    private readonly object gate = new();
    private readonly PriorityQueue<(Action Action, ExecutionContext? Flow), (long Due, long Order)> due = new();
    private readonly string name;
    private Thread? thread;
    private long order;

    public CallbackThread(string name)
    {
        this.name = name;
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the thread once <paramref name="delay"/> of real time has
    /// passed, in the poster's flow (so it reaches the poster's game), unless the poster suppressed it.
    /// </summary>
    public void Post(TimeSpan delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        long at = Stopwatch.GetTimestamp() + (long)(Math.Max(0, delay.TotalSeconds) * Stopwatch.Frequency);
        var flow = ExecutionContext.Capture();
        lock (gate)
        {
            due.Enqueue((action, flow), (at, order++));
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = name };
                // The thread serves every poster: it carries none's flow itself.
                using (ExecutionContext.SuppressFlow())
                {
                    thread.Start();
                }
            }
            Monitor.PulseAll(gate);
        }
    }

    private void Run()
    {
        while (TakeNext() is { } next)
        {
            if (next.Flow == null)
            {
                next.Action();
            }
            else
            {
                ExecutionContext.Run(next.Flow, static a => ((Action)a!)(), next.Action);
            }
        }
    }

    /// <summary>The next callback once it is due; null (and the thread is done) when none is waiting.</summary>
    private (Action Action, ExecutionContext? Flow)? TakeNext()
    {
        lock (gate)
        {
            while (due.TryPeek(out _, out var when))
            {
                long wait = when.Due - Stopwatch.GetTimestamp();
                if (wait <= 0)
                {
                    return due.Dequeue();
                }
                Monitor.Wait(gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
            }
            thread = null;
            return null;
        }
    }
}
