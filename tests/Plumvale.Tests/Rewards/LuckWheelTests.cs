/*
 * Tests the lucky wheel panel, from the draw to the saved file. Run spends a spin, draws a prize
 * and turns the wheel; LuckTrunFinish then counts the spin, steps the check-in streak and shows
 * the prize, and Receive collects it. Many tests set prizeId and call LuckTrunFinish directly,
 * which skips the random draw and the waiting. State is shared through the static player data and
 * resource records, which the tests set after the host is built.
 */
using Plumvale.Platform;
using Plumvale.Tests.Menus;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Rewards;

/// <summary>The lucky wheel: what it can land on, how it turns, the check-in streak, its chests and its videos.</summary>
public sealed class LuckWheelTests
{
    /// <summary>
    /// Opens the wheel and steps one frame, so tests begin with the panel on screen.
    /// </summary>
    private static (GameHost host, LuckTrunPanel wheel, AnsweredVideos videos) Opened()
    {
        var videos = new AnsweredVideos();
        var host = new GameHost(services: new EngineServices { AdNetwork = videos });
        var wheel = LuckTrunPanel.Instance!;
        wheel.ButtonOpen();
        host.Step();
        return (host, wheel, videos);
    }

    private static PlayerData Data => GameDataManager.playerData!;

    private static long Stock(ResourceType r) => PlayerRecord.Current.GetResource(r);

    /// <summary>
    /// There is no direct setter in use here, so the difference is added: going from 0 to 95 adds
    /// 95, and a lower target adds a negative amount.
    /// </summary>
    private static void SetStock(ResourceType r, long n) => PlayerRecord.Current.AddResource(r, n - Stock(r));

    private static string Label(Transform root, string path) => root.Find(path)!.gameObject.GetComponent<TextLabel>()!.text;

    private static float Fill(Transform root, string path) => root.Find(path)!.gameObject.GetComponent<Image>()!.fillAmount;

