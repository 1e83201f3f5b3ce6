using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Plumvale.Sdk;

namespace Plumvale.Sim;

/// <summary>
/// load --url URL[,URL...] [--clients 50] [--seconds 10] [--mix track,events,time,leaderboard,score,save] [--fill N] [--against-bare]:
/// drives our services server from N clients at once for S seconds, each sending the kinds of
/// the mix in turn in the forms the game sends them, spread over the given instances, and prints
/// requests per second, p50/p99/max latency and errors per kind. --fill first uploads N analytics
/// records (a tenth of them ad clicks) so the event list reads a full table; --against-bare then
/// runs the time endpoint against a bare ASP.NET Core app (bare-server) in a process of its own,
/// the same way (in turns with the server's), and prints the ratio. Each client is a guest player
/// of its own: "score" sends a won attempt of level 2 that the bot played for that client (the
/// server replays the first, and knows it again after), "leaderboard" reads that level's board,
/// "save" writes the client's cloud save at the version it last got back. Only addresses on this machine are taken.
/// </summary>
internal static class LoadCommand
{
    public static readonly string[] Kinds = ["track", "events", "time", "leaderboard", "score", "save"];

    /// <summary>The level the won attempts are played on and whose leaderboard is read.</summary>
    public const int ScoreLevel = 2;

