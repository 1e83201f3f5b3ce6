/*
 * Plays eight scripted games one after another, then the same eight together with a thread for
 * each, and requires both runs to give equal traces line by line. Each play function builds its
 * own game, passes the engine to Record, which collects the engine's trace events, and adds lines
 * of its own about the state reached. State shared between games would show up as a line that
 * differs.
 */
using System.Globalization;
using Plumvale.Platform;
using Plumvale.Sim;
using Plumvale.Tests.Menus;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

/// <summary>Games in one process are independent: eight at once on eight threads play as each plays alone.</summary>
public sealed class ParallelGamesTests
{
    /// <summary>Swaps each bot game plays: enough for cascades, specials and a few goal steps.</summary>
    private const int Swaps = 10;

    /// <summary>Six bot games on different levels and seeds, a boost bought in the shop and a spin of the wheel.</summary>
    private static readonly (string Name, Func<List<string>> Play)[] Games =
    [
        ("level 1, seed 11", () => BotGame(1, 11)),
        ("level 3, seed 12", () => BotGame(3, 12)),
        ("level 8, seed 13", () => BotGame(8, 13)),
        ("level 15, seed 14", () => BotGame(15, 14)),
        ("level 33, seed 15", () => BotGame(33, 15)),
        ("level 52, seed 16", () => BotGame(52, 16)),
        ("a boost bought", ShopPurchase),
        ("a spin of the wheel", WheelSpin),
    ];

    [Fact]
    public void Eight_games_at_once_on_eight_threads_each_trace_what_they_trace_alone()
    {
        // The games played alone are the reference, so they all finish before the first thread
        // starts.
        var alone = Games.Select(g => g.Play()).ToList();

        var together = new List<string>?[Games.Length];
        var failures = new Exception?[Games.Length];
        // Holds each thread until all have arrived, so that the games overlap. The count must
        // equal the number of threads, or they would wait for ever.
        using var start = new Barrier(Games.Length);
        var threads = Games.Select((g, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = g.Play();
            }
            catch (Exception e)
            {
                // Kept by index for the main thread to report, because an exception that escaped
                // here would end the process. The game's slot in together then stays null, so
                // failures must be checked before the traces are compared.
                failures[i] = e;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        for (int i = 0; i < Games.Length; i++)
        {
            Assert.True(failures[i] == null, $"{Games[i].Name} failed on its thread: {failures[i]}");
            Assert.True(alone[i].Count > 3, $"{Games[i].Name} traced next to nothing: " + string.Join(" | ", alone[i]));
            // Counts the equal lines at the start, which is also the index of the first
            // difference: a, b, c against a, b, d gives 2. If one trace simply ends earlier,
            // ElementAtOrDefault gives null for it and does not throw.
            int same = alone[i].Zip(together[i]!).TakeWhile(p => p.First == p.Second).Count();
            Assert.True(alone[i].SequenceEqual(together[i]!),
                $"{Games[i].Name} parts from its game alone at line {same}: '{alone[i].ElementAtOrDefault(same)}' / '{together[i]!.ElementAtOrDefault(same)}'");
        }
        // The traces must also differ from one another; if they did not depend on the game played,
        // the comparison above would prove little.
        Assert.Equal(Games.Length, alone.Select(t => string.Join("\n", t)).Distinct().Count());
    }

    /// <summary>The game's trace lines, each with its frame number, then the board's whole state after every swap.</summary>
    private static List<string> BotGame(int level, int seed)
    {
        using var game = new SimGame(level, seed, boosts: false);
        // Recording begins once the game has been built, so events raised during construction are
        // missing from both runs alike.
        var trace = Record(game.Engine);
        var bot = new TimedPolicy(new GreedyPolicy(RunSeeds.Bot(seed)));
        var player = new LevelPlayer(game, bot)
        {
            SwapLimit = Swaps,
            OnSettled = (g, atRest) => trace.Add(string.Create(CultureInfo.InvariantCulture,
                $"{g.Frames} settled {atRest}: score {LevelManager.Score}, limit {g.Level.Limit}\n{StateDump.OfBoard(g.Level)}")),
        };
        var result = player.Play();
        trace.Add(string.Create(CultureInfo.InvariantCulture, $"end: {result.Moves} moves, score {result.Score}, stars {result.Stars}, won {result.Won}"));
        return trace;
    }

    private static List<string> ShopPurchase()
    {
        using var host = new GameHost();
        var trace = Record(host.Engine);
        PlayerRecord.Current.AddResource(ResourceType.GOLD, 450);
        host.ClickNode(1);
        host.Seconds(1);
        // The boost is chosen before the gold button is clicked, and the line traced after the
        // purchase holds both the gold left and the stock gained.
        host.Window("BoostShop").GetComponent<BoostShop>()!.SetBoost(BoostType.Stripes);
        host.Step();
        host.ClickUi("BoostShop", "Image/GoldButton");
        host.Seconds(1);
        trace.Add($"gold {PlayerRecord.Current.GetResource(ResourceType.GOLD)}, stripes {InitScript.GetBoostStock(BoostType.Stripes)}");
        // Goes on into the level after buying, so the trace also covers the board that is dealt,
        // not just the shop.
        host.ClickUi("MenuPlay", "Image/Play");
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        host.Seconds(1);
        trace.Add(StateDump.OfBoard(host.Lm));
        return trace;
    }

    private static List<string> WheelSpin()
    {
        using var host = new GameHost(services: new EngineServices { AdNetwork = new AnsweredVideos() });
        var trace = Record(host.Engine);
        var wheel = LuckTrunPanel.Instance!;
        wheel.ButtonOpen();
        host.Step();
        GameDataManager.playerData!.freeLuckTurn = 1;
        wheel.Run();
        host.Seconds(5);
        trace.Add(string.Create(CultureInfo.InvariantCulture, $"prize {wheel.prizeId} at {wheel.prizeIndex}, turned to {wheel.zhuanpan!.localRotation:0.###}"));
        // Escape collects the prize, then closes the wheel.
        host.Key(Key.Escape);
        host.Seconds(1);
        host.Key(Key.Escape);
        host.Seconds(1);
        // Read after the prize has been collected, so the trace holds what the player was given
        // and not only what the wheel showed.
        trace.Add($"stock {PlayerRecord.Current.GetResource(wheel.prizeId)}, gold {PlayerRecord.Current.GetResource(ResourceType.GOLD)}, spins {GameDataManager.playerData.luckTurnClickCount}");
        return trace;
    }

    private static List<string> Record(Engine engine)
    {
        var trace = new List<string>();
        // The frame number is read when the event is raised, so the same event one frame later
        // already counts as a difference. The list is returned at once and goes on filling while
        // the game runs.
        engine.Traced += t => trace.Add(engine.Clock.FrameCount.ToString(CultureInfo.InvariantCulture) + " " + t);
        return trace;
    }
}
