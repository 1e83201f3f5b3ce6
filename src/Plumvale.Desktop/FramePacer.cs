using System.Diagnostics;

namespace Plumvale.Desktop;

/// <summary>
/// Keeps the window's loop at 60 turns a second by sleeping out the rest of each turn (no
/// busy waiting), so an idle turn costs only its own small work.
/// </summary>
internal sealed class FramePacer
{
    public const double FrameSeconds = 1.0 / 60;

    private static readonly long FrameTicks = (long)(Stopwatch.Frequency * FrameSeconds);

    private readonly long started = Stopwatch.GetTimestamp();
    private long next;

    public FramePacer()
    {
        next = started;
    }

    /// <summary>Seconds since the loop began.</summary>
    public double Seconds => Stopwatch.GetElapsedTime(started).TotalSeconds;

    /// <summary>Sleeps until the next turn is due; a turn that ran late starts the count again rather than hurrying the next ones.</summary>
    public void WaitForNextFrame()
    {
        next += FrameTicks;
        long now = Stopwatch.GetTimestamp();
        if (now >= next)
        {
            if (now - next > FrameTicks)
            {
                next = now;
            }
            return;
        }
        double ms = (next - now) * 1000.0 / Stopwatch.Frequency;
        Thread.Sleep(TimeSpan.FromMilliseconds(ms));
    }
}
