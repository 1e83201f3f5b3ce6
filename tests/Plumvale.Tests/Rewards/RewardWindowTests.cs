/*
 * Runs the reward window and the video gift offer inside a GameHost and checks the labels,
 * sprites, stock and waiting times that come out. Most tests take the host and its AnsweredVideos
 * ad network from Host(), open a panel through its static Instance, act on it, then read the
 * panel, the player's stock or the adverts asked for. A finished gift video opens the reward
 * window with the amount, and Get on that window moves it into the stock. Panels, player record
 * and GameDataManager are reached statically, so the host must exist before they are read and is
 * disposed when the test ends.
 */
using Plumvale.Platform;
using Plumvale.Tests.Menus;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Rewards;

/// <summary>The reward window with its doubling video, the video gift offer, and the cash amounts.</summary>
public sealed class RewardWindowTests
{
    /// <summary>
    /// The same videos object goes into the host and back to the caller, so a test can set its
    /// Result before a video is asked for and read its Placements afterwards. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private static (GameHost host, AnsweredVideos videos) Host()
    {
        var videos = new AnsweredVideos();
        return (new GameHost(services: new EngineServices { AdNetwork = videos }), videos);
    }

    /// <summary>
    /// Looks up the current record on each call, so it sees what a collect has just paid. Expected
    /// totals such as 20 or 40 rely on a new host starting with no stock.
    /// </summary>
    private static long Stock(ResourceType r) => PlayerRecord.Current.GetResource(r);

    /// <summary>
    /// Cash is counted in thousandths, so 1500 reads as $1.5, while the other kinds print the
    /// amount itself. The last row repeats the first with noDouble set, which alone takes the
    /// doubling button away.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.GOLD, 20, false, "Coins X20", "icon_coin", true)]
    [InlineData(ResourceType.MONEY, 1500, false, "Cash $1.5", "icon_cash", true)]
    [InlineData(ResourceType.TILI, 5, false, "Lives X5", "icon_life", false)]
    [InlineData(ResourceType.diamond, 10, false, "Gems X10", "icon_gem", false)]
    [InlineData(ResourceType.GOLD, 20, true, "Coins X20", "icon_coin", false)]
    public void The_reward_window_names_the_reward_and_offers_to_double_only_coins_and_cash(ResourceType type, int amount, bool noDouble, string text, string sprite, bool doubling)
    {
        var (host, _) = Host();
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the host at the end of the test.
        using var _host = host;
        var panel = RewardPanel.Instance!;

        panel.Open(type, amount, noDouble);
        // Copied out before the collect, because the second opening writes to the same label, icon
        // and button.
        var typed = (panel.text!.text, panel.icon!.sprite, panel.videoButton!.activeSelf);
        // Closes the first showing, so that ButtonOpen below has to open the window again by
        // itself.
        panel.Get();
        // The loose arguments (an int for the amount) open it the same way.
        panel.ButtonOpen(type, amount, noDouble);

        Assert.Equal((text, sprite, doubling), typed);
        Assert.Equal(typed, (panel.text!.text, panel.icon!.sprite, panel.videoButton!.activeSelf));
    }

    [Fact]
    public void A_watched_doubling_video_doubles_once_and_the_collect_pays_it()
    {
        var (host, videos) = Host();
        using var _host = host;
        var panel = RewardPanel.Instance!;
        panel.Open(ResourceType.GOLD, 20);

        // With Result left alone the video counts as finished within the call, so 20 becomes 40
        // and the button is hidden before the next line runs.
        panel.VideoButton();
        // The second press must ask for no video: another doubling would show 80 and record a
        // second placement.
        panel.VideoButton();

        Assert.Equal(new[] { "rewardDouble" }, videos.Placements);
        Assert.Equal(("Coins X40", false), (panel.text!.text, panel.videoButton!.activeSelf));
        panel.Get();
        Assert.Equal(40, Stock(ResourceType.GOLD));
        Assert.False(panel.IsShow());
    }

    /// <summary>
    /// A result of 0 is a video broken off and -1 is no video to be had; each has its own tip, and
    /// neither changes the amount.
    /// </summary>
    [Theory]
    [InlineData(0, "Ads isn't completed!")]
    [InlineData(-1, "No Ads Now!")]
    public void A_doubling_video_that_does_not_finish_leaves_the_reward_and_the_offer(int result, string tip)
    {
        var (host, videos) = Host();
        using var _host = host;
        videos.Result = result;
        var panel = RewardPanel.Instance!;
        panel.Open(ResourceType.MONEY, 500);

        panel.VideoButton();

        Assert.Equal(tip, TipPanel.Instance!.LastMessage);
        // videoRunning must fall back to false after a failed video too, and the amount stays at
        // 500 for the collect below.
        Assert.Equal((500L, false), (panel.amount, panel.videoRunning));
        panel.Get();
        Assert.Equal(500, Stock(ResourceType.MONEY));
    }