    /// <summary>
    /// Unix milliseconds. The zero offset reads the given time as UTC, whatever time zone the
    /// machine is in.
    /// </summary>
    private static long StampOf(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0 }, new[] { 101, 102, 103, 104, 105, 106, 107, 108 })]
    [InlineData(new[] { 0, 0, 94, 0, 0, 0, 0 }, new[] { 101, 102, 103, 104, 105, 106, 107, 108 })]
    [InlineData(new[] { 0, 0, 95, 0, 0, 0, 99 }, new[] { 101, 102, 104, 105, 106, 108 })]
    [InlineData(new[] { 95, 96, 100, 95, 120, 95, 95 }, new[] { 108 })]
    public void Prizes_of_95_pieces_or_more_leave_the_draw_and_the_coins_always_stay(int[] stocks, int[] candidates)
    {
        // Resources 101 to 107 index the seven stocks from 0. The coins, 108, get 500 to show that
        // their stock does not remove them. In the third row, 95 and 99 take out 103 and 107,
        // while 94 in the second row takes out nothing.
        var drawn = LuckTrunPanel.DrawCandidates(r => r == ResourceType.item8 ? 500 : stocks[(int)r - 101]);
        Assert.Equal(candidates, drawn.Select(r => (int)r));
    }

    [Fact]
    public void Draws_come_from_the_game_random_and_land_only_on_candidates()
    {
        using var host = new GameHost();
        SetStock(ResourceType.item2, 95);
        // Four hundred draws give each of the seven remaining candidates ample chance to turn up.
        var seen = Enumerable.Range(0, 400).Select(_ => LuckTrunPanel.GetRandomItemId()).ToHashSet();
        Assert.Equal(7, seen.Count);
        Assert.DoesNotContain(ResourceType.item2, seen);

        // With all seven prizes past the limit, the coins are the only thing left to draw.
        for (var r = ResourceType.item1; r <= ResourceType.item7; r++)
        {
            SetStock(r, 97);
        }
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(ResourceType.item8, LuckTrunPanel.GetRandomItemId()));
    }

    /// <summary>
    /// The angle is r plus 45 for each segment, less ten full turns: 39 + 3 × 45 - 3600 = -3426.
    /// Values of r from 5 to 39 keep the stop clear of the segment's edges at 0 and 45.
    /// </summary>
    [Theory]
    [InlineData(5, 3, -3460)]
    [InlineData(39, 3, -3426)]
    [InlineData(5, 0, -3595)]
    [InlineData(39, 7, -3246)]
    public void The_wheel_turns_ten_times_backwards_into_its_segment(int r, int segment, float angle)
        => Assert.Equal(angle, LuckTrunPanel.SpinAngle(r, segment));

    [Fact]
    public void A_spin_turns_for_four_seconds_to_the_drawn_segment_and_is_spent_once()
    {
        var (host, wheel, _) = Opened();
        using var _host = host;
        Data.freeLuckTurn = 2;

        wheel.Run();
        Assert.True(wheel.spinning);
        // The spin is paid for when the wheel starts, not when it stops.
        Assert.Equal(1, Data.freeLuckTurn);
        Assert.Equal("1", wheel.goCount!.text);
        host.Seconds(2);
        float midway = wheel.zhuanpan!.localRotation;
        // While the wheel turns, neither button may start a second spin or add spins from a video.
        wheel.Run();
        wheel.VideoButton();
        Assert.Equal(1, Data.freeLuckTurn);
        host.Seconds(2.1f);

        float end = wheel.zhuanpan.localRotation;
        Assert.True(midway > end, "the wheel turns backwards");
        // At 4.1 seconds the wheel has come to rest within the drawn segment, but spinning stays
        // true for a short pause before the prize is shown.
        Assert.InRange(end, 5 + 45 * wheel.prizeIndex - 3600, 39 + 45 * wheel.prizeIndex - 3600);
        Assert.True(wheel.spinning);
        host.Seconds(0.6f);
        Assert.False(wheel.spinning);
        Assert.Equal(1, Data.luckTurnClickCount);
        // Coins go to the general reward panel, the other prizes to the wheel's own window.
        Assert.Equal(wheel.prizeId == ResourceType.item8, RewardPanel.IsInstance() && RewardPanel.Instance!.IsShow());
        Assert.Equal(wheel.prizeId != ResourceType.item8, wheel.rewardPanel!.activeSelf);
    }

    [Fact]
    public void Without_spins_the_button_offers_five_for_a_video()
    {
        var (host, wheel, videos) = Opened();
        using var _host = host;
        Data.freeLuckTurn = 0;

        // Without a spin left, Run opens the video offer instead of turning.
        wheel.Run();
        Assert.False(wheel.spinning);
        Assert.True(wheel.videoPanel!.activeSelf && wheel.bg!.activeSelf);

        // The offer stays usable after an unfinished or missing video, so one window takes all
        // three attempts and the network is asked each time.
        videos.Result = 0;
        wheel.VideoButton();
        Assert.Equal("Ads isn't completed!", TipPanel.Instance!.LastMessage);
        videos.Result = -1;
        wheel.VideoButton();
        Assert.Equal("No Ads Now!", TipPanel.Instance.LastMessage);
        Assert.Equal(0, Data.freeLuckTurn);

        videos.Result = 1;
        wheel.VideoButton();
        Assert.Equal(5, Data.freeLuckTurn);
        Assert.Equal("5", wheel.goCount!.text);
        Assert.False(wheel.videoPanel.activeSelf || wheel.bg.activeSelf);
        Assert.Equal(new[] { "luckTrun", "luckTrun", "luckTrun" }, videos.Placements);
    }

    [Fact]
    public void A_won_prize_shows_its_pieces_and_the_triple_video_adds_two_before_the_collect_adds_one()
    {
        var (host, wheel, videos) = Opened();
        using var _host = host;
        SetStock(ResourceType.item3, 40);
        // Sets the outcome directly so that the labels and counts are known in advance.
        wheel.prizeId = ResourceType.item3;

        wheel.LuckTrunFinish();

        var prize = wheel.rewardPanel!.transform;
        Assert.Equal(("Game console", "X1", "40/100"), (Label(prize, "Name"), Label(prize, "GetNum"), Label(prize, "bar/Count")));
        Assert.Equal(0.4f, Fill(prize, "bar/fill"), 3);
        Assert.Equal("PS4_1", prize.Find("Image")!.gameObject.GetComponent<Image>()!.sprite);
        Assert.True(prize.Find("Button")!.gameObject.activeSelf);
        // With both buttons showing, they stand at equal distances on either side of the middle.
        Assert.Equal(-prize.Find("Button")!.localPosition.X, prize.Find("Receive")!.localPosition.X);

        wheel.DoubleReceive();
        Assert.Equal("doubleGift", videos.Placements.Single());
        Assert.Equal("X3", Label(prize, "GetNum"));
        Assert.False(prize.Find("Button")!.gameObject.activeSelf);
        // Alone now, "Collect" stands in the window's middle.
        Assert.Equal(0, prize.Find("Receive")!.localPosition.X);
        // The video pays its two extra pieces at once, 40 to 42; the prize's own piece is still
        // waiting for Receive.
        Assert.Equal(42, Stock(ResourceType.item3));

        wheel.Receive();
        Assert.Equal(43, Stock(ResourceType.item3));
        Assert.False(wheel.rewardPanel.activeSelf);
        Assert.Equal("43/100", Label(wheel.infos[2], "bar/Count"));
        // A second press finds no waiting prize and must not pay again.
        wheel.Receive();
        Assert.Equal(43, Stock(ResourceType.item3));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("ja")]
    public void The_prize_window_names_each_prize_in_the_players_language_not_by_its_key(string language)
    {
        var (host, wheel, _) = Opened();
        using var _host = host;
        var texts = LanguageManager.Existing!;
        Assert.True(texts.SetLanguage(language, keep: false));

        // Table entries without a sprite are left out of the check.
        foreach (var prize in LuckPrize.Table.Where(p => p.Sprite != null))
        {
            wheel.ShowPrize(prize.Resource);
            string shown = Label(wheel.rewardPanel!.transform, "Name");
            Assert.True(texts.HasRow(prize.Title), prize.Title);
            // The English title is also the key of its row in the language table, so English is
            // compared with the title itself and other languages with their cell.
            Assert.Equal(language == "en" ? prize.Title : texts.Cell(prize.Title, language), shown);
            Assert.NotEqual(prize.Name, shown);
            Assert.DoesNotContain('_', shown);
            // Collects the prize so that the next one is shown in a closed window.
            wheel.Receive();
        }
    }

    [Theory]
    [InlineData(84, true)]
    [InlineData(85, false)]
    public void The_triple_offer_goes_once_any_prize_has_85_pieces(int otherStock, bool offered)
    {
        var (host, wheel, _) = Opened();
        using var _host = host;
        // The full stock belongs to item6 while the prize is item1, which shows that the limit
        // looks at every prize and not only at the one won.
        SetStock(ResourceType.item6, otherStock);
        wheel.prizeId = ResourceType.item1;

        wheel.LuckTrunFinish();

        var prize = wheel.rewardPanel!.transform;
        Assert.Equal(offered, prize.Find("Button")!.gameObject.activeSelf);
        Assert.Equal(offered, prize.Find("Receive")!.localPosition.X < 0);
        // When the offer is gone the collect button moves to the middle; otherwise it mirrors the
        // video button.
        Assert.Equal(offered ? -prize.Find("Button")!.localPosition.X : 0, prize.Find("Receive")!.localPosition.X);
    }

    [Fact]
    public void The_streak_steps_on_the_tenth_spin_of_the_day_after_the_last_step_and_only_once()
    {
        var (host, wheel, _) = Opened();
        using var _host = host;
        var yesterday = GameHost.Start.AddDays(-1).AddHours(-3);
        // The last check-in was the day before, so the streak of 4 may go on today, but only once
        // ten spins are counted.
        Data.lastCheckTime = StampOf(yesterday);
        Data.luckTurnCheck = 4;
        wheel.prizeId = ResourceType.item8;

        for (int spin = 1; spin <= 9; spin++)
        {
            wheel.LuckTrunFinish();
        }
        Assert.Equal(4, Data.luckTurnCheck);

        wheel.LuckTrunFinish();
        Assert.Equal(5, Data.luckTurnCheck);
        // The step stores the current time, and that is what stops the eleventh spin from stepping
        // again on the same day.
        Assert.Equal(StampOf(GameHost.Start), Data.lastCheckTime);
        // The bar is full at a streak of 15.
        Assert.Equal(5 / 15f, wheel.fillImage!.fillAmount, 4);

        wheel.LuckTrunFinish();
        Assert.Equal(5, Data.luckTurnCheck);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(-2, false)]
    [InlineData(-366, false)] // a year and a day before: the day after it had today's day of the year
    public void A_check_in_counts_on_a_first_day_or_on_the_day_after(int? lastCheckIn, bool counts)
    {
        // A stamp of 0 stands for a player who has not checked in yet, and it counts as a first
        // day.
        long last = lastCheckIn is int days ? StampOf(GameHost.Start.AddDays(days)) : 0;
        using var host = new GameHost();
        Assert.Equal(counts, LuckTrunPanel.IsCheckInDay(last, GameHost.Start));
    }

    [Theory]
    [InlineData(0, 5, false, 0)]
    [InlineData(0, 6, true, 1000)]
    [InlineData(1, 14, false, 0)]
    [InlineData(1, 15, true, 3000)]
    [InlineData(2, 15, false, 0)]
    public void A_chest_opens_once_when_the_streak_reaches_it(int index, int streak, bool opens, long gold)
    {
        var (host, wheel, _) = Opened();
        using var _host = host;
        // The first chest needs a streak of 6 and the second 15. Index 2 has no chest, so even a
        // streak of 15 opens nothing.
        Data.luckTurnCheck = streak;

        wheel.BoxButton(index);
        bool shown = RewardPanel.IsInstance() && RewardPanel.Instance!.IsShow();
        Assert.Equal(opens, shown);
        if (!opens)
        {
            return;
        }
        var reward = RewardPanel.Instance!;
        Assert.Equal((ResourceType.GOLD, gold), (reward.type, reward.amount));
        Assert.Equal(index == 0 ? "box1_close" : "box2_close", (index == 0 ? wheel.box1 : wheel.box2)!.sprite);
        // Collects the gold; pressing the same chest again must neither show the panel nor pay
        // twice.
        reward.Get();
        wheel.BoxButton(index);
        Assert.False(reward.IsShow());
        Assert.Equal(gold, Stock(ResourceType.GOLD));
    }

    [Fact]
    public void Closing_mid_spin_pays_the_drawn_prize_once_and_gives_the_map_back_its_scrolling()
    {
        using var host = new GameHost(services: new EngineServices { AdNetwork = new AnsweredVideos() });
        var scroller = Camera.main!.gameObject.GetComponent<MapCamera>()!;
        scroller.enabled = true;
        // Leaves item5 at 10 as the only prize below the limit of 95.
        for (var r = ResourceType.item1; r <= ResourceType.item7; r++)
        {
            SetStock(r, r == ResourceType.item5 ? 10 : 95);
        }
        var wheel = LuckTrunPanel.Instance!;
        wheel.ButtonOpen();
        Assert.False(scroller.enabled);
        // Only the fifth prize and the coins can come up; spin until the prize does.
        while (true)
        {
            // Refills the single spin on each pass, since Run would otherwise open the video
            // offer.
            Data.freeLuckTurn = 1;
            wheel.Run();
            if (wheel.prizeId == ResourceType.item5)
            {
                break;
            }
            // Five seconds outlast the whole spin, so the coins can be collected before the next
            // try. The loop is left right after Run, with the wheel still turning.
            host.Seconds(5);
            RewardPanel.Instance!.Get();
        }
        long coins = Stock(ResourceType.GOLD);
        host.Seconds(1);

        wheel.ButtonClose();
        // Waits past the moment when the spin would have ended by itself, so a second payment from
        // it would show in the stock.
        host.Seconds(5);

        Assert.Equal(11, Stock(ResourceType.item5));
        Assert.False(wheel.spinning);
        Assert.True(scroller.enabled);
        // Opening and closing again must not pay the same prize from leftover state.
        wheel.ButtonOpen();
        wheel.ButtonClose();
        Assert.Equal((11L, coins), (Stock(ResourceType.item5), Stock(ResourceType.GOLD)));
    }

    [Fact]
    public void The_date_label_spans_the_week_the_pieces_last_and_the_banner_hides_while_open()
    {
        var (host, wheel, videos) = Opened();
        using var _host = host;
        Assert.False(videos.IsBannerShown);
        // The end stamp is exclusive: midnight on 8 May gives a week whose last day is the 7th and
        // whose first is the 1st.
        long end = StampOf(new DateTime(2024, 5, 8));
        Assert.Equal("1–7 May 2024", LuckTrunPanel.PeriodText(end));
        Assert.Equal("1–7 May 2024", wheel.timeLab!.text);

        PlayerRecord.Current.maxLevel = 2;
        wheel.ButtonClose();
        Assert.True(videos.IsBannerShown);
    }

    [Fact]
    public void Escape_collects_the_waiting_prize_then_closes_the_wheel_and_only_then_asks_to_quit()
    {
        var (host, wheel, _) = Opened();
        using var _host = host;
        wheel.prizeId = ResourceType.item2;
        wheel.LuckTrunFinish();

        // Each press acts on the topmost thing only: the first takes the prize and leaves the
        // wheel open, the second closes the wheel, and the third reaches the quit question.
        host.Key(Key.Escape);
        Assert.Equal(1, Stock(ResourceType.item2));
        Assert.True(wheel.IsShow());
        host.Key(Key.Escape);
        Assert.False(wheel.IsShow());
        Assert.False(host.IsOpen(QuitConfirm.WindowName));
        host.Key(Key.Escape);
        Assert.True(host.IsOpen(QuitConfirm.WindowName));
    }

    [Fact]
    public void A_collected_prize_and_the_spin_it_cost_are_on_disk_by_the_end_of_the_frame()
    {
        // Uses real files in the data folder, since the test reads back what was written there.
        using var game = new TestGame(filePreferences: true, wallClock: new Economy.ManualClock(GameHost.Start),
            services: new EngineServices { AdNetwork = new AnsweredVideos() });
        GameScene.Build(game.Engine);
        game.Step();
        var wheel = LuckTrunPanel.Instance!;
        wheel.ButtonOpen();
        Data.freeLuckTurn = 3;
        wheel.Run();
        Assert.True(game.RunUntil(() => !wheel.spinning, 6));
        var won = wheel.prizeId;
        // The draw is random here, so the test follows whichever panel the prize opened.
        if (won == ResourceType.item8)
        {
            RewardPanel.Instance!.Get();
        }
        else
        {
            wheel.Receive();
        }

        // One frame is all the save is given after the collect.
        game.Step();

        string saved = File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.dat"));
        // Three spins less the one spent are 2. The coin segment pays 20 gold, and any other prize
        // leaves one piece under its own name.
        Assert.Contains("\"freeLuckTurn\":2", saved, StringComparison.Ordinal);
        Assert.Contains(won == ResourceType.item8 ? "\"GOLD\":20" : "\"" + won + "\":1", saved, StringComparison.Ordinal);
    }
}
