/*
 * Drives the reward video facade through a full game host whose ad network gives scripted answers.
 * A table holds, for each offer, the action that asks for the video and the check that it paid,
 * and one theory runs every offer against every result. A result of 1 is a watched video, 0 one
 * left unfinished and -1 no video at all, while a null result leaves the video open until the test
 * answers it. The remaining tests send native messages, attribution data and banner calls straight
 * to SDKManager.
 */
using Plumvale.Platform;
using Plumvale.Tests.Menus;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Rewards;

/// <summary>The ads facade: what each video offer pays for each result, one video at a time, native messages, the cash switch.</summary>
public sealed class AdsFacadeTests
{
    /// <summary>
    /// Hands back the scripted network with the host, because tests change its Result after the
    /// game has been built.
    /// </summary>
    private static (GameHost host, AnsweredVideos videos) Host(Action<PreferenceStore>? before = null)
    {
        var videos = new AnsweredVideos();
        return (new GameHost(before, services: new EngineServices { AdNetwork = videos }), videos);
    }

    private static long Stock(ResourceType r) => PlayerRecord.Current.GetResource(r);

    /// <summary>
    /// Asks for the panel's existence first, so an offer that paid nothing and made no panel gives
    /// false instead of failing.
    /// </summary>
    private static bool RewardShows(ResourceType type, long amount)
        => RewardPanel.IsInstance() && RewardPanel.Instance!.IsShow() && RewardPanel.Instance.type == type && RewardPanel.Instance.amount == amount;

    /// <summary>Each offer that pays: how to make it ask for its video, and whether it paid.</summary>
    private static readonly Dictionary<string, (Action<GameHost> press, Func<GameHost, bool> paid)> Offers = new()
    {
        ["heart"] = (h => { h.Wallet.SpendLife(1); h.Window("LiveShop").GetComponent<LifeShop>()!.VideoButton(); }, _ => InitScript.Lifes == 9),
        ["buyDiamond"] = (h => h.Window("GemsShop").GetComponent<GemsShop>()!.VideoButtonBuyGem(), _ => RewardShows(ResourceType.diamond, 10)),
        ["shop"] = (h => { var s = h.Window("BoostShop").GetComponent<BoostShop>()!; s.SetBoost(BoostType.Hand); s.VideoButton(); },
            _ => InitScript.GetBoostStock(BoostType.Hand) == 1),
        ["relive"] = (h =>
        {
            // Puts the level into its failed state by hand, with no moves left; a paid video must
            // then bring Limit to 5 and the state back to Playing.
            h.Lm.Limit = 0;
            h.Lm.gameStatus = GameState.PreFailed;
            h.Seconds(0.6f);
            h.Manager("PreFailed").BuyFailed(h.Window("PreFailed"));
        }, h => h.Lm.Limit == 5 && h.Lm.gameStatus == GameState.Playing),
        ["finishLevel"] = (h => { Windows.Show("MenuComplete"); h.Seconds(1); h.Manager("MenuComplete").FinishRewardDouble(); },
            _ => Stock(ResourceType.GOLD) == 100),
        ["getRes"] = (h => { PlayVideoPanel.Instance!.ButtonOpen(RewardVideoType.GOLD); PlayVideoPanel.Instance.GetReward(); }, _ => RewardShows(ResourceType.GOLD, 100)),
        ["rewardDouble"] = (h => { RewardPanel.Instance!.ButtonOpen(ResourceType.GOLD, 20); RewardPanel.Instance.VideoButton(); }, _ => RewardShows(ResourceType.GOLD, 40)),
        ["luckTrun"] = (h => { LuckTrunPanel.Instance!.ButtonOpen(); LuckTrunPanel.Instance.VideoButton(); }, _ => GameDataManager.playerData!.freeLuckTurn == 7),
        ["doubleGift"] = (h =>
        {
            var wheel = LuckTrunPanel.Instance!;
            wheel.ButtonOpen();
            // The prize is set by hand instead of drawn. DoubleReceive adds two pieces and the
            // collect button is not pressed, so the expected stock is 2.
            wheel.prizeId = ResourceType.item4;
            wheel.LuckTrunFinish();
            wheel.DoubleReceive();
        }, _ => Stock(ResourceType.item4) == 2),
    };