    public static int Run(SimArguments args)
    {
        var urls = args.Text("url", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0)
        {
            throw new ArgumentException("load needs --url http://127.0.0.1:PORT (several instances: a comma between them)");
        }
        foreach (var url in urls)
        {
            CheckLoopback(url);
        }
        int clients = args.Int("clients", 50);
        double seconds = args.Double("seconds", 10);
        var mix = args.Text("mix", "track,events,time").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var kind in mix)
        {
            if (!Kinds.Contains(kind, StringComparer.Ordinal))
            {
                throw new ArgumentException($"--mix: '{kind}' is not one of {string.Join(", ", Kinds)}");
            }
        }
        if (clients < 1 || seconds <= 0)
        {
            throw new ArgumentException("--clients and --seconds must be above 0");
        }
        using var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(10), UseProxy = false };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
        int fill = args.Int("fill", 0);
        if (fill > 0)
        {
            Fill(http, urls, fill).GetAwaiter().GetResult();
        }
        // An attempt is known to the server by its content, and one player's attempt is refused for
        // another: each run plays seeds of its own (--seed to repeat one against a fresh store).
        int seed = args.Int("seed", (int)(Stopwatch.GetTimestamp() % 1_000_000));
        var attempts = mix.Contains("score", StringComparer.Ordinal) ? WonAttempts(clients, seed) : [];
        var players = mix.Any(k => k is "leaderboard" or "score" or "save")
            ? SignIn(http, urls, clients).GetAwaiter().GetResult()
            : new Player?[clients];
        var plan = new Plan(urls, mix, players, attempts);
        // A short run first, so neither side is measured while it compiles its code.
        Drive(http, plan, clients, Math.Min(2, seconds)).GetAwaiter().GetResult();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "load: {0} clients for {1:0.#} s against {2}", clients, seconds, string.Join(", ", urls)));
        var results = Drive(http, plan, clients, seconds).GetAwaiter().GetResult();
        Print(results, seconds);
        if (args.Flag("against-bare"))
        {
            using var bare = BareServerProcess.Start();
            var server = plan with { Mix = ["time"] };
            var yardstick = server with { Urls = [bare.Url] };
            Drive(http, yardstick, clients, Math.Min(2, seconds)).GetAwaiter().GetResult();
            // Taken in turns, half the time each, so a machine busy with other work weighs on both alike.
            var served = Drive(http, server, clients, seconds / 2).GetAwaiter().GetResult();
            var alone = Drive(http, yardstick, clients, seconds / 2).GetAwaiter().GetResult();
            Merge(served, Drive(http, server, clients, seconds / 2).GetAwaiter().GetResult());
            Merge(alone, Drive(http, yardstick, clients, seconds / 2).GetAwaiter().GetResult());
            Console.WriteLine("side by side, the time endpoint alone:");
            Print(served, seconds, "server");
            Print(alone, seconds, "bare app");
            double ratio = served["time"].Count / (double)Math.Max(1, alone["time"].Count);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "load: the server's time endpoint at {0:0.00}x the bare app's requests per second", ratio));
        }
        return results.Values.Any(r => r.Errors > 0) ? 1 : 0;
    }

    /// <summary>Traffic of this tool goes to this machine only.</summary>
    private static void CheckLoopback(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp
            || !(uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))))
        {
            throw new ArgumentException($"--url: '{url}' is not an http address on this machine (127.0.0.1 or [::1])");
        }
    }

    private sealed class Kind
    {
        public List<long> Ticks { get; } = [];

        public int Count => Ticks.Count;

        public int Errors { get; set; }

        public string? FirstError { get; set; }
    }

    private static void Merge(Dictionary<string, Kind> into, Dictionary<string, Kind> more)
    {
        foreach (var (kind, r) in more)
        {
            into[kind].Ticks.AddRange(r.Ticks);
            into[kind].Errors += r.Errors;
            into[kind].FirstError ??= r.FirstError;
        }
    }

    /// <summary>What the clients send and as whom: client c talks to Urls[c % n] as Players[c].</summary>
    private sealed record Plan(string[] Urls, string[] Mix, Player?[] Players, IReadOnlyList<string> Attempts);

    /// <summary>One client's guest player: its token, and the version of its cloud save it last got back.</summary>
    private sealed class Player(string token)
    {
        public string Token { get; } = token;

        public long SaveVersion { get; set; }
    }

    private static async Task<Dictionary<string, Kind>> Drive(HttpClient http, Plan plan, int clients, double seconds)
    {
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var perClient = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(http, plan, c, end)))).ConfigureAwait(false);
        var merged = plan.Mix.Distinct().ToDictionary(k => k, _ => new Kind(), StringComparer.Ordinal);
        foreach (var one in perClient)
        {
            Merge(merged, one);
        }
        return merged;
    }

    private static async Task<Dictionary<string, Kind>> Client(HttpClient http, Plan plan, int client, long end)
    {
        var mix = plan.Mix;
        string url = plan.Urls[client % plan.Urls.Length];
        var player = plan.Players[client];
        var mine = mix.Distinct().ToDictionary(k => k, _ => new Kind(), StringComparer.Ordinal);
        var records = new TrackBatches(client);
        for (int turn = client; Stopwatch.GetTimestamp() < end; turn++)
        {
            string kind = mix[turn % mix.Length];
            long start = Stopwatch.GetTimestamp();
            try
            {
                using var request = Request(kind, url, records, player, plan.Attempts.Count == 0 ? "" : plan.Attempts[client % plan.Attempts.Count]);
                using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
                long took = Stopwatch.GetTimestamp() - start;
                if (answer.IsSuccessStatusCode)
                {
                    mine[kind].Ticks.Add(took);
                    if (kind == "save")
                    {
                        using var written = JsonDocument.Parse(await answer.Content.ReadAsStringAsync().ConfigureAwait(false));
                        player!.SaveVersion = written.RootElement.GetProperty("version").GetInt64();
                    }
                }
                else
                {
                    mine[kind].Errors++;
                    mine[kind].FirstError ??= ((int)answer.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                mine[kind].Errors++;
                mine[kind].FirstError ??= e.Message;
            }
        }
        return mine;
    }

    private static HttpRequestMessage Request(string kind, string url, TrackBatches records, Player? player, string attempt)
    {
        var request = kind switch
        {
            "time" => new HttpRequestMessage(System.Net.Http.HttpMethod.Get, url + "/rest/api3.do?api=mtop.common.getTimestamp"),
            "events" => new HttpRequestMessage(System.Net.Http.HttpMethod.Get, url + "/api/events?ev=" + TallowkitEvent.AD_CLICK),
            "leaderboard" => new HttpRequestMessage(System.Net.Http.HttpMethod.Get, url + "/api/leaderboards/" + ScoreLevel.ToString(CultureInfo.InvariantCulture) + "?scope=all&limit=20"),
            "score" => new HttpRequestMessage(System.Net.Http.HttpMethod.Post, url + "/api/scores") { Content = Json(attempt) },
            "save" => new HttpRequestMessage(System.Net.Http.HttpMethod.Put, url + "/api/save") { Content = Json(SaveBody(player!)) },
            _ => records.Next(url, 3),
        };
        if (player != null && kind is "leaderboard" or "score" or "save")
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        }
        return request;
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>A cloud save a little further on each time, at the version the client last got back.</summary>
    private static string SaveBody(Player player)
    {
        var save = new CloudSave { Furthest = 1 + (int)(player.SaveVersion % 60) };
        save.Wallet["GOLD"] = 100 + player.SaveVersion;
        return "{\"version\":" + player.SaveVersion.ToString(CultureInfo.InvariantCulture) + ",\"save\":" + save.ToJson() + "}";
    }

    /// <summary>Each client becomes the guest of an install of its own, on the instance it talks to.</summary>
    private static async Task<Player?[]> SignIn(HttpClient http, string[] urls, int clients)
    {
        string run = Guid.NewGuid().ToString("N")[..8];
        return await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            using var answer = await http.PostAsync(urls[c % urls.Length] + "/api/guest",
                Json("{\"installId\":\"load-" + run + "-" + c.ToString(CultureInfo.InvariantCulture) + "\"}")).ConfigureAwait(false);
            answer.EnsureSuccessStatusCode();
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync().ConfigureAwait(false));
            return (Player?)new Player(doc.RootElement.GetProperty("token").GetString()!);
        })).ConfigureAwait(false);
    }

    /// <summary>Won attempts of the score level, one per client, played by the bot on seeds of their own.</summary>
    private static List<string> WonAttempts(int clients, int firstSeed)
    {
        var watch = Stopwatch.StartNew();
        var bodies = new string?[clients];
        Parallel.For(0, clients, c =>
        {
            int from = firstSeed + (c * 100);
            for (int seed = from; seed < from + 100 && bodies[c] == null; seed++)
            {
                using var game = new SimGame(ScoreLevel, seed, boosts: false);
                var result = new LevelPlayer(game, new GreedyPolicy(RunSeeds.Bot(seed))).Play();
                if (result.Won && game.Level.Recorder.LastWon is { } attempt)
                {
                    bodies[c] = ScoreUpload.Body(attempt);
                }
            }
        });
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "load: {0} won attempts of level {1} played in {2:0.0} s", bodies.Count(b => b != null), ScoreLevel, watch.Elapsed.TotalSeconds));
        return [.. bodies.Where(b => b != null).Select(b => b!)];
    }

    private static async Task Fill(HttpClient http, string[] urls, int count)
    {
        var watch = Stopwatch.StartNew();
        int batches = (count + 99) / 100;
        int next = -1;
        await Task.WhenAll(Enumerable.Range(0, 8).Select(worker => Task.Run(async () =>
        {
            var records = new TrackBatches(1000 + worker);
            for (int b = Interlocked.Increment(ref next); b < batches; b = Interlocked.Increment(ref next))
            {
                using var request = records.Next(urls[b % urls.Length], Math.Min(100, count - (b * 100)));
                using var answer = await http.SendAsync(request).ConfigureAwait(false);
                answer.EnsureSuccessStatusCode();
            }
        }))).ConfigureAwait(false);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "load: {0} records uploaded first in {1:0.0} s", count, watch.Elapsed.TotalSeconds));
    }

    private static void Print(Dictionary<string, Kind> results, double seconds, string? label = null)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-9} {1,9} {2,9} {3,8} {4,8} {5,8} {6,7}", label ?? "kind", "requests", "req/s", "p50 ms", "p99 ms", "max ms", "errors"));
        foreach (var (kind, r) in results)
        {
            r.Ticks.Sort();
            double Ms(double q) => r.Ticks.Count == 0 ? 0 : r.Ticks[Math.Min(r.Ticks.Count - 1, (int)(q * r.Ticks.Count))] * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-9} {1,9} {2,9:0} {3,8:0.00} {4,8:0.00} {5,8:0.0} {6,7}",
                kind, r.Count, r.Count / seconds, Ms(0.5), Ms(0.99), r.Ticks.Count == 0 ? 0 : r.Ticks[^1] * 1000.0 / Stopwatch.Frequency, r.Errors));
            if (r.FirstError != null)
            {
                Console.WriteLine("  first error: " + r.FirstError[..Math.Min(200, r.FirstError.Length)]);
            }
        }
    }

    /// <summary>Upload batches in the SDK's own form: its records, its JSON writer, its headers.</summary>
    private sealed class TrackBatches(int client)
    {
        private static readonly string[] Events = [TallowkitEvent.HEARTBEAT, TallowkitEvent.AD_LOAD, TallowkitEvent.AD_SHOW, TallowkitEvent.HEARTBEAT, TallowkitEvent.AD_LOAD,
            TallowkitEvent.HEARTBEAT, TallowkitEvent.AD_SHOW, TallowkitEvent.AD_LOAD_FAIL, TallowkitEvent.HEARTBEAT, TallowkitEvent.AD_CLICK];

        private readonly string device = "load-" + client.ToString("x8", CultureInfo.InvariantCulture);
        private long index;

        public HttpRequestMessage Next(string url, int records)
        {
            var sb = new StringBuilder("{\"__logs__\":[");
            for (int i = 0; i < records; i++)
            {
                if (i > 0)
                {
                    sb.Append(',');
                }
                string ev = Events[(int)(index % Events.Length)];
                var members = new OrderedDictionary<string, string>(StringComparer.Ordinal)
                {
                    ["value"] = ev == TallowkitEvent.HEARTBEAT ? "{\"passTime\":\"" + (index * 10).ToString(CultureInfo.InvariantCulture) + "\"}" : "{\"unitId\":\"b_test\",\"adtype\":\"banner\"}",
                    ["ev"] = ev,
                    ["clientTs"] = "1767225600",
                    ["logIndex"] = index.ToString(CultureInfo.InvariantCulture),
                    ["gameName"] = "plumvale",
                    ["deviceId"] = device,
                    ["package"] = "com.plumvale.game",
                    ["platform"] = "linux",
                };
                TallowkitJson.AppendObject(sb, members);
                index++;
            }
            string body = sb.Append("]}").ToString();
            var content = new StringContent(body, Encoding.UTF8);
            content.Headers.Remove("Content-Type");
            content.Headers.TryAddWithoutValidation("Content-Type", HttpBean.JsonContentType);
            var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, url + TallowkitAnalytics.TrackPath) { Content = content };
            request.Headers.TryAddWithoutValidation("x-log-apiversion", "0.6.0");
            request.Headers.TryAddWithoutValidation("x-log-bodyrawsize", body.Length.ToString(CultureInfo.InvariantCulture));
            return request;
        }
    }
}
