using System.Diagnostics;
using Plumvale.Platform;

namespace Plumvale.Tests.TestSupport;

/// <summary>
/// Steps a game until its requests have been answered and handled: nothing in flight, nothing
/// queued for the main thread, for a few frames running. Real answers take real time, so it
/// sleeps a little between frames; the wall-clock limit only stops a test that would hang.
/// </summary>
public static class NetworkWait
{
    public static void Settle(Engine engine, Action step)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(step);
        var watch = Stopwatch.StartNew();
        int quiet = 0;
        while (quiet < 3)
        {
            step();
            quiet = engine.Http.InFlight == 0 && engine.MainThread.Pending == 0 ? quiet + 1 : 0;
            if (quiet == 0)
            {
                if (watch.Elapsed > TimeSpan.FromSeconds(60))
                {
                    throw new TimeoutException("requests still unanswered after a minute");
                }
                Thread.Sleep(2);
            }
        }
    }
}
