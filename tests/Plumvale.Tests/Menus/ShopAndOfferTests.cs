/*
 * Covers the banner that shows a level's goals, the shops for boosts, lives and gems with their
 * stacking order, the rewarded video offers, and the sound switches. Prepared opens the banner
 * with targets the test chooses, and Shown and Pictures read back what it draws. Shops are opened
 * through the level window or directly, and their handlers are sometimes called without a click.
 * By default a video offer is answered with a tip; tests that need a finished video pass in
 * WatchedVideos as the ad network.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Menus;

/// <summary>The shops, the target banner and the videos that are not there yet.</summary>
public sealed class ShopAndOfferTests
{
    /// <summary>
    /// The banner is hidden and shown again around the change of targets, because it has to be
    /// filled from the new ones when it opens.
    /// </summary>
    private static GameHost Prepared(Action<LevelManager> setTargets)
    {
        var host = new GameHost();
        host.Lm.gameStatus = GameState.PrepareGame;
        Windows.Hide("PrePlay");
        setTargets(host.Lm);
        Windows.Show("PrePlay");
        return host;
    }

    private static TargetObject Goal(Target type, string icon, int count, int color = 0)
        => new() { type = type, icon = icon, targetCount = count, color = color };

    /// <summary>
    /// Reads one picture of the banner by name: whether it is on, its place within the row, its
    /// caption and its sprite. A hidden picture is still found, so the caller has to look at the
    /// flag.
    /// </summary>
    private static (bool shown, float x, string text, string? sprite) Shown(GameHost host, string name)
    {
        var t = host.Window("PrePlay").transform.Find("Banner/Ingr/" + name)!;
        return (t.gameObject.activeSelf, t.localPosition.X, t.Find("Text")!.gameObject.GetComponent<TextLabel>()!.text,
            t.gameObject.GetComponent<Image>()!.sprite);
    }

    /// <summary>The pictures the banner shows, left to right, as "sprite xN".</summary>
    private static List<string> Pictures(GameHost host)
        => Enumerable.Range(1, PrePlay.MaxPictures).Select(i => Shown(host, "Ingr" + i)).Where(p => p.shown)
            .OrderBy(p => p.x).Select(p => p.sprite + " " + p.text).ToList();

    [Fact]
    public void Two_identical_ingredient_targets_show_as_one_of_their_sum()
    {
        using var host = Prepared(lm => lm.targetObject = new[]
        {
            Goal(Target.INGREDIENT, "Ingredient1", 3), Goal(Target.INGREDIENT, "Ingredient1", 2),
        });

        // The two counts merge, 3 + 2 = 5, and the one remaining picture stands in the middle at x
        // 0.
        Assert.Equal((true, 0f, "x5", "Ingredient1"), Shown(host, "Ingr1"));
        Assert.False(Shown(host, "Ingr2").shown);
        Assert.False(host.Window("PrePlay").transform.Find("Banner/Score")!.gameObject.activeSelf);
    }

    [Fact]
    public void Two_different_collect_targets_show_side_by_side_with_their_pieces()
    {
        using var host = Prepared(lm => lm.targetObject = new[]
        {
            Goal(Target.COLLECT, "item_1", 10, 1), Goal(Target.COLLECT, "item_4", 4, 4),
        });

        // Two pictures take the two fixed places, in the order of the target list.
        Assert.Equal((true, PrePlay.FirstX, "x10", "item_1"), Shown(host, "Ingr1"));
        Assert.Equal((true, PrePlay.SecondX, "x4", "item_4"), Shown(host, "Ingr2"));
    }

    /// <summary>
    /// Shipped levels whose goal list holds more than the level file's two collect slots: the
    /// banner shows every piece and ingredient of the goal list, and the jelly beside them.
    /// </summary>
    [Theory]
    [InlineData(29, "item_0 x16,item_2 x16,item_3 x16,item_5 x16", null)]
    [InlineData(57, "item_0 x14,item_1 x14,item_2 x14,item_4 x14", null)]
    [InlineData(50, "item_1 x14,item_3 x14,item_4 x14", "x16")]
    [InlineData(44, "Ingredient1 x1,item_2 x12", "x10")]
    [InlineData(35, "", "Clear 26 jelly tiles")]
    public void The_banner_shows_the_goal_list_of_the_level_being_opened(int level, string pictures, string? blocks)
    {
        using var host = new GameHost();
        // The level must be chosen before PrepareGame, since that state prepares the open level.
        OpenLevel.Set(level);
        host.Lm.gameStatus = GameState.PrepareGame;
        Assert.True(host.RunUntil(() => host.IsOpen("PrePlay"), 5));
        var banner = host.Window("PrePlay").transform.Find("Banner")!;

        // A level without pictures gives the empty string, as in the case of level 35.
        Assert.Equal(pictures, string.Join(",", Pictures(host)));
        var jelly = banner.Find("Blocks")!;
        Assert.Equal(blocks != null, jelly.gameObject.activeSelf);
        if (blocks != null)
        {
            Assert.Equal(blocks, jelly.Find("Text")!.gameObject.GetComponent<TextLabel>()!.text);
            // Side by side: the jelly stands right of the last picture and inside the banner.
            var ingr = banner.Find("Ingr")!;
            // Pictures are placed relative to their row, so the row's own x is added to compare
            // them with the jelly, which sits directly in the banner. With no picture shown, -1000
            // stands in for the largest x.
            float lastPicture = ingr.localPosition.X + Enumerable.Range(1, PrePlay.MaxPictures)
                .Select(i => ingr.Find("Ingr" + i)!).Where(t => t.gameObject.activeSelf).Select(t => t.localPosition.X).DefaultIfEmpty(-1000).Max();
            // The jelly's left side, x - 45, must lie beyond the last picture's x + 48. The check
            // is waived when there are no pictures.
            Assert.True(jelly.localPosition.X - 45 > lastPicture + 48 || pictures == "", $"jelly at {jelly.localPosition.X}, last picture at {lastPicture}");
            Assert.InRange(jelly.localPosition.X + 45, 0, 320);
        }
        Assert.False(banner.Find("Score")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_score_level_shows_the_score_target_and_its_close_lets_the_board_in()
    {
        using var host = Prepared(lm => lm.target = Target.SCORE);
        var banner = host.Window("PrePlay").transform.Find("Banner")!;

        Assert.False(banner.Find("Ingr")!.gameObject.activeSelf);
        Assert.True(banner.Find("Score")!.gameObject.activeSelf);
        // Nothing is clicked here: the banner closes by itself and play begins.
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        Assert.False(host.IsOpen("PrePlay"));
    }

    /// <summary>
    /// The boost costs 200 gold. With 199 nothing is bought, the shop stays open and a tip explains
    /// why; with exactly 200 the gold drops to 0, the stock becomes 1 and the shop closes.
    /// </summary>
    [Theory]
    [InlineData(199, 199, 0, true)]
    [InlineData(200, 0, 1, false)]
    public void A_boost_for_gold_replaces_the_stock_with_one(long gold, long goldAfter, int stockAfter, bool noCoins)
    {
        using var host = new GameHost();
        PlayerRecord.Current.AddResource(ResourceType.GOLD, gold);
        var shop = host.Window("BoostShop").GetComponent<BoostShop>()!;
        // SetBoost both picks the boost and opens the shop window.
        shop.SetBoost(BoostType.Bomb);
        Assert.True(host.IsOpen("BoostShop"));
        Assert.Equal("200", host.Window("BoostShop").transform.Find("Image/GoldButton/Text")!.gameObject.GetComponent<TextLabel>()!.text);

        shop.GoldButton();

        Assert.Equal(goldAfter, PlayerRecord.Current.GetResource(ResourceType.GOLD));
        Assert.Equal(stockAfter, InitScript.GetBoostStock(BoostType.Bomb));
        Assert.Equal(noCoins, host.IsOpen("BoostShop"));
        // IsInstance is asked first, because reading Instance would create the tip panel where no
        // tip was shown.
        Assert.Equal(noCoins ? "No Coins!" : "", TipPanel.IsInstance() ? TipPanel.Instance!.LastMessage : "");
    }

    [Fact]
    public void A_boost_slot_with_none_left_opens_the_shop_for_that_boost()
    {
        using var host = new GameHost(p => p.SetInt("Lauched", 1));
        host.ClickNode(1);
        host.Seconds(0.5f);

        host.ClickUi("MenuPlay", "Image/Boost2");

        Assert.True(host.IsOpen("BoostShop"));
        // The shop must be set to the boost of the slot that was pressed; the second slot stands
        // for Stripes.
        Assert.Equal(BoostType.Stripes, host.Window("BoostShop").GetComponent<BoostShop>()!.boost);
    }

    /// <summary>
    /// The lives decide what the button does: with 5 the empty boost slot opens its shop, with 0
    /// Play opens the life shop.
    /// </summary>
    [Theory]
    [InlineData("BoostShop", "Image/Boost2", 5)]
    [InlineData("LiveShop", "Image/Play", 0)]
    public void A_shop_over_the_level_window_covers_its_header_and_close_button(string window, string button, int lives)
    {
        using var host = new GameHost(p => { p.SetInt("Lauched", 1); p.SetInt("Lifes", lives); });
        host.ClickNode(1);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", button);
        host.Seconds(0.5f);

        Assert.True(host.IsOpen(window) && host.IsOpen("MenuPlay"));
        UiBox.AssertCovers(host.Window(window).transform, host.Window("MenuPlay").transform, "Image", "Image/Header", "Image/Close");
    }

    [Fact]
    public void Short_of_gems_in_the_life_shop_the_gem_shop_comes_over_it_under_the_top_bar()
    {
        // With no lives Play leads to the life shop, and with no gems its refill leads on to the
        // gem shop. That stacks three windows.
        using var host = new GameHost(p => { p.SetInt("Lauched", 1); p.SetInt("Lifes", 0); p.SetInt("Gems", 0); });
        host.ClickNode(1);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", "Image/Play");
        host.Seconds(0.5f);
        host.ClickUi("LiveShop", "Image/BuyLife");
        host.Seconds(0.5f);

        Assert.True(host.IsOpen("GemsShop") && host.IsOpen("LiveShop"));
        // Among children of one parent, a higher sibling index is drawn later and so on top.
        int Place(string name) => host.Window(name).transform.GetSiblingIndex();
        Assert.True(Place("GemsShop") > Place("LiveShop") && Place("LiveShop") > Place("MenuPlay"));
        UiBox.AssertCovers(host.Window("GemsShop").transform, host.Window("LiveShop").transform, "Image", "Image/Header");
        var topBar = TopPanel.Instance!.transform;
        // Sibling indexes can be compared only under the same parent, so the order is checked just
        // when the top bar shares the shop's parent.
        Assert.True(topBar.parent != host.Window("GemsShop").transform.parent || topBar.GetSiblingIndex() > Place("GemsShop"));
    }

    [Fact]
    public void A_boost_bought_up_for_this_level_says_so_instead_of_opening_the_shop()
    {
        using var host = new GameHost(p => p.SetInt("Lauched", 1));
        host.ClickNode(1);
        host.Seconds(0.5f);
        // A count of 0 means that no more of this boost may be bought in the level. It is set
        // after the level window opened, so the press must read the current value.
        host.Lm.itemBuyCount[BoostType.Stripes] = 0;

        host.ClickUi("MenuPlay", "Image/Boost2");

        Assert.False(host.IsOpen("BoostShop"));
        Assert.Equal("This tool can be got 2 times in this level!", TipPanel.Instance!.LastMessage);
    }

    /// <summary>
    /// Pairs the placement name that each offer passes on with the handler behind its button.
    /// </summary>
    public static TheoryData<string, Action<GameHost>> Videos => new()
    {
        { "heart", h => h.Window("LiveShop").GetComponent<LifeShop>()!.VideoButton() },
        { "buyDiamond", h => h.Window("GemsShop").GetComponent<GemsShop>()!.VideoButtonBuyGem() },
        { "shop", h => h.Window("BoostShop").GetComponent<BoostShop>()!.VideoButton() },
        { "finishLevel", h => h.Manager("MenuComplete").FinishRewardDouble() },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void Every_video_offer_answers_no_video_for_now(string placement, Action<GameHost> press)
    {
        using var host = new GameHost();
        // Taken before the press, to show that an offer without a video gives no lives, gems or
        // gold.
        int lives = InitScript.Lifes, gems = InitScript.Gems;

        press(host);

        Assert.Equal("No Ads Now!", TipPanel.Instance!.LastMessage);
        Assert.Contains(host.Game.Log, l => l.Message == "no rewarded video for " + placement);
        Assert.Equal((lives, gems, 0L), (InitScript.Lifes, InitScript.Gems, PlayerRecord.Current.GetResource(ResourceType.GOLD)));
    }

    /// <summary>
    /// Reports result 1 inside the call itself, so a reward is in place as soon as the button's
    /// handler returns.
    /// </summary>
    private sealed class WatchedVideos : IAdNetwork
    {
        public void ShowRewardedVideo(string placement, Action<int> onResult) => onResult(1);
        public void ShowInterstitial(string placement) { }
        public void ShowBanner() { }
        public void HideBanner() { }
        public bool IsBannerShown => false;
    }

    [Fact]
    public void A_watched_heart_video_gives_lives_above_the_cap_until_the_label_trims_them()
    {
        using var host = new GameHost(services: new EngineServices { AdNetwork = new WatchedVideos() });
        // A life is spent first so that the player is short of lives when the video is watched.
        host.Wallet.SpendLife(1);
        Windows.Show("LiveShop");

        host.Window("LiveShop").GetComponent<LifeShop>()!.VideoButton();

        // The reward is not held to the cap when it is given, so 9 can be read before a frame has
        // passed. The next frame cuts the lives to 5.
        Assert.Equal(9, InitScript.Lifes);
        Assert.False(host.IsOpen("LiveShop"));
        host.Step();
        Assert.Equal(5, InitScript.Lifes);
    }

    [Fact]
    public void A_watched_double_reward_video_makes_the_gold_five_times_the_pass_reward()
    {
        using var host = new GameHost(services: new EngineServices { AdNetwork = new WatchedVideos() });
        Windows.Show("MenuComplete");
        host.Seconds(1);

        host.Manager("MenuComplete").FinishRewardDouble();

        var panel = host.Window("MenuComplete").transform.Find("Image")!;
        Assert.Equal("100", panel.Find("Gold/Text")!.gameObject.GetComponent<TextLabel>()!.text);
        // The total is 100 and not 120, so the pass reward of 20 is part of the fivefold amount
        // and is not paid on top of it.
        Assert.Equal(100, PlayerRecord.Current.GetResource(ResourceType.GOLD));
        // The video button goes away once used, so the reward is not offered again in this window.
        Assert.False(panel.Find("VideoButton")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_sound_switches_set_the_volume_and_remember_it()
    {
        using var host = new GameHost();
        Windows.Show("Settings");
        var panel = host.Window("Settings").transform.Find("Image")!;
        var sfx = panel.Find("SfxButton")!;
        Assert.True(sfx.Find("Right")!.gameObject.activeSelf);

        // Despite its name, SoundOff is a switch: this call turns the sound off, and the same call
        // at the end of the test turns it on again.
        host.Manager("Settings").SoundOff(sfx.gameObject);
        host.Manager("Settings").MusicOff(panel.Find("MusicButton")!.gameObject);

        // The choice is stored as 0 or 1 and is also applied to the audio volumes at once.
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("Sound"), PlayerPrefs.GetInt("Music")));
        Assert.Equal((0f, 0f), (host.Engine.Audio.SoundVolume, host.Engine.Audio.MusicVolume));
        Assert.False(InitScript.sound);
        // The knob has two positions, Right for on and Left for off, and the button turns red when
        // off.
        Assert.True(sfx.Find("Left")!.gameObject.activeSelf);
        Assert.Equal("button_red", sfx.gameObject.GetComponent<Image>()!.sprite);

        host.Manager("Settings").SoundOff(sfx.gameObject);
        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));
        Assert.Equal(1f, host.Engine.Audio.SoundVolume);
    }
}
