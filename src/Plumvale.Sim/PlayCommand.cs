/*
 * Plays each chosen level with a bot, one game after another, and reports the averages as a plain
 * table, a Markdown table or JSON. Run reads its options before the first game, then collects the
 * results of a level's games and has LevelStats.From turn them into a row. Table rows are printed
 * as soon as their level is done, but are also kept, because the summary, the plot and the JSON
 * need them at the end. Each header and its row formatter must keep the same columns in the same
 * order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Plumvale.Sim;

/// <summary>
/// play --levels 1-30 --runs 20 --seed 1 [--policy greedy|hint] [--think S] [--json] [--markdown] [--boosts] [--plot FILE] [--json-out FILE] [--record DIR]:
/// plays each level with a bot and prints a row per level and a summary line; --plot also draws
/// win rate and mean stars per level into a PNG, --json-out writes the JSON rows into a file
/// (the services server's dashboard ships them, to hold players against the bot); --record writes
/// each won run as the body of its score upload.
/// </summary>
internal static class PlayCommand
{
    /// <summary>A player's look at the board before a move on a timed level, in game seconds.</summary>
    public const double DefaultThinkSeconds = BotEstimate.ThinkSeconds;

    /// <summary>
    /// Returns 0 whenever it reaches the end, even if games were lost or stalled; the option values
    /// it refuses raise ArgumentException instead.
    /// </summary>
    public static int Run(SimArguments args)
    {
        var levels = args.Levels("1-30", ShippedLevels.Count());
        int runs = args.Int("runs", 20);
        int seed = args.Int("seed", 1);
        string policyName = args.Text("policy", "greedy");
        bool json = args.Flag("json");
        bool markdown = args.Flag("markdown");
        bool boosts = args.Flag("boosts");
        bool trace = args.Flag("trace");
        // Null means that no plot was asked for, while an empty name is refused below. --record
        // and --json-out follow the same pattern.
        string? plot = args.Flag("plot") ? args.Text("plot", "") : null;
        if (plot == "")
        {
            throw new ArgumentException("--plot needs a file name");
        }
        string? recordDir = args.Flag("record") ? args.Text("record", "") : null;
        if (recordDir == "")
        {
            throw new ArgumentException("--record needs a folder");
        }
        if (recordDir != null)
        {
            // Does nothing if the folder exists; a path that cannot be created fails here, before
            // any game is played.
            Directory.CreateDirectory(recordDir);
        }
        string? jsonOut = args.Flag("json-out") ? args.Text("json-out", "") : null;
        if (jsonOut == "")
        {
            throw new ArgumentException("--json-out needs a file name");
        }
        // When given, this seed replaces the derived ones and each level is played once, whatever
        // --runs says.
        int? onlySeed = args.Flag("game-seed") ? args.Int("game-seed", 0) : null;
        double think = args.Double("think", DefaultThinkSeconds);
        if (think < 0)
        {
            throw new ArgumentException("--think cannot be negative");
        }
        // Guarantees that every level has at least one result to average.
        if (runs < 1)
        {
            throw new ArgumentException("--runs must be at least 1");
        }
        if (policyName is not ("greedy" or "hint"))
        {
            throw new ArgumentException("--policy is greedy or hint");
        }

        var rows = new List<LevelStats>();
        var total = Stopwatch.StartNew();
        long moves = 0;
        // With --json and no --markdown, standard output stays empty until the final document, so
        // it can be piped into a parser; traces and stalls go to standard error.
        if (markdown)
        {
            Console.WriteLine(MarkdownHeader());
        }
        else if (!json)
        {
            Console.WriteLine(Header());
        }
        foreach (int level in levels)
        {
            var results = new List<RunResult>(runs);
            string goal = "", limit = "", starScores = "";
            for (int run = 0; run < (onlySeed == null ? runs : 1); run++)
            {
                int gameSeed = onlySeed ?? RunSeeds.Game(seed, level, run);
                using var game = new SimGame(level, gameSeed, boosts);
                if (trace)
                {
                    game.Engine.Traced += t => Console.Error.WriteLine($"{game.GameSeconds,9:0.000} {t}");
                }
                // A new policy for each game, with the greedy bot's seed derived from the game's,
                // so --game-seed brings back the bot's seed too.
                IBotPolicy policy = policyName == "hint" ? new HintPolicy() : new GreedyPolicy(RunSeeds.Bot(gameSeed));
                var result = new LevelPlayer(game, policy) { ThinkSeconds = think }.Play();
                results.Add(result);
                if (recordDir != null && result.Won && game.Level.Recorder.LastWon is { } attempt)
                {
                    // Each won run as the exact body of its score upload.
                    string file = Path.Combine(recordDir, string.Format(CultureInfo.InvariantCulture, "level{0:000}-seed{1}.json", level, gameSeed));
                    // Level 7 with seed 123 goes to level007-seed123.json, so recording the same
                    // level and seed again uses the same name.
                    Plumvale.Platform.AtomicFile.WriteAllText(file, ScoreUpload.Body(attempt));
                }
                moves += result.Moves;
                goal = Describe.Goal(game.Level);
                limit = Describe.Limit(game.Level);
                starScores = Describe.StarScores(game.Level);
                if (result.Stall != null)
                {
                    // A stalled run stays in the averages; the seed printed here can be passed to
                    // --game-seed to play that game alone.
                    Console.Error.WriteLine($"level {level} seed {gameSeed}: {result.Stall}");
                }
            }
            var row = LevelStats.From(level, goal, limit, starScores, results);
            rows.Add(row);
            if (markdown)
            {
                Console.WriteLine(FormatMarkdown(row));
            }
            else if (!json)
            {
                Console.WriteLine(Format(row));
            }
        }
        // Read before the plot and files are written, so moves/s covers playing and row printing
        // only.
        double seconds = total.Elapsed.TotalSeconds;
        int allRuns = rows.Sum(r => r.Runs);
        int allWins = rows.Sum(r => r.Wins);
        // With 450 wins in 600 runs this prints 75.0%. Argument 10, the think time, is last in the
        // list but appears before the wall time, and the 1e-9 floor avoids dividing by zero.
        string summary = string.Format(CultureInfo.InvariantCulture,
            "summary: {0} levels, {1} runs, {2} won ({3:0.0}%), {4} moves, policy {5}, seed {6}{7}, think {10:0.#} s, {8:0.0} s wall, {9:0} moves/s",
            rows.Count, allRuns, allWins, 100.0 * allWins / allRuns, moves, policyName, seed, boosts ? ", boosts" : "",
            seconds, moves / Math.Max(seconds, 1e-9), think);
        if (plot != null)
        {
            LevelPlot.Save(plot, rows, string.Format(CultureInfo.InvariantCulture,
                "Win rate and mean stars per level: {0} bot, {1} runs a level, seed {2}{3}", policyName, runs, seed, boosts ? ", boosts" : ""));
        }
        // These member names become the JSON keys, shared by the file and standard output.
        var doc = new { policy = policyName, seed, runs, think, boosts, levels = rows, summary };
        if (jsonOut != null)
        {
            Platform.AtomicFile.WriteAllText(jsonOut, JsonSerializer.Serialize(doc, JsonOptions) + Environment.NewLine);
        }
        if (json)
        {
            Console.WriteLine(JsonSerializer.Serialize(doc, JsonOptions));
        }
        else
        {
            // The blank line ends the Markdown table; without it the summary would be read as
            // another row.
            Console.WriteLine(markdown ? Environment.NewLine + summary : summary);
        }
        return 0;
    }

    /// <summary>
    /// Camel case also applies to the LevelStats properties, so MeanMoves is written as meanMoves
    /// and renaming a property changes the output.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static string Header()
        => "level | goal                        | limit      | win rate | moves | score  | stars | game s | wall ms";

    /// <summary>
    /// The second line sets column alignment and needs as many cells as the first, eleven.
    /// </summary>
    public static string MarkdownHeader()
        => "| level | goal | limit | win rate | moves | score | stars | star scores | won: lowest / median / best fifth | game s | wall ms |" + Environment.NewLine
         + "| ---: | --- | --- | ---: | ---: | ---: | ---: | --- | --- | ---: | ---: |";

    /// <summary>
    /// Thirteen values fill eleven columns, since the three won scores share one cell.
    /// </summary>
    public static string FormatMarkdown(LevelStats r) => string.Format(CultureInfo.InvariantCulture,
        "| {0} | {1} | {2} | {3:0}% | {4:0.0} | {5:0} | {6:0.00} | {7} | {8} / {9} / {10} | {11:0.0} | {12:0.0} |",
        r.Level, r.Goal, r.Limit, 100 * r.WinRate, r.MeanMoves, r.MeanScore, r.MeanStars, r.StarScores,
        r.WonScoreLowest, r.WonScoreMedian, r.WonScoreTopFifth, r.MeanGameSeconds, r.MeanWallMs);

    /// <summary>
    /// Widths match Header: seven places and the percent sign fill the eight of "win rate". A goal
    /// longer than 27 characters is not cut and pushes the rest of its row right.
    /// </summary>
    public static string Format(LevelStats r) => string.Format(CultureInfo.InvariantCulture,
        "{0,5} | {1,-27} | {2,-10} | {3,7:0}% | {4,5:0.0} | {5,6:0} | {6,5:0.00} | {7,6:0.0} | {8,7:0.0}",
        r.Level, r.Goal, r.Limit, 100 * r.WinRate, r.MeanMoves, r.MeanScore, r.MeanStars, r.MeanGameSeconds, r.MeanWallMs);
}
