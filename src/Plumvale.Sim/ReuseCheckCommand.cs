using System.Diagnostics;
using System.Globalization;

namespace Plumvale.Sim;

/// <summary>
/// reuse-check --levels 1-30 --runs 1 --seed 1 [--boosts] [--every N]: plays each game twice with
/// the greedy bot, once with destroyed pieces and scores made anew and once with them reused, and
/// compares every field of the board, the controller, the hint finder and the rising scores every
/// N frames (1 by default). A game that parts is reported with its seed, the frame and the first
/// field that differs; the exit code is then 1. --game-seed S with one level checks one game.
/// </summary>
internal static class ReuseCheckCommand
{
    public static int Run(SimArguments args)
    {
        var levels = args.Levels("1-30", ShippedLevels.Count());
        int runs = args.Int("runs", 1);
        int seed = args.Int("seed", 1);
        int every = Math.Max(1, args.Int("every", 1));
        bool boosts = args.Flag("boosts");
        int? onlySeed = args.Flag("game-seed") ? args.Int("game-seed", 0) : null;
        var clock = Stopwatch.StartNew();
        int games = 0;
        int parted = 0;
        foreach (int level in levels)
        {
            for (int run = 0; run < (onlySeed == null ? runs : 1); run++)
            {
                int gameSeed = onlySeed ?? RunSeeds.Game(seed, level, run);
                games++;
                var anew = Play(level, gameSeed, boosts, every, reuse: false, null, out _);
                Play(level, gameSeed, boosts, every, reuse: true, anew, out var parting);
                if (parting != null)
                {
                    parted++;
                    Console.WriteLine($"level {level} seed {gameSeed}: {parting}");
                }
            }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "reuse-check: {0} games on levels {1}-{2}, {3} parted, every {4} frame(s), {5:0.0} s wall",
            games, levels[0], levels[^1], parted, every, clock.Elapsed.TotalSeconds));
        return parted == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays one game, hashing the board's state every few frames; against <paramref name="expected"/>
    /// (the same game with reuse off), stops at the first frame that differs and tells where.
    /// </summary>
    private static List<ulong> Play(int level, int gameSeed, bool boosts, int every, bool reuse, List<ulong>? expected, out string? parting)
    {
        var hashes = new List<ulong>();
        string? found = null;
        int? partedAt = null;
        using (var game = new SimGame(level, gameSeed, boosts))
        {
            game.Engine.ReuseTemplates = reuse;
            game.AfterStep = g =>
            {
                if (partedAt != null || g.Frames % every != 0)
                {
                    return;
                }
                ulong h = Hash(StateDump.OfBoard(g.Level));
                int i = hashes.Count;
                hashes.Add(h);
                if (expected != null && (i >= expected.Count || expected[i] != h))
                {
                    partedAt = (int)g.Frames;
                    found = StateDump.OfBoard(g.Level);
                }
            };
            var result = new LevelPlayer(game, new GreedyPolicy(RunSeeds.Bot(gameSeed))).Play();
            if (expected != null && partedAt == null && hashes.Count != expected.Count)
            {
                found = $"the game lasted {hashes.Count} checks instead of {expected.Count}";
            }
        }
        if (partedAt is int frame && found != null)
        {
            found = $"parts at frame {frame}: {FirstDifference(Replay(level, gameSeed, boosts, frame), found)}";
        }
        parting = found;
        return hashes;
    }

    /// <summary>The board's state at a frame of the game with reuse off.</summary>
    private static string Replay(int level, int gameSeed, bool boosts, int frame)
    {
        string text = "";
        using var game = new SimGame(level, gameSeed, boosts);
        game.Engine.ReuseTemplates = false;
        game.AfterStep = g =>
        {
            if (g.Frames == frame)
            {
                text = StateDump.OfBoard(g.Level);
            }
        };
        new LevelPlayer(game, new GreedyPolicy(RunSeeds.Bot(gameSeed))).Play();
        return text;
    }

    private static string FirstDifference(string anew, string reused)
    {
        var a = anew.Split('\n');
        var b = reused.Split('\n');
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (a[i] != b[i])
            {
                int at = 0;
                while (at < Math.Min(a[i].Length, b[i].Length) && a[i][at] == b[i][at])
                {
                    at++;
                }
                int from = Math.Max(0, at - 120);
                return $"\n  made anew: ...{Clip(a[i], from)}\n  reused:    ...{Clip(b[i], from)}";
            }
        }
        return "the dumps differ in length";
    }

    private static string Clip(string line, int from) => line.Substring(from, Math.Min(240, line.Length - from));

    private static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return h;
    }
}
