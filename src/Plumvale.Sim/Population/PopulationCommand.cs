using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Plumvale.Sim;

/// <summary>
/// population --players N --days D --url URL [--seed S] [--start YYYY-MM-DD] [--threads T] [--data DIR]:
/// plays N simulated installs over D simulated days against the services server at URL, through
/// the game's real code. Each player's days run in order, one game after another on the player's
/// own data folder; the players are spread over threads, one game per thread (a thread per core).
/// </summary>
internal static class PopulationCommand
{
    public static int Run(SimArguments args)
    {
        int players = args.Int("players", 100);
        int days = args.Int("days", 30);
        int seed = args.Int("seed", 1);
        string url = args.Text("url", "");
        if (players < 1 || days < 1)
        {
            throw new ArgumentException("--players and --days must be at least 1");
        }
        CheckLoopback(url);
        var start = args.Flag("start")
            ? DateOnly.ParseExact(args.Text("start", ""), "yyyy-MM-dd", CultureInfo.InvariantCulture)
            : DateOnly.FromDateTime(TimeProvider.System.GetUtcNow().UtcDateTime).AddDays(-days);
        int threads = args.Int("threads", Environment.ProcessorCount);
        if (threads < 1)
        {
            throw new ArgumentException("--threads must be at least 1");
        }
        string data = args.Flag("data") ? args.Text("data", "") : DefaultDataFolder(seed);
        Directory.CreateDirectory(data);
        Console.WriteLine($"population: {players} players over {days} days from {start:yyyy-MM-dd}, seed {seed}, {threads} threads, to {url}");
        var watch = Stopwatch.StartNew();
        // Read once, before the players' games start: counting the levels makes a game of its own.
        var shipped = ShippedTexts.Read();
        using var http = SimSession.NewHttpHandler();
        var totals = new Totals();
        var workers = Enumerable.Range(0, Math.Min(threads, players)).Select(w => new Thread(() =>
        {
            try
            {
                Worker(w, threads, players, days, seed, url, start, data, shipped, http, totals);
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref totals.Failed);
                Console.Error.WriteLine($"thread {w} stopped: {e}");
            }
        })
        { Name = "player " + N(w), IsBackground = true }).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        double seconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "summary: {0} players, {1} sessions, {2} attempts, {3} won, {4} moves, {5} problems, {6:0.0} s wall, {7:0.0} attempts/s, {8:0.0} s of it waiting for the last uploads{9}",
            players, totals.Sessions, totals.Attempts, totals.Wins, totals.Moves, totals.Problems, seconds, totals.Attempts / Math.Max(seconds, 1e-9),
            totals.CloseTicks / (double)Stopwatch.Frequency / Math.Max(1, workers.Count), totals.Failed > 0 ? $", {totals.Failed} threads failed" : ""));
        var process = Process.GetCurrentProcess();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "cpu: {0:0.0} s in all ({1:0.0} cores on average), {2:0.00} ms an attempt; {3} collections ({4} of the oldest generation), {5:0.0} s paused",
            process.TotalProcessorTime.TotalSeconds, process.TotalProcessorTime.TotalSeconds / Math.Max(seconds, 1e-9),
            process.TotalProcessorTime.TotalMilliseconds / Math.Max(1, totals.Attempts), GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalSeconds));
        Console.WriteLine("players' threads, opening games " + totals.Open.Describe());
        Console.WriteLine("players' threads, playing " + totals.Play.Describe());
        Console.WriteLine("players' threads, closing games " + totals.Close.Describe());
        Console.WriteLine("players' threads, in all " + totals.Worker.Describe());
        if (!args.Flag("data"))
        {
            TryDelete(data);
        }
        return totals.Failed > 0 ? 1 : 0;
    }

    private sealed class Totals
    {
        public long Sessions;
        public long Attempts;
        public long Wins;
        public long Moves;
        public long Problems;
        public long CloseTicks;
        public int Failed;
        public ThreadTimes Open;
        public ThreadTimes Play;
        public ThreadTimes Close;
        public ThreadTimes Worker;
        public readonly Lock Gate = new();
    }

    /// <summary>Only our own server on this machine: the simulation never talks to another address.</summary>
    public static void CheckLoopback(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
        {
            throw new ArgumentException("--url must be the services server's http address, such as http://127.0.0.1:5080");
        }
        bool loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        if (!loopback)
        {
            throw new ArgumentException($"--url {url} is not on this machine: the population plays against the services server on 127.0.0.1 only");
        }
    }

    /// <summary>The players' data folders live in memory where the machine has such a folder: thousands of small saves.</summary>
    private static string DefaultDataFolder(int seed)
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Path.Combine(root, $"plumvale-population-{seed}-{Environment.ProcessId}");
    }

    /// <summary>One worker's share: every player whose index falls to it, each over all its days.</summary>
    private static void Worker(int w, int threads, int players, int days, int seed, string url, DateOnly start, string data, ShippedTexts shipped,
        HttpMessageHandler http, Totals totals)
    {
        var startDay = new DateTimeOffset(start.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
        var watch = Stopwatch.StartNew();
        var worker = ThreadTimes.Now();
        var mine = new List<(SimPlayer Player, Random Days, string Folder)>();
        for (int i = w; i < players; i += threads)
        {
            var player = SimPlayer.Draw(seed, i, days);
            string folder = Path.Combine(data, "p" + N(i));
            Directory.CreateDirectory(folder);
            mine.Add((player, new Random(player.Seed ^ 0x1B873593), folder));
        }
        // Day by day over the thread's players, so one player's game closing (waiting for the server
        // to take its last records) is finished after the next player's day has been played.
        SimSession? closing = null;
        for (int day = 0; day < days; day++)
        {
            foreach (var (player, r, folder) in mine)
            {
                if (day < player.InstallDay || !player.ComesBack(day, r))
                {
                    continue;
                }
                // Players open the game between seven in the morning and eleven at night.
                var at = startDay.AddDays(day).AddHours(7).AddMinutes(r.Next(16 * 60));
                if (closing?.Player == player)
                {
                    // Its own next day needs its last one closed.
                    Finish(closing, totals);
                    closing = null;
                }
                var session = new SimSession(player, day, folder, url, at, shipped, http);
                session.PlayUntilClosing();
                if (closing != null)
                {
                    Finish(closing, totals);
                }
                closing = session;
                if (session.Closed)
                {
                    Finish(session, totals);
                    closing = null;
                }
            }
            if ((day + 1) % 5 == 0)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "thread {0}: {1} days, {2:0} s", w, day + 1, watch.Elapsed.TotalSeconds));
            }
        }
        if (closing != null)
        {
            Finish(closing, totals);
        }
        foreach (var (_, _, folder) in mine)
        {
            TryDelete(folder);
        }
        lock (totals.Gate)
        {
            totals.Worker += ThreadTimes.Now() - worker;
        }
    }

    /// <summary>Ends a session's close and counts it.</summary>
    private static void Finish(SimSession session, Totals totals)
    {
        session.FinishClose();
        lock (totals.Gate)
        {
            totals.Open += session.OpenTimes;
            totals.Play += session.PlayTimes;
            totals.Close += session.CloseTimes;
        }
        Interlocked.Increment(ref totals.Sessions);
        Interlocked.Add(ref totals.Attempts, session.Attempts);
        Interlocked.Add(ref totals.Wins, session.Wins);
        Interlocked.Add(ref totals.Moves, session.Moves);
        Interlocked.Add(ref totals.CloseTicks, session.CloseTicks);
        if (session.Problem != null)
        {
            Interlocked.Increment(ref totals.Problems);
            Console.Error.WriteLine($"player {session.Player.Index} day {session.Day}: {session.Problem}");
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
