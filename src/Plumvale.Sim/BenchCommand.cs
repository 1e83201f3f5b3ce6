using System.Diagnostics;
using System.Globalization;

namespace Plumvale.Sim;

/// <summary>
/// bench [--seconds N] [--levels 1-30]: plays levels with the greedy bot, one after another,
/// as fast as one core allows, and prints the speed. The last line holds the figures: moves
/// resolved per wall second (bot, swaps and cascades), game seconds per wall second, mean
/// microseconds per frame step, and bytes allocated per frame step in steady play.
/// </summary>
internal static class BenchCommand
{
    private const int BenchSeed = 4242;

    public static int Run(SimArguments args)
    {
        double seconds = args.Double("seconds", 10);
        var levels = args.Levels("1-30", ShippedLevels.Count());
        PinToOneCore();

        // A short warm-up, so the figures are of jitted code.
        Measure(Math.Min(1, seconds / 5), levels, 1);

        using var sampler = args.Flag("allocations") ? new AllocationSampler() : null;
        var pausesBefore = GC.GetTotalPauseDuration();
        int[] collectionsBefore = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var m = Measure(seconds, levels, BenchSeed);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "garbage collections: {0} / {1} / {2} (generation 0 / 1 / 2), {3:0} ms paused",
            GC.CollectionCount(0) - collectionsBefore[0], GC.CollectionCount(1) - collectionsBefore[1],
            GC.CollectionCount(2) - collectionsBefore[2], (GC.GetTotalPauseDuration() - pausesBefore).TotalMilliseconds));
        if (sampler != null)
        {
            foreach (var (type, bytes) in sampler.Top(25))
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,12:N0} B  {1}", bytes, type));
            }
        }
        double wall = m.Wall.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} runs on levels {1}-{2}, {3} moves, {4} frames, {5:0.0} game s in {6:0.00} wall s; bot {7:0.0} ms of it",
            m.Runs, levels[0], levels[^1], m.Moves, m.Frames, m.GameSeconds, wall, m.BotTicks * 1000.0 / Stopwatch.Frequency));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bench: {0:0} moves/s, {1:0}x real time, {2:0.0} us/frame, {3:0} B/frame",
            m.Moves / wall,
            m.GameSeconds / wall,
            m.StepTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, m.Frames),
            (double)m.PlayingBytes / Math.Max(1, m.PlayingFrames)));
        return 0;
    }

    private static void PinToOneCore()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            try
            {
                Process.GetCurrentProcess().ProcessorAffinity = 1;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Pinning is a nicety: without it the figures are still one thread's.
            }
        }
    }

    private sealed class Totals
    {
        public int Runs;
        public long Moves;
        public long Frames;
        public long StepTicks;
        public long PlayingFrames;
        public long PlayingBytes;
        public long BotTicks;
        public double GameSeconds;
        public TimeSpan Wall;
    }

    private static Totals Measure(double seconds, IReadOnlyList<int> levels, int seed)
    {
        var t = new Totals();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            int level = levels[t.Runs % levels.Count];
            int gameSeed = RunSeeds.Game(seed, level, t.Runs);
            using var game = new SimGame(level, gameSeed, boosts: false);
            var bot = new TimedPolicy(new GreedyPolicy(RunSeeds.Bot(gameSeed)));
            var result = new LevelPlayer(game, bot).Play();
            t.Runs++;
            t.Moves += result.Moves;
            t.Frames += game.Frames;
            t.StepTicks += game.StepTicks;
            t.PlayingFrames += game.PlayingFrames;
            t.PlayingBytes += game.PlayingBytes;
            t.GameSeconds += game.GameSeconds;
            t.BotTicks += bot.Ticks;
        }
        t.Wall = clock.Elapsed;
        return t;
    }
}
