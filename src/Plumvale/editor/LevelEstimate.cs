namespace Plumvale;

/// <summary>
/// The bot's verdict on a level as it comes in: the plays run on worker threads report here, the
/// editor's screen reads it every frame. Everything is read and written under one lock.
/// </summary>
public sealed class LevelEstimate
{
    private readonly Lock gate = new();
    private readonly List<EstimateRun> results = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly CancellationTokenSource cancel = new();
    private string? stopped;
    private bool done;
    private TimeSpan took;

    /// <param name="runs">Plays asked for.</param>
    /// <param name="scoreGoal">The score a score level asks for (one star's score), or null.</param>
    public LevelEstimate(int runs, int? scoreGoal)
    {
        Runs = runs;
        ScoreGoal = scoreGoal;
    }

    public int Runs { get; }

    public int? ScoreGoal { get; }

    /// <summary>Asked of the workers: stop early (the editor closed, a new estimate began).</summary>
    public CancellationToken Cancellation => cancel.Token;

    public void Cancel() => cancel.Cancel();

    public void Report(EstimateRun run)
    {
        lock (gate)
        {
            results.Add(run);
        }
    }

    /// <summary>Ends the estimate; a reason says why it ended before all plays were in (the watchdog, a fault).</summary>
    public void Finish(string? stoppedBecause = null)
    {
        lock (gate)
        {
            stopped ??= stoppedBecause;
            done = true;
            took = clock.Elapsed;
        }
    }

    public int Completed
    {
        get
        {
            lock (gate)
            {
                return results.Count;
            }
        }
    }

    public bool Done
    {
        get
        {
            lock (gate)
            {
                return done;
            }
        }
    }

    /// <summary>Why the estimate stopped before its end, or null.</summary>
    public string? Stopped
    {
        get
        {
            lock (gate)
            {
                return stopped;
            }
        }
    }

    /// <summary>Wall time from the start to the end (so far, while it runs).</summary>
    public TimeSpan Elapsed
    {
        get
        {
            lock (gate)
            {
                return done ? took : clock.Elapsed;
            }
        }
    }

    public IReadOnlyList<EstimateRun> Results
    {
        get
        {
            lock (gate)
            {
                return results.ToList();
            }
        }
    }

    public int Wins => Results.Count(r => r.Won);

    public double WinRate => Results is { Count: > 0 } r ? (double)r.Count(x => x.Won) / r.Count : 0;

    /// <summary>Moves (or seconds) left on average in the won plays; 0 without one.</summary>
    public double MeanLimitLeft => Results.Where(r => r.Won).Select(r => (double)r.LimitLeft).DefaultIfEmpty(0).Average();

    /// <summary>The star scores the won plays suggest, or null without a won play.</summary>
    public StarScores? Suggested => StarScores.Suggest(Results.Where(r => r.Won).Select(r => r.Score), ScoreGoal);

    /// <summary>Plays that stopped without an end (the board never settled, the bot was stuck).</summary>
    public int Stalls => Results.Count(r => r.Stall != null);
}
