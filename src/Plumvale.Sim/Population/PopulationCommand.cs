using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Plumvale.Sim;

/// <summary>
/// population --players N --days D --url URL [--seed S] [--start YYYY-MM-DD] [--workers W] [--data DIR]:
/// plays N simulated installs over D simulated days against the services server at URL, through
/// the game's real code. Each player's days run in order in one game after another on the
/// player's own data folder; players are spread over worker processes, one game per core.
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
        int workers = args.Int("workers", Math.Max(1, Environment.ProcessorCount - 1));
        if (workers < 1)
        {
            throw new ArgumentException("--workers must be at least 1");
        }
        if (args.Flag("worker"))
        {
            return Worker(args.Int("worker", 0), workers, players, days, seed, url, start, args.Text("data", ""));
        }
        string data = args.Flag("data") ? args.Text("data", "") : DefaultDataFolder(seed);
        Directory.CreateDirectory(data);
        var watch = Stopwatch.StartNew();
        Console.WriteLine($"population: {players} players over {days} days from {start:yyyy-MM-dd}, seed {seed}, {workers} workers, to {url}");
        var totals = new long[5];
        var processes = new List<Process>();
        for (int w = 0; w < Math.Min(workers, players); w++)
        {
            processes.Add(StartWorker(w, workers, players, days, seed, url, start, data, totals));
        }
        int failed = 0;
        foreach (var p in processes)
        {
            p.WaitForExit();
            failed += p.ExitCode == 0 ? 0 : 1;
            p.Dispose();
        }
        double seconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "summary: {0} players, {1} sessions, {2} attempts, {3} won, {4} moves, {5} problems, {6:0.0} s wall, {7:0.0} attempts/s{8}",
            players, totals[0], totals[1], totals[2], totals[3], totals[4], seconds, totals[1] / Math.Max(seconds, 1e-9),
            failed > 0 ? $", {failed} workers failed" : ""));
        if (!args.Flag("data"))
        {
            TryDelete(data);
        }
        return failed > 0 ? 1 : 0;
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

    private static Process StartWorker(int w, int workers, int players, int days, int seed, string url, DateOnly start, string data, long[] totals)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("this program's path is not known");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(PopulationCommand).Assembly.Location);
        }
        foreach (var a in new[]
        {
            "population", "--worker", N(w), "--workers", N(workers), "--players", N(players), "--days", N(days), "--seed", N(seed),
            "--url", url, "--start", start.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), "--data", data,
        })
        {
            info.ArgumentList.Add(a);
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("a worker did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }
            if (e.Data.StartsWith("worker-total ", StringComparison.Ordinal))
            {
                var n = e.Data["worker-total ".Length..].Split(' ').Select(x => long.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                lock (totals)
                {
                    for (int i = 0; i < totals.Length; i++)
                    {
                        totals[i] += n[i];
                    }
                }
                return;
            }
            Console.WriteLine(e.Data);
        };
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>One worker's share: every player whose index falls to it, each over all its days.</summary>
    private static int Worker(int w, int workers, int players, int days, int seed, string url, DateOnly start, string data)
    {
        var startDay = new DateTimeOffset(start.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
        long sessions = 0, attempts = 0, wins = 0, moves = 0, problems = 0;
        double playSeconds = 0, closeSeconds = 0, quitSeconds = 0;
        long flushFrames = 0;
        var watch = Stopwatch.StartNew();
        int levels = ShippedLevels.Count();
        using var http = SimSession.NewHttpHandler();
        for (int i = w; i < players; i += workers)
        {
            var player = SimPlayer.Draw(seed, i, days);
            var r = new Random(player.Seed ^ 0x1B873593);
            string folder = Path.Combine(data, "p" + N(i));
            Directory.CreateDirectory(folder);
            for (int day = player.InstallDay; day < days; day++)
            {
                if (!player.ComesBack(day, r))
                {
                    continue;
                }
                // Players open the game between seven in the morning and eleven at night.
                var at = startDay.AddDays(day).AddHours(7).AddMinutes(r.Next(16 * 60));
                var session = new SimSession(player, day, folder, url, at, levels, http);
                var sw = Stopwatch.StartNew();
                session.Play();
                playSeconds += sw.Elapsed.TotalSeconds;
                closeSeconds += session.CloseSeconds;
                quitSeconds += session.QuitSeconds;
                flushFrames += session.FlushFrames;
                sessions++;
                attempts += session.Attempts;
                wins += session.Wins;
                moves += session.Moves;
                if (session.Problem != null)
                {
                    problems++;
                    Console.Error.WriteLine($"player {i} day {day}: {session.Problem}");
                }
            }
            TryDelete(folder);
            if ((i / workers) % 50 == 49)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "worker {0}: {1} players, {2} attempts, {3:0} s", w, i / workers + 1, attempts, watch.Elapsed.TotalSeconds));
            }
        }
        Console.Error.WriteLine($"worker {w}: sessions {playSeconds:0.0} s, of which closing {closeSeconds:0.0} s, quit hooks {quitSeconds:0.0} s, {flushFrames} flush frames");
        Console.WriteLine($"worker-total {sessions} {attempts} {wins} {moves} {problems}");
        return 0;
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