    [Fact]
    public void A_doubling_video_answering_after_the_collect_pays_nothing_more()
    {
        var (host, videos) = Host();
        using var _host = host;
        // A null Result leaves the video unanswered until Answer is called, which lets the collect
        // come first.
        videos.Result = null;
        var panel = RewardPanel.Instance!;
        panel.Open(ResourceType.GOLD, 20);
        panel.VideoButton();
        panel.Get();

        // The late answer finds the window already collected; if it still counted, the stock would
        // no longer be the 20 checked below.
        videos.Answer(1);

        Assert.Equal(20, Stock(ResourceType.GOLD));
        Assert.False(panel.IsShow());
    }

    [Fact]
    public void A_shown_only_reward_pays_nothing_on_collect()
    {
        var (host, _) = Host();
        using var _host = host;
        // The flag that hides the doubling button also keeps Get from adding to the stock.
        RewardPanel.Instance!.Open(ResourceType.GOLD, 20, true);
        RewardPanel.Instance.Get();
        Assert.Equal(0, Stock(ResourceType.GOLD));
    }

    [Fact]
    public void The_gift_offer_shows_its_close_after_three_seconds_and_pays_coins_through_the_reward_window()
    {
        var (host, videos) = Host();
        using var _host = host;
        var offer = PlayVideoPanel.Instance!;
        offer.ButtonOpen(RewardVideoType.GOLD);
        var close = offer.transform.Find("Image/Close")!.gameObject;
        Assert.False(close.activeSelf);
        Assert.Equal("libao-4", offer.icon!.sprite);
        // The two waits bracket the limit: 2.9 seconds is still too early, and 2.9 + 0.2 = 3.1 is
        // past it.
        host.Seconds(2.9f);
        Assert.False(close.activeSelf);
        host.Seconds(0.2f);
        Assert.True(close.activeSelf);

        // The video answers within this call, so the offer is closed and the reward window open
        // without another step of the game.
        offer.GetReward();

        Assert.Equal("getRes", videos.Placements.Single());
        Assert.False(offer.IsShow());
        // The 100 coins are only on offer in the window here; no collect follows, so the stock is
        // not checked.
        Assert.Equal((ResourceType.GOLD, 100L), (RewardPanel.Instance!.type, RewardPanel.Instance.amount));
        Assert.True(RewardPanel.Instance.IsShow());
    }

    [Fact]
    public void The_cash_gift_pays_a_cash_amount_and_starts_the_two_minute_wait()
    {
        var (host, _) = Host();
        using var _host = host;
        // Runs any earlier wait down to zero, so the 120 read below can only come from this gift.
        host.Seconds(200);
        Assert.Equal(0, GUIEvents.CashTime);
        var offer = PlayVideoPanel.Instance!;
        offer.ButtonOpen(RewardVideoType.MONEY, true);
        Assert.Equal("paypal_1", offer.icon!.sprite);

        offer.GetReward();

        Assert.Equal(ResourceType.MONEY, RewardPanel.Instance!.type);
        // The amount is not fixed, so the test holds it to inclusive bounds, about $0.75 to $2.25.
        Assert.InRange(RewardPanel.Instance.amount, 750, 2249);
        Assert.Equal(120, GUIEvents.CashTime);
        // This button is built by hand and has no link to the map's own; it learns of the wait
        // through the static CashTime and answers with a tip instead of the offer.
        var button = new GameObject("Cash").AddComponent<GUIEvents>();
        button.OpenHongBao();
        Assert.Equal("Please wait", TipPanel.Instance!.LastMessage);
        Assert.False(offer.IsShow());
    }

    [Fact]
    public void A_gift_video_answering_after_its_offer_closed_pays_nothing()
    {
        var (host, videos) = Host();
        using var _host = host;
        videos.Result = null;
        var offer = PlayVideoPanel.Instance!;
        offer.ButtonOpen(RewardVideoType.GOLD);
        offer.GetReward();
        // Closing must come between the request and the answer, since the case is an answer that
        // finds no open offer.
        offer.ButtonClose();

        videos.Answer(1);

        // IsInstance is asked first because the reward window may not have been created; the &&
        // then leaves Instance unread.
        Assert.False(RewardPanel.IsInstance() && RewardPanel.Instance!.IsShow());
    }

