namespace Plumvale.Tests.Sdk;

/// <summary>Runs a callback on a thread of its own and waits for it, as a service's callback thread would call in.</summary>
public static class OtherThread
{
    public static void Run(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
        {
            throw new InvalidOperationException("callback on the other thread failed", failure);
        }
    }

    /// <summary>A service worker that answers at once (whatever the delay) on another thread.</summary>
    public static void Worker(TimeSpan delay, Action action) => Run(action);
}
