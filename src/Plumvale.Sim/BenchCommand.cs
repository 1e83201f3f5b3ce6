using System.Diagnostics;
using System.Globalization;

namespace Plumvale.Sim;

/// <summary>
/// bench [--seconds N] [--levels 1-30] [--runs N] [--threads N[,M...]] [--allocations] [--profile] [--size 6,9,12,16,20]: plays levels with the
/// greedy bot, one after another, as fast as one core allows, and prints the speed. The last line
/// holds the figures: moves resolved per wall second (bot, swaps and cascades), game seconds per
/// wall second, mean microseconds per frame step, and bytes allocated per frame step in steady
/// play. With --threads, that many games play at once, each on a thread of its own, and the
/// figures are their sums; several counts measure one after another and end with how they scale.
/// With --runs, the measured run is taken that many times after one warm-up, and a last line counts
/// the generation-2 collections that came while a level played in each.
/// </summary>
internal static class BenchCommand
{
    private const int BenchSeed = 4242;

    /// <summary>Board sides the size comparison plays when --size names none.</summary>
    private static readonly int[] DefaultSizes = { 6, 9, 12, 16, 20 };

    public static int Run(SimArguments args)
    {
        if (args.Flag("size"))
        {
            return RunSizes(args);
        }
        double seconds = args.Double("seconds", 10);
        var levels = args.Levels("1-30", ShippedLevels.Count());
        if (args.Flag("threads"))
        {
            return RunThreads(args, seconds, levels);
        }
        PinToOneCore();

        WarmUp(seconds, levels, levelText: null, swapLimit: int.MaxValue);

        bool allocations = args.Flag("allocations");
        int runs = args.Int("runs", 1);
        if (runs < 1)
        {
            Console.Error.WriteLine("--runs takes a count of 1 or more");
            return 2;
        }
        var oldInLevels = new List<int>();
        for (int run = 0; run < runs; run++)
        {
            // Each run plays games of seeds of its own; the first the ones a single run plays.
            oldInLevels.Add(MeasureOnce(seconds, levels, BenchSeed + run, allocations, args.Flag("profile")));
        }
        if (runs > 1)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "generation 2 while a level played, {0} runs of {1:0.#} s: {2} ({3} in all, {4} of the runs had one)",
                runs, seconds, string.Join(' ', oldInLevels), oldInLevels.Sum(), oldInLevels.Count(n => n > 0)));
        }
        return 0;
    }

    /// <summary>One measured run of the plain bench, its lines printed; returns its generation-2 collections while a level played.</summary>
    private static int MeasureOnce(double seconds, IReadOnlyList<int> levels, int seed, bool allocations, bool profiled)
    {
        using var sampler = allocations ? new AllocationSampler() : null;
        var profile = allocations || profiled ? new Platform.FrameProfile() : null;
        var pausesBefore = GC.GetTotalPauseDuration();
        int[] collectionsBefore = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var m = Measure(seconds, levels, seed, profile, playOnly: allocations);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "garbage collections: {0} / {1} / {2} (generation 0 / 1 / 2), {3:0} ms paused; collections while a level played: {5} ({6:0} ms paused); generation 2 while a level played: {4}",
            GC.CollectionCount(0) - collectionsBefore[0], GC.CollectionCount(1) - collectionsBefore[1],
            GC.CollectionCount(2) - collectionsBefore[2], (GC.GetTotalPauseDuration() - pausesBefore).TotalMilliseconds, m.PlayingOldCollections, m.PlayingCollections, m.PlayingPause.TotalMilliseconds));
        if (profile != null)
        {
            PrintSites(profile, m, allocations);
        }
        if (sampler != null)
        {
            Console.WriteLine("allocated types (sampled):");
            foreach (var (type, bytes) in sampler.Top(15))
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,12:N0} B  {1}", bytes, type));
            }
        }
        double wall = m.Wall.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} runs on levels {1}-{2}, {3} moves, {4} frames, {5:0.0} game s in {6:0.00} wall s; of it frame steps {8:0} ms, bot {7:0} ms, building games {9:0} ms",
            m.Runs, levels[0], levels[^1], m.Moves, m.Frames, m.GameSeconds, wall, m.BotTicks * 1000.0 / Stopwatch.Frequency,
            m.StepTicks * 1000.0 / Stopwatch.Frequency, m.BuildTicks * 1000.0 / Stopwatch.Frequency));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bench: {0:0} moves/s, {1:0}x real time, {2:0.0} us/frame, {3:0} B/frame",
            m.Moves / wall,
            m.GameSeconds / wall,
            m.StepTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, m.Frames),
            (double)m.PlayingBytes / Math.Max(1, m.PlayingFrames)));
        return m.PlayingOldCollections;
    }

    /// <summary>
    /// bench --threads N[,M...]: N games at once, each on its own thread, for the measured time (the
    /// threads are not pinned: the system spreads them over the cores), then M, and so on; a bench
    /// line per count with the summed figures, and the last count's moves per second against the first's.
    /// </summary>
    private static int RunThreads(SimArguments args, double seconds, IReadOnlyList<int> levels)
    {
        var counts = args.Text("threads", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 256 ? n : -1)
            .ToList();
        if (counts.Count == 0 || counts.Contains(-1))
        {
            Console.Error.WriteLine("--threads takes counts of games from 1 to 256, such as 8 or 1,8");
            return 2;
        }
        // Every thread's code is compiled before any count is measured.
        WarmUp(seconds, levels, levelText: null, swapLimit: int.MaxValue);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} cores, garbage collector: {1}, {2} heap(s)",
            Environment.ProcessorCount, System.Runtime.GCSettings.IsServerGC ? "server" : "workstation", GC.GetGCMemoryInfo().GenerationInfo.Length > 0 ? HeapCount() : 1));
        var rates = new List<double>();
        foreach (int threads in counts)
        {
            var pausesBefore = GC.GetTotalPauseDuration();
            int[] collectionsBefore = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            var m = MeasureAtOnce(threads, seconds, levels);
            double wall = m.Wall.TotalSeconds;
            rates.Add(m.Moves / wall);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} thread(s): {1} runs, {2} moves, {3} frames, {4:0.0} game s in {5:0.00} wall s; garbage collections {6} / {7} / {8}, {9:0} ms paused",
                threads, m.Runs, m.Moves, m.Frames, m.GameSeconds, wall,
                GC.CollectionCount(0) - collectionsBefore[0], GC.CollectionCount(1) - collectionsBefore[1], GC.CollectionCount(2) - collectionsBefore[2],
                (GC.GetTotalPauseDuration() - pausesBefore).TotalMilliseconds));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "bench: {0:0} moves/s, {1:0}x real time, {2:0.0} us/frame, {3:0} B/frame, {4} thread(s)",
                m.Moves / wall,
                m.GameSeconds / wall,
                m.StepTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, m.Frames),
                (double)m.PlayingBytes / Math.Max(1, m.PlayingFrames),
                threads));
        }
        if (counts.Count > 1)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "scaling: {0} thread(s) {1:0.00}x the moves/s of {2}",
                counts[^1], rates[^1] / rates[0], counts[0]));
        }
        return 0;
    }

    private static int HeapCount()
    {
        var value = AppContext.GetData("GCHeapCount");
        return value is int n ? n : System.Runtime.GCSettings.IsServerGC ? Environment.ProcessorCount : 1;
    }

    /// <summary>
    /// <paramref name="threads"/> games at once, each thread playing level after level with seeds of
    /// its own for the measured time; the figures summed, the wall time from the start to the last one done.
    /// </summary>
    private static Totals MeasureAtOnce(int threads, double seconds, IReadOnlyList<int> levels)
    {
        var parts = new Totals[threads];
        var failures = new Exception?[threads];
        using var start = new Barrier(threads + 1);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            try
            {
                parts[i] = Measure(seconds, levels, BenchSeed + i);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })
        {
            IsBackground = true,
            Name = "bench " + i,
        }).ToList();
        workers.ForEach(w => w.Start());
        start.SignalAndWait();
        var clock = Stopwatch.StartNew();
        workers.ForEach(w => w.Join());
        var wall = clock.Elapsed;
        if (failures.FirstOrDefault(f => f != null) is { } failure)
        {
            throw new InvalidOperationException("a bench thread failed", failure);
        }
        var sum = new Totals { Wall = wall };
        foreach (var t in parts)
        {
            sum.Runs += t.Runs;
            sum.Moves += t.Moves;
            sum.Frames += t.Frames;
            sum.StepTicks += t.StepTicks;
            sum.PlayingFrames += t.PlayingFrames;
            sum.PlayingBytes += t.PlayingBytes;
            sum.GameSeconds += t.GameSeconds;
        }
        return sum;
    }

    /// <summary>The heaviest sites of the frame steps, by bytes (--allocations) or by time (--profile).</summary>
    private static void PrintSites(Platform.FrameProfile profile, Totals m, bool byBytes)
    {
        // The bytes are of the frames of play, as B/frame counts them (building and ending a level aside).
        long frames = Math.Max(1, byBytes ? m.PlayingFrames : m.Frames);
        Console.WriteLine(byBytes
            ? "allocation sites (bytes per frame step of play, share, calls; measured with the sites' clocks on):"
            : "time sites (microseconds per frame step, share, calls; measured with the sites' clocks on):");
        long total = Math.Max(1, profile.Sites.Sum(s => byBytes ? s.Bytes : s.Ticks));
        foreach (var site in byBytes ? profile.TopByBytes(20) : profile.TopByTime(25))
        {
            long amount = byBytes ? site.Bytes : site.Ticks;
            double perFrame = byBytes ? (double)amount / frames : amount * 1e6 / Stopwatch.Frequency / frames;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,10:0.00} {1}  {2,5:0.0}%  {3,9:N0}  {4}",
                perFrame, byBytes ? "B " : "us", 100.0 * amount / total, site.Calls, site.Label));
        }
    }

    /// <summary>
    /// bench --size [6,9,12,16,20]: the same plain level (score goal, five colours, ample moves)
    /// on square boards of each side, 25 swaps a game, one after another on one core; a row per
    /// size with the cost of a frame step, per cell, and the bytes a playing frame step allocates.
    /// </summary>
    private static int RunSizes(SimArguments args)
    {
        double seconds = args.Double("seconds", 4);
        var text = args.Text("size", "");
        var sizes = string.IsNullOrEmpty(text)
            ? DefaultSizes
            : text.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        PinToOneCore();
        WarmUp(seconds, [1], SizedLevel(9), SizedSwaps);
        Console.WriteLine("side | cells | us/frame | ns/cell/frame | B/frame | moves/s | x real time");
        foreach (int side in sizes)
        {
            // With --allocations (or --profile), the sites of the largest board are named after the table.
            bool byTime = args.Flag("profile");
            var profile = (args.Flag("allocations") || byTime) && side == sizes.Max() ? new Platform.FrameProfile() : null;
            var m = Measure(seconds, [1], BenchSeed, profile, SizedLevel(side), SizedSwaps, playOnly: profile != null);
            double usPerFrame = m.StepTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, m.Frames);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,4} | {1,5} | {2,8:0.0} | {3,13:0.0} | {4,7:0} | {5,7:0} | {6,11:0}",
                side, side * side, usPerFrame, usPerFrame * 1000 / (side * side),
                (double)m.PlayingBytes / Math.Max(1, m.PlayingFrames), m.Moves / m.Wall.TotalSeconds, m.GameSeconds / m.Wall.TotalSeconds));
            if (profile != null)
            {
                PrintSites(profile, m, byBytes: !byTime);
            }
        }
        return 0;
    }

    /// <summary>
    /// Plays until the runtime has done compiling the code it optimises, so the figures are of
    /// the game's steady speed and not of the compiler, which shares the one core: code that runs
    /// once per game is compiled again, optimised, only after some dozens of games (some 5 s of
    /// compiling in all). At least a fifth of the measured time (at most a second), then until a
    /// second of play has taken less than 10 ms of compiling, and 30 seconds at most.
    /// </summary>
    private static void WarmUp(double seconds, IReadOnlyList<int> levels, string? levelText, int swapLimit)
    {
        var clock = Stopwatch.StartNew();
        Measure(Math.Min(1, seconds / 5), levels, 1, levelText: levelText, swapLimit: swapLimit);
        var compiling = System.Runtime.JitInfo.GetCompilationTime();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            Measure(1, levels, 1, levelText: levelText, swapLimit: swapLimit);
            var now = System.Runtime.JitInfo.GetCompilationTime();
            bool settled = (now - compiling).TotalMilliseconds < 10;
            compiling = now;
            if (settled)
            {
                break;
            }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "warm-up: {0:0.0} s, {1} methods compiled in {2:0.0} s",
            clock.Elapsed.TotalSeconds, System.Runtime.JitInfo.GetCompiledMethodCount(), compiling.TotalSeconds));
    }

    /// <summary>Swaps played on each sized board: the figures are of play, not of the end-of-level show.</summary>
    private const int SizedSwaps = 25;

    /// <summary>
    /// A score no game of 25 swaps reaches, in place of the shipped level's goals: a won level
    /// would end in the bonus show (three times as fast, every move left firing), and the row of
    /// the biggest board would measure mostly that.
    /// </summary>
    private const string SizedGoals = "{\"targets\":[{\"type\":\"SCORE\",\"icon\":\"icon_star\",\"targetCount\":2000000000}]}";

    /// <summary>A plain square board of plain cells with a score goal and moves to spare.</summary>
    private static string SizedLevel(int side)
    {
        var level = new System.Text.StringBuilder();
        level.Append(CultureInfo.InvariantCulture, $"MODE 0\nSIZE {side}/{side}\nLIMIT 0/99\nCOLOR LIMIT 5\nSTARS 2000000000/2000000001/2000000002\n");
        for (int row = 0; row < side; row++)
        {
            level.AppendJoin(' ', Enumerable.Repeat("10", side)).Append('\n');
        }
        return level.ToString();
    }

    private static void PinToOneCore()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            try
            {
                // The core it runs on now, within what it may use (taskset picks one): several
                // benches at once on a shared machine then do not all queue on the first core.
                var process = Process.GetCurrentProcess();
                long allowed = (long)process.ProcessorAffinity;
                int now = Thread.GetCurrentProcessorId();
                long core = now is >= 0 and < 63 && (allowed & (1L << now)) != 0 ? 1L << now : allowed & -allowed;
                process.ProcessorAffinity = (IntPtr)core;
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
        public int PlayingOldCollections;
        public int PlayingCollections;
        public TimeSpan PlayingPause;
        public long BotTicks;
        public long BuildTicks;
        public double GameSeconds;
        public TimeSpan Wall;
    }

    private static Totals Measure(double seconds, IReadOnlyList<int> levels, int seed, Platform.FrameProfile? profile = null, string? levelText = null, int swapLimit = int.MaxValue, bool playOnly = false)
    {
        var t = new Totals();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            int level = levels[t.Runs % levels.Count];
            int gameSeed = RunSeeds.Game(seed, level, t.Runs);
            long built = Stopwatch.GetTimestamp();
            using var game = new SimGame(level, gameSeed, boosts: false, levelText, levelText == null ? null : SizedGoals) { ProfilePlayOnly = playOnly };
            t.BuildTicks += Stopwatch.GetTimestamp() - built;
            game.Engine.Profile = profile;
            var bot = new TimedPolicy(new GreedyPolicy(RunSeeds.Bot(gameSeed)));
            var result = new LevelPlayer(game, bot) { SwapLimit = swapLimit }.Play();
            t.Runs++;
            t.Moves += result.Moves;
            t.Frames += game.Frames;
            t.StepTicks += game.StepTicks;
            t.PlayingFrames += game.PlayingFrames;
            t.PlayingBytes += game.PlayingBytes;
            t.PlayingOldCollections += game.PlayingOldCollections;
            t.PlayingCollections += game.PlayingCollections;
            t.PlayingPause += game.PlayingPause;
            t.GameSeconds += game.GameSeconds;
            t.BotTicks += bot.Ticks;
        }
        t.Wall = clock.Elapsed;
        return t;
    }
}