    [Fact]
    public void Closing_the_offer_ends_cash_offers_in_the_level_and_shows_an_interstitial_about_three_times_in_ten()
    {
        var (host, videos) = Host();
        using var _host = host;
        var offer = PlayVideoPanel.Instance!;
        // Three in ten of 300 closings is about 90 adverts, with a spread of roughly 8, so the
        // bounds of 60 and 130 leave chance plenty of room.
        for (int i = 0; i < 300; i++)
        {
            offer.ButtonOpen(RewardVideoType.MONEY);
            offer.ButtonClose();
        }
        Assert.False(host.Lm.showVideo);
        // This passes on an empty list as well; the count below is what proves that interstitials
        // were shown.
        Assert.All(videos.Interstitials, p => Assert.Equal("closeVideo", p));
        Assert.InRange(videos.Interstitials.Count, 60, 130);
    }

    [Fact]
    public void A_banknote_piece_pays_cash_the_first_time_and_offers_the_cash_video_after()
    {
        var videos = new AnsweredVideos();
        using var host = new GameHost(options: new GameLaunchOptions { Level = 2 }, services: new EngineServices { AdNetwork = videos });
        // The board's pieces are taken only once the level is in play; the wait gives up at its
        // limit of 15 and fails the test.
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 15));
        var pieces = host.Lm.GetAllItems().Take(2).ToList();
        pieces.ForEach(p => p.SetCashIcon(true));

        pieces[0].DestroyItem();
        Assert.Equal(ResourceType.MONEY, RewardPanel.Instance!.type);
        Assert.InRange(RewardPanel.Instance.amount, 750, 2249);
        // Collects the first reward so that its window is gone before the second piece is
        // destroyed.
        RewardPanel.Instance.Get();
        pieces[1].DestroyItem();

        Assert.True(PlayVideoPanel.Instance!.IsShow());
        Assert.Equal(RewardVideoType.MONEY, PlayVideoPanel.Instance.type);
        // Both pieces are counted, the one that paid directly and the one that led to the offer.
        Assert.Equal(2, GameDataManager.playerData!.gameVideoCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_level_offers_the_cash_video_only_with_the_cash_features_on(bool cash)
    {
        using var host = new GameHost();
        GameDataManager.showMoney = cash;
        // Setting the status runs the win handling at once, so showMoney has to be set before it
        // and no step is needed after it.
        host.Lm.gameStatus = GameState.Win;
        Assert.Equal(cash, PlayVideoPanel.IsInstance() && PlayVideoPanel.Instance!.IsShow());
        Assert.True(host.IsOpen("MenuComplete"));
    }

    [Fact]
    public void The_cash_gift_and_its_reward_window_cover_the_win_window_they_open_over()
    {
        using var host = new GameHost();
        GameDataManager.showMoney = true;
        host.Lm.gameStatus = GameState.Win;
        host.Seconds(1f);
        var win = host.Window("MenuComplete").transform;
        UiBox.AssertCovers(PlayVideoPanel.Instance!.transform, win, "Image", "Image/Header");

        // Opened while the gift offer is still up, then measured against the same win window.
        RewardPanel.Instance!.Open(ResourceType.MONEY, 1500, false);
        host.Seconds(1f);
        UiBox.AssertCovers(RewardPanel.Instance.transform, win, "Image", "Image/Header");
    }

    [Fact]
    public void The_cash_buttons_of_the_map_show_only_with_the_cash_features_on()
    {
        using var host = new GameHost();
        host.Step();
        var cash = Windows.Find("CanvasMap/SideButtons/Cash")!;
        var money = Windows.Find("CanvasMap/SideButtons/Money")!;
        Assert.False(cash.activeSelf || money.activeSelf);
        // The Luck button serves as a control: it is on while both cash buttons are off, so the
        // cash flag is what hides them.
        Assert.True(Windows.Find("CanvasMap/SideButtons/Luck")!.activeSelf);

        GameDataManager.showMoney = true;
        // The buttons follow the flag when the game steps, not at the moment it is set.
        host.Step();

        Assert.True(cash.activeSelf && money.activeSelf);
    }

    [Fact]
    public void The_map_cash_button_says_free_when_the_gift_can_be_had_and_counts_down_the_wait_after()
    {
        var (host, _) = Host();
        using var _host = host;
        GameDataManager.showMoney = true;
        host.Seconds(200);
        var label = Windows.Find("CanvasMap/SideButtons/Cash/Text")!.GetComponent<TextLabel>()!;
        Assert.Equal("Free", label.text);

        PlayVideoPanel.Instance!.ButtonOpen(RewardVideoType.MONEY, true);
        PlayVideoPanel.Instance.GetReward();
        RewardPanel.Instance!.Get();
        host.Seconds(1.5f);

        // After 1.5 of the 120 seconds, 118.5 remain, so 01:58 and 01:59 are both accepted,
        // whichever way the label rounds.
        Assert.Matches("^01:5[89]$", label.text);
    }
}