    public static TheoryData<string, int> Results()
    {
        // Nine offers with three results each make 27 cases. The names come from the table, so an
        // offer added there is tested without further change.
        var data = new TheoryData<string, int>();
        foreach (var placement in Offers.Keys)
        {
            foreach (int result in new[] { 1, 0, -1 })
            {
                data.Add(placement, result);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Results))]
    public void Every_offer_pays_for_a_watched_video_only_and_says_why_otherwise(string placement, int result)
    {
        // The starting lives matter to the heart offer: it spends one of the 5 and expects 9 after
        // the video, so the video is worth five.
        var (host, videos) = Host(p => { p.SetInt("Lauched", 1); p.SetInt("Lifes", 5); });
        // A variable from a tuple deconstruction cannot be declared with using, so this second
        // name makes sure the host is disposed.
        using var _host = host;
        videos.Result = result;
        // The relive offer needs a level that is really running before its action can fail it.
        if (placement == "relive")
        {
            host.Lm.gameStatus = GameState.PrepareGame;
            Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 15));
        }
        var (press, paid) = Offers[placement];

        press(host);

        Assert.Equal(placement, videos.Placements.Last());
        // Checks both directions: result 1 must pay, and 0 or -1 must leave the check false. The
        // luckTrun check, for example, wants 7 spins, the 2 a new player has plus 5.
        Assert.Equal(result == 1, paid(host));
        string tip = TipPanel.IsInstance() ? TipPanel.Instance!.LastMessage : "";
        Assert.Equal(result switch { 0 => "Ads isn't completed!", -1 => "No Ads Now!", _ => "" }, tip);
        // Whatever the result, the facade must be free for the next video.
        Assert.False(SDKManager.Instance!.IsVideoPending);
        // The publisher hears of a video that was shown, and of no other.
        Assert.Equal(result != -1 ? 1 : 0, host.Game.Log.Count(l => l.Message == "event videoReward type=" + placement));
    }

    [Fact]
    public void A_second_video_while_one_plays_is_refused_and_the_first_still_pays_once()
    {
        var (host, videos) = Host();
        using var _host = host;
        // With no scripted result the first video stays open, which is what makes the second
        // request overlap it.
        videos.Result = null;
        var sdk = SDKManager.Instance!;
        var heard = new List<string>();
        sdk.PlayRewardVideo("heart", r => heard.Add("heart " + r));

        sdk.PlayRewardVideo("shop", r => heard.Add("shop " + r));
        // The refused caller hears -1 at once, and the network is not asked for a second video.
        Assert.Equal(new[] { "shop -1" }, heard);
        Assert.Equal(new[] { "heart" }, videos.Placements);

        videos.Answer(1);
        // A late duplicate from the native side finds no video pending, so neither the callback
        // nor the two counters move again.
        sdk.ReceiveEvent("RewardVideo,1");
        Assert.Equal(new[] { "shop -1", "heart 1" }, heard);
        Assert.Equal(1, GameDataManager.playerData!.watchVideo);
        Assert.Equal(1, InitScript.dailyRewardedShown);
    }

    [Fact]
    public void A_video_result_can_come_from_the_native_side()
    {
        var (host, videos) = Host();
        using var _host = host;
        videos.Result = null;
        int? heard = null;
        SDKManager.Instance!.PlayRewardVideo("getRes", r => heard = r);

        // A native message is a name and an argument split by a comma; this one answers the
        // pending video with result 0.
        SDKManager.Instance.ReceiveEvent("RewardVideo,0");

        Assert.Equal(0, heard);
        Assert.False(SDKManager.Instance.IsVideoPending);
        Assert.Contains(host.Game.Log, l => l.Message == "event videoReward type=getRes");
    }

    [Theory]
    [InlineData("DownGame,250", 1000, 1250, "")]
    [InlineData("paypalFinish,100", 1000, 900, "")]
    [InlineData("GetOrderId,0", 9999, 9999, "Not enough cash! Please cash out after 100 dollars!")]
    [InlineData("GetOrderId,0", 10000, 10000, "")]
    [InlineData("DownGame,lots", 1000, 1000, "")]
    [InlineData("DownGame", 1000, 1000, "")]
    [InlineData("Teleport,5", 1000, 1000, "")]
    public void Native_messages_move_cash_and_odd_ones_are_logged_and_ignored(string message, long cash, long after, string tip)
    {
        var (host, _) = Host();
        using var _host = host;
        // Cash is counted in hundredths: the limit of 100 dollars in the tip falls between 9999,
        // which is refused, and 10000, which gets no tip.
        PlayerRecord.Current.AddResource(ResourceType.MONEY, cash);
        // Building the host may have logged warnings already, so the test compares with this count
        // instead of with zero.
        int warnings = host.Game.Log.Count(l => l.Level == LogLevel.Warning);

        SDKManager.Instance!.ReceiveEvent(message);

        Assert.Equal(after, Stock(ResourceType.MONEY));
        Assert.Equal(tip, TipPanel.IsInstance() ? TipPanel.Instance!.LastMessage : "");
        // An argument that is not a number, a missing argument and an unknown name each add one
        // warning and leave the cash alone.
        bool odd = message.Contains("lots", StringComparison.Ordinal) || message == "DownGame" || message.StartsWith("Teleport", StringComparison.Ordinal);
        Assert.Equal(odd ? warnings + 1 : warnings, host.Game.Log.Count(l => l.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("Organic", false)]
    [InlineData("Facebook Ads", true)]
    [InlineData(null, false)]
    public void A_paid_install_turns_the_cash_features_on(string? network, bool cash)
    {
        var (host, _) = Host();
        using var _host = host;
        // A missing network comes with missing data too; that must log one error and leave the
        // cash features off.
        SDKManager.Instance!.OnAttribution(network, network == null ? null : "{\"network\":\"" + network + "\"}");
        Assert.Equal(cash, GameDataManager.showMoney);
        Assert.Equal(network == null ? 1 : 0, host.Game.Errors.Count(e => e == "渠道:info null!"));
    }

    [Fact]
    public void The_banner_stays_away_once_put_away_unless_the_install_is_paid()
    {
        var (host, videos) = Host();
        using var _host = host;
        var sdk = SDKManager.Instance!;
        sdk.ShowBanner();
        Assert.True(videos.IsBannerShown);

        // Closing the banner is remembered, so the next ShowBanner has no effect until showMoney
        // is set.
        new GameObject("CloseBanner").AddComponent<GUIEvents>().CloseBanner();
        Assert.False(videos.IsBannerShown);
        sdk.ShowBanner();
        Assert.False(videos.IsBannerShown);

        GameDataManager.showMoney = true;
        sdk.ShowBanner();
        Assert.True(videos.IsBannerShown);
    }
}
