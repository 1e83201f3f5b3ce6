using Plumvale.Platform;
using Plumvale.Sdk;
using Plumvale.Sim;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Social;

/// <summary>
/// Attempts in which the level got something from outside its board on the way: a rewarded
/// video's extra moves from the out-of-moves offer (with the desktop's advert over the game while
/// it plays), moves bought with gems, a boost bought and used mid-level. The server's replay must
/// agree with the honest ones and refuse a record that claims more than the offers give.
/// </summary>
public sealed class AttemptGrantsTests
{
    private static readonly double[] FrameTimes = [1.0 / 60, 0.0171, 0.0159, 0.0333, 0.0162];

    /// <summary>A game from the map with the desktop's advert network, its answers on a thread of the network's own.</summary>
    internal static (GameHost Host, DesktopAdNetwork Network) Host(int level, int gems = 0)
    {
        var network = new DesktopAdNetwork(new AdNetworkSettings { FillRate = 1, LoadDelaySeconds = 0.1, RewardedSeconds = 2, Worker = Sdk.OtherThread.Worker });
        var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
            p.SetInt("Gems", gems);
            for (int l = 1; l < level; l++)
            {
                p.SetInt(PlayerPrefsMapProgressManager.KeyOf(l), 1);
            }
        }, services: new EngineServices
        {
            AdNetwork = new TallowkitAdNetwork(),
            AdPlugin = network,
        });
        host.Seconds(1);
        return (host, network);
    }

    /// <summary>
    /// Plays the level with the greedy bot from the map; each time the moves run out,
    /// <paramref name="onOffer"/> answers the offer (false: it gave up). Null when the run was lost.
    /// </summary>
    internal static AttemptRecord? Play(GameHost host, int level, int seed, Func<GameHost, bool> onOffer, Action<GameHost>? midLevel = null)
    {
        host.ClickNode(level);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", "Image/Play");
        var lm = host.Lm;
        var engine = host.Engine;
        var policy = new GreedyPolicy(seed);
        int frame = 0;
        void Step() => engine.Step(FrameTimes[frame++ % FrameTimes.Length]);
        for (int guard = 0; guard < 200_000 && lm.gameStatus != GameState.Win; guard++)
        {
            if (lm.gameStatus is GameState.GameOver or GameState.Map)
            {
                return null;
            }
            if (lm.gameStatus == GameState.PreFailed)
            {
                // The offer's opening stops to wait for the answer.
                host.Seconds(0.6f);
                if (!onOffer(host))
                {
                    return null;
                }
                if (!host.RunUntil(() => lm.gameStatus == GameState.Playing, 30))
                {
                    return null;
                }
                continue;
            }
            if (midLevel != null && lm.moveID == 2 && lm.IsBoardIdle())
            {
                midLevel(host);
                midLevel = null;
                continue;
            }
            if (!lm.IsBoardIdle() || policy.Choose(lm) is not { } move)
            {
                Step();
                continue;
            }
            var cam = Camera.main!;
            var a = cam.WorldToScreenPoint(lm.GetSquare(move.FromCol, move.FromRow)!.transform.position);
            var b = cam.WorldToScreenPoint(lm.GetSquare(move.ToCol, move.ToRow)!.transform.position);
            engine.Input.ReportPointerDown(a);
            Step();
            engine.Input.ReportPointer(b);
            Step();
            engine.Input.ReportPointerUp(b);
            Step();
        }
        return lm.gameStatus == GameState.Win ? lm.Recorder.LastWon : null;
    }

    /// <summary>Takes the offer's video, watches the advert to its end and leaves it by the button the player sees.</summary>
    private static bool WatchVideo(GameHost host, DesktopAdNetwork network, bool byClose)
    {
        host.ClickUi("PreFailed", "Buy");
        if (!host.RunUntil(() => network.Playing != null, 5))
        {
            return false;
        }
        var advert = network.Playing!;
        host.RunUntil(() => advert.CountdownText == Texts.Get(HouseAdvert.RewardEarned), 10);
        host.ClickUi((byClose ? advert.CloseButton : advert.CallToAction!).gameObject);
        return true;
    }

    /// <summary>Plays seeds until a run that took the offer at least once is won.</summary>
    private static AttemptRecord WonWithOffer(int level, Func<GameHost, DesktopAdNetwork, bool> onOffer, int gems = 0)
    {
        for (int seed = 1; seed < 40; seed++)
        {
            var (host, network) = Host(level, gems);
            using var _ = host;
            if (Play(host, level, seed, h => onOffer(h, network)) is { Continues: > 0 } won)
            {
                return won;
            }
        }
        throw new InvalidOperationException($"no run of level {level} took the offer and won");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_after_the_offers_video_replays_to_its_score(bool byClose)
    {
        var attempt = WonWithOffer(9, (h, n) => WatchVideo(h, n, byClose));
        Assert.Contains(attempt.AdAnswers, a => a.Result == VideoResult.Watched);
        Assert.Equal(attempt.Continues, attempt.Grants.Count(g => g is { Kind: AttemptGrantKind.Continue, Amount: 5 }));
        var parsed = AttemptRecord.Parse(attempt.ToJson());
        var result = AttemptReplay.Run(parsed);
        Assert.Single(attempt.Adverts);
        Assert.True(result.Won, result.Reason);
        Assert.True(result.Agrees(parsed), result.Disagreement(parsed));

        // Without the advert the game would have run on under it: the same record no longer agrees.
        var uncovered = AttemptRecord.Parse(attempt.ToJson());
        uncovered.Adverts.Clear();
        Assert.False(AttemptReplay.Run(uncovered).Agrees(uncovered));
    }

    /// <summary>Plays seeds until a run is won in which <paramref name="midLevel"/> was done at the second move.</summary>
    private static AttemptRecord WonWith(int level, Action<GameHost, DesktopAdNetwork> midLevel, Action<GameHost>? before = null)
    {
        for (int seed = 1; seed < 40; seed++)
        {
            var (host, network) = Host(level);
            using var _ = host;
            before?.Invoke(host);
            if (Play(host, level, seed, _ => false, h => midLevel(h, network)) is { } won)
            {
                return won;
            }
        }
        throw new InvalidOperationException($"no run of level {level} was won");
    }

    /// <summary>Presses a boost's number key; one with none in stock opens its shop.</summary>
    private static void BoostKey(GameHost host, Key key)
    {
        host.Key(key);
        host.Seconds(0.6f);
    }

    // A boost bought mid-level (with coins, or for a video) and used at once, and one from stock.
    [Theory]
    [InlineData("coins")]
    [InlineData("video")]
    [InlineData("stock")]
    public void A_win_with_a_boost_bought_or_used_mid_level_replays_to_its_score(string how)
    {
        var attempt = WonWith(3, (host, network) =>
        {
            switch (how)
            {
                case "coins":
                case "video":
                    BoostKey(host, Key.Digit1);
                    Assert.True(host.IsOpen("BoostShop"));
                    if (how == "coins")
                    {
                        host.ClickUi("BoostShop", "Image/GoldButton");
                    }
                    else
                    {
                        host.ClickUi("BoostShop", "Image/VideoButton");
                        Assert.True(host.RunUntil(() => network.Playing != null, 5));
                        var advert = network.Playing!;
                        host.RunUntil(() => advert.CountdownText == Texts.Get(HouseAdvert.RewardEarned), 10);
                        host.ClickUi(advert.CloseButton.gameObject);
                    }
                    host.Seconds(1);
                    Assert.Equal(1, InitScript.GetBoostStock(BoostType.ExtraMoves));
                    int limit = host.Lm.Limit;
                    BoostKey(host, Key.Digit1);
                    Assert.Equal(limit + 5, host.Lm.Limit);
                    break;
                default:
                    BoostKey(host, Key.Digit3);
                    Assert.Equal(BoostType.Bomb, host.Lm.ActivatedBoost.type);
                    host.ClickWorld(host.Lm.GetSquare(4, 4)!.transform.position);
                    host.Seconds(2);
                    break;
            }
        }, host =>
        {
            host.Engine.Prefs.SetInt(nameof(BoostType.Bomb), 2);
            PlayerRecord.Current.AddResource(ResourceType.GOLD, 1000);
        });
        Assert.Equal(how == "stock" ? 1 : 2, attempt.StockAtEnd[(int)BoostType.Bomb]);
        var parsed = AttemptRecord.Parse(attempt.ToJson());
        Assert.Equal(how switch
        {
            "coins" => [AttemptGrantKind.BoostBought, AttemptGrantKind.BoostMoves],
            "video" => [AttemptGrantKind.BoostBought, AttemptGrantKind.BoostMoves],
            _ => Array.Empty<AttemptGrantKind>(),
        }, attempt.Grants.Select(g => g.Kind));
        Assert.Equal(how == "coins" ? 800 : 1000, attempt.CoinsAtEnd);
        var result = AttemptReplay.Run(parsed);
        Assert.True(result.Won, result.Reason);
        Assert.True(result.Agrees(parsed), result.Disagreement(parsed));
    }

    // A forged grant is refused, and the answer says why: before the replay when no offer could
    // have given it, by the replay when the game did not give it.
    [Theory]
    [InlineData("one continue more", "the record claims 2 continues, more than its 1 watched videos and the gems for 0 more could pay for")]
    [InlineData("a bigger continue", "a continue gives +5 moves or +30 seconds, not +50")]
    [InlineData("continues without grants", "the record claims 2 continues but holds 1 continue grants")]
    [InlineData("a boost never used", "the record claims frame 200: the extra-moves boost's +5; the replay has frame ")]
    [InlineData("a continue moved", "the record claims frame 100: a continue of +5; the replay has frame ")]
    public void A_forged_grant_is_refused_with_the_reason(string forgery, string reason)
    {
        var attempt = AttemptRecord.Parse(VideoWin.Value.ToJson());
        int at = attempt.Grants.FindIndex(g => g.Kind == AttemptGrantKind.Continue);
        switch (forgery)
        {
            case "one continue more":
                attempt.Grants.Insert(at + 1, attempt.Grants[at] with { Frame = attempt.Grants[at].Frame + 1 });
                attempt.Continues++;
                break;
            case "a bigger continue":
                attempt.Grants[at] = attempt.Grants[at] with { Amount = 50 };
                break;
            case "continues without grants":
                attempt.Continues++;
                break;
            case "a boost never used":
                attempt.Grants.Insert(0, new AttemptGrant(200, AttemptGrantKind.BoostMoves, 5));
                break;
            case "a continue moved":
                attempt.Grants[at] = attempt.Grants[at] with { Frame = 100 };
                break;
        }
        string why;
        try
        {
            var parsed = AttemptRecord.Parse(attempt.ToJson());
            var result = AttemptReplay.Run(parsed);
            why = result.Disagreement(parsed) ?? "agrees";
        }
        catch (AttemptFormatException e)
        {
            why = e.Message;
        }
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    private static readonly Lazy<AttemptRecord> VideoWin = new(() => WonWithOffer(9, (h, n) => WatchVideo(h, n, byClose: true)));

    // A record of the first format (no adverts) still reads, and replays as before.
    [Fact]
    public void A_record_of_the_first_format_still_reads_and_replays()
    {
        var attempt = AttemptReplayTests.WonAttempt(1);
        using var doc = System.Text.Json.JsonDocument.Parse(attempt.ToJson());
        var old = new System.Text.Json.Nodes.JsonObject();
        foreach (var p in doc.RootElement.EnumerateObject().Where(p => p.Name != "adverts"))
        {
            old[p.Name] = System.Text.Json.Nodes.JsonNode.Parse(p.Value.GetRawText());
        }
        old["version"] = 1;
        var parsed = AttemptRecord.Parse(old.ToJsonString());
        Assert.Empty(parsed.Adverts);
        Assert.True(AttemptReplay.Run(parsed).Agrees(parsed));

        old["version"] = AttemptRecord.FormatVersion + 1;
        var newer = Assert.Throws<AttemptFormatException>(() => AttemptRecord.Parse(old.ToJsonString()));
        Assert.Contains("version", newer.Message, StringComparison.Ordinal);
    }
}
