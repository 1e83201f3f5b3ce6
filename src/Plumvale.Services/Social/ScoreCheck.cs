using System.Diagnostics;
using System.Globalization;

namespace Plumvale.Services;

/// <summary>
/// Checks a claimed score by replaying its attempt headless with the game's own code and the
/// levels shipped beside the server, and keeps how long each replay took.
/// </summary>
public sealed class ScoreCheck
{
    private readonly Lock timesGate = new();
    private readonly List<double> times = new();

    public ScoreCheck()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "assets", "Levels");
        int n = 0;
        while (File.Exists(Path.Combine(levels, (n + 1).ToString(CultureInfo.InvariantCulture) + ".txt")))
        {
            n++;
        }
        ShippedLevels = n;
    }

    /// <summary>Levels 1 to this ship with the server.</summary>
    public int ShippedLevels { get; }

    public AttemptReplayResult Replay(AttemptRecord attempt)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        long start = Stopwatch.GetTimestamp();
        // Each replay is a game of its own on the request's thread, so replays run side by side.
        var result = AttemptReplay.Run(attempt);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (timesGate)
        {
            times.Add(ms);
        }
        return result;
    }

    /// <summary>The milliseconds of every replay so far, in order.</summary>
    public IReadOnlyList<double> ReplayTimes
    {
        get
        {
            lock (timesGate)
            {
                return [.. times];
            }
        }
    }
}
