using System.Diagnostics;

namespace Plumvale.Sim;

/// <summary>A bot with a stopwatch on its thinking, so the benchmark can tell the game's time from the bot's.</summary>
internal sealed class TimedPolicy : IBotPolicy
{
    private readonly IBotPolicy inner;

    public TimedPolicy(IBotPolicy inner)
    {
        this.inner = inner;
    }

    public long Ticks { get; private set; }

    public string Name => inner.Name;

    public BoardMove? Choose(LevelManager lm)
    {
        long t0 = Stopwatch.GetTimestamp();
        var move = inner.Choose(lm);
        Ticks += Stopwatch.GetTimestamp() - t0;
        return move;
    }
}
