using System.Collections.Concurrent;

namespace Plumvale.Platform;

/// <summary>Work handed in from other threads (network answers, service callbacks), run at the start of a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    internal void Drain(GameLog log)
    {
        // Only what was queued before this frame; work queued meanwhile waits for the next.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e) when (!Engine.Current.ThrowErrors)
            {
                log.Write(LogLevel.Error, $"main-thread action failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
