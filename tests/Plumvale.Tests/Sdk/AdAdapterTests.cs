/*
 * Follows adverts from TallowkitAd through the adapter to a fake network that records each request
 * as text, and back through the network's callbacks. The callbacks are raised on another thread:
 * the loading status changes at once, while reward and interstitial events reach the game's
 * listener only as the game steps. Creating SdkGame already asks for the first loads, and a kind
 * that failed or was skipped is tried again once more than 30 seconds have passed.
 */
using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale.Tests.Sdk;

public class AdAdapterTests
{
    /// <summary>
    /// Shared by the callbacks that carry advert details; the fields left unset here appear as 0 or
    /// empty text in the ad_show event.
    /// </summary>
    private static readonly AdSourceInfo Info = new() { adsource_id = "src1", network_firm_id = 8, adsource_price = 1.25, network_placement_id = "np" };

    [Fact]
    public void A_rewarded_video_goes_through_load_fail_retry_show_close_and_reload()
    {
        using var sdk = new SdkGame();
        var ads = sdk.FakeAds;
        var reward = sdk.Adapter.rewardCon;
        // The listener writes into the network's own list, so the order of network requests and
        // game callbacks can be compared.
        var game = new RecordingListener(ads.Calls);
        TallowkitAd.instance.SetTallowkitRewardListener(game);
        Assert.Equal(1, ads.Count("load reward r_test"));
        Assert.Equal(LoadingStatus.LOADING, reward.status);

        OtherThread.Run(() => ads.Rewarded.onRewardedVideoAdLoadFail("r_test", "3001", "no fill"));
        Assert.Equal(LoadingStatus.FAILED, reward.status);
        Assert.False(TallowkitAd.instance.HasReward());

        // Load-all comes back once more than 30 whole seconds have passed.
        sdk.Clock.Advance(TimeSpan.FromSeconds(30));
        // At exactly 30 seconds nothing is loaded; one second more brings the retry.
        sdk.Game.Step();
        Assert.Equal(1, ads.Count("load reward r_test"));
        sdk.Clock.Advance(TimeSpan.FromSeconds(1));
        sdk.Game.Step();
        Assert.Equal(2, ads.Count("load reward r_test"));
        Assert.Equal(LoadingStatus.LOADING, reward.status);

        OtherThread.Run(() => ads.Rewarded.onRewardedVideoAdLoaded("r_test"));
        // HasReward goes by the network's ready set, which the loaded callback does not fill, so
        // the test marks the advert ready by hand.
        ads.Ready.Add("r_test");
        Assert.Equal(LoadingStatus.SUCCESS, reward.status);
        Assert.True(TallowkitAd.instance.HasReward());

        TallowkitAd.instance.ShowReward("heart");
        OtherThread.Run(() => ads.Rewarded.onRewardedVideoAdPlayStart("r_test", Info));
        Assert.Equal(LoadingStatus.SUCCESS, reward.status);
        Assert.DoesNotContain("start heart", ads.Calls);
        // One step is not enough: the start reaches the listener on the second step after the
        // callback.
        sdk.Game.Step();
        Assert.DoesNotContain("start heart", ads.Calls);
        sdk.Game.Step();
        Assert.Contains("start heart", ads.Calls);

        // The shown advert is used up, so it leaves the ready set before the close asks for a new
        // one.
        ads.Ready.Remove("r_test");
        OtherThread.Run(() => ads.Rewarded.onRewardedVideoAdPlayClosed("r_test", true, Info));
        sdk.Game.Step();
        Assert.Equal(2, ads.Count("load reward r_test"));
        sdk.Game.Step();
        // The next load is asked for before the game hears the result.
        Assert.Equal(new[] { "load reward r_test", "closed heart True" }, ads.Calls.TakeLast(2));
        Assert.Equal(LoadingStatus.LOADING, reward.status);
        // Though the network called from another thread, the listener must have been called on the
        // main thread alone.
        Assert.Equal(0, game.OffMainThread);

        Assert.Equal(new[] { "game_start", "heartbeat", "ad_load_fail", "ad_load", "ad_show" }, SdkGame.Queued());
        // ad_show is the newest event in the queue, which is why the last entry is read.
        var show = TallowkitAnalytics.instance.Peek()[^1].data["value"];
        Assert.Equal("{\"network_firm_id\":\"8\",\"adsource_id\":\"src1\",\"adsource_index\":\"0\",\"adsource_price\":\"1.25\",\"adsource_isheaderbidding\":\"0\","
            + "\"publisher_revenue\":\"0\",\"network_type\":\"\",\"network_placement_id\":\"np\",\"unitId\":\"r_test\",\"adtype\":\"reward\"}", show);
    }

    [Fact]
    public void Every_callback_reports_the_entry_of_the_latest_show()
    {
        using var sdk = new SdkGame();
        var game = new RecordingListener();
        TallowkitAd.instance.SetTallowkitRewardListener(game);
        TallowkitAd.instance.SetTallowkitInterstitialAdListener(game);
        TallowkitAd.instance.ShowReward("heart");
        // Replaces the remembered entry "heart" before any callback arrives, so the close reports
        // "relive". The interstitial keeps its entry apart and does not disturb it.
        TallowkitAd.instance.ShowReward("relive");
        TallowkitAd.instance.ShowInter("interstitial1");
        OtherThread.Run(() => sdk.FakeAds.Rewarded.onRewardedVideoAdPlayClosed("r_test", false, Info));
        OtherThread.Run(() => sdk.FakeAds.Interstitial.onInterstitialAdClose("i_test", Info));
        sdk.Game.Step(2);
        Assert.Equal(new[] { "closed relive False", "inter close interstitial1" }, game.Calls);
    }

    /// <summary>
    /// The ids sit on both sides of the limit: three characters turn a kind off, four turn it on,
    /// and null counts as off.
    /// </summary>
    [Theory]
    [InlineData("abc", false)]
    [InlineData("abcd", true)]
    [InlineData(null, false)]
    public void A_placement_id_of_three_characters_or_fewer_turns_its_kind_off(string? id, bool on)
    {
        using var sdk = new SdkGame(config: new TallowkitConfig { toponAppid = "a_test_app", rewardPlacementId = id, interstitialPlacementId = id, bannePlacementId = id });
        if (id != null)
        {
            // Even the short id is marked ready, so a false HasReward comes from the length rule
            // and not from a network without adverts.
            sdk.FakeAds.Ready.Add(id);
        }
        TallowkitAd.instance.ShowReward("heart");
        TallowkitAd.instance.ShowInter("interstitial1");
        Assert.Equal(on, TallowkitAd.instance.HasReward());
        Assert.Equal(on, TallowkitAd.instance.HasInter());
        Assert.Equal(on ? 1 : 0, sdk.FakeAds.Calls.Count(c => c.StartsWith("show", StringComparison.Ordinal) && c.Contains("reward", StringComparison.Ordinal)));
        // One load each for the rewarded video, the interstitial and the banner.
        Assert.Equal(on ? 3 : 0, sdk.FakeAds.Calls.Count(c => c.StartsWith("load", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_an_app_id_no_advert_is_ever_loaded()
    {
        // Only the app id is taken away; the placement ids stay valid, so they cannot be the
        // reason that nothing loads.
        using var sdk = new SdkGame(config: SdkGame.Config with { toponAppid = null });
        sdk.Clock.Advance(TimeSpan.FromMinutes(5));
        sdk.Game.Step(3);
        Assert.Empty(sdk.FakeAds.Calls);
        Assert.False(TallowkitAd.instance.HasReward());
    }

    [Fact]
    public void Without_a_network_loads_are_skipped_until_it_returns()
    {
        bool online = false;
        // The function reads the local variable on each call, so setting online later brings the
        // network back without a new SdkGame.
        using var sdk = new SdkGame(config: SdkGame.Config with { debug = true }, networkAvailable: () => online);
        Assert.DoesNotContain(sdk.FakeAds.Calls, c => c.StartsWith("load", StringComparison.Ordinal));
        Assert.Contains(sdk.Game.Log, l => l.Message == "tk:skip load banner as network is not ok");
        online = true;
        sdk.Clock.Advance(TimeSpan.FromSeconds(31));
        sdk.Game.Step();
        // A skipped load does not leave its kind marked as loading, so all three go out at the
        // next retry.
        Assert.Equal(3, sdk.FakeAds.Calls.Count(c => c.StartsWith("load", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_banner_asked_for_before_it_loads_shows_when_it_loads_unless_hidden_first()
    {
        using var sdk = new SdkGame();
        var ads = sdk.FakeAds;
        Assert.Contains("load banner b_test 710x118", ads.Calls);
        TallowkitAd.instance.ShowBanner(BannerPos.BOTTOM);
        Assert.DoesNotContain(ads.Calls, c => c.StartsWith("show banner", StringComparison.Ordinal));
        // The earlier request was remembered and is carried out inside this callback, without a
        // step of the game.
        OtherThread.Run(() => ads.Banner.onAdLoad("b_test"));
        Assert.Contains("show banner Bottom", ads.Calls);

        TallowkitAd.instance.RemoveBanner();
        TallowkitAd.instance.ShowBanner(BannerPos.TOP);
        // Hiding cancels the remembered request, so the load below must not show a banner at the
        // top.
        TallowkitAd.instance.HideBanner();
        OtherThread.Run(() => ads.Banner.onAdLoad("b_test"));
        Assert.DoesNotContain("show banner Top", ads.Calls);
        // One load from the start and one asked for by RemoveBanner.
        Assert.Equal(2, ads.Count("load banner b_test 710x118"));
    }

    [Fact]
    public void A_removed_banner_comes_back_fresh_and_a_hidden_one_comes_back_where_it_was()
    {
        using var sdk = new SdkGame();
        var ads = sdk.FakeAds;
        var game = new RecordingListener();
        TallowkitAd.instance.SetTallowkitBannerAdListener(game);
        OtherThread.Run(() => ads.Banner.onAdLoad("b_test"));
        TallowkitAd.instance.ShowBanner(BannerPos.BOTTOM);
        OtherThread.Run(() => ads.Banner.onAdImpress("b_test", Info));
        // Unlike the reward events, the impression has reached the listener without a step.
        Assert.Equal(new[] { "banner impress" }, game.Calls);

        TallowkitAd.instance.HideBanner();
        TallowkitAd.instance.ShowBanner(BannerPos.TOP);
        // A hidden banner is shown again as it stands: the request carries no position, and TOP is
        // ignored.
        Assert.Equal("reshow banner", ads.Calls[^1]);

        TallowkitAd.instance.RemoveBanner();
        OtherThread.Run(() => ads.Banner.onAdLoad("b_test"));
        TallowkitAd.instance.ShowBanner(BannerPos.TOP);
        // Removal drops the old banner with its place, so the new one takes the position asked
        // for.
        Assert.Equal("show banner Top", ads.Calls[^1]);
        // No callback has answered the other two kinds, so they still stand at LOADING.
        Assert.Equal(new Dictionary<string, string> { ["reward"] = "LOADING", ["inter"] = "LOADING", ["banner"] = "SUCCESS" }, TallowkitAd.instance.GetLoadingStatusSummary());
    }

    [Fact]
    public void A_load_that_never_answers_keeps_later_loads_of_that_kind_skipped()
    {
        using var sdk = new SdkGame();
        // Three rounds of 31 seconds each pass the retry time, but a kind still at LOADING is
        // skipped, so the count stays at the single load from the start.
        for (int i = 0; i < 3; i++)
        {
            sdk.Clock.Advance(TimeSpan.FromSeconds(31));
            sdk.Game.Step();
        }
        Assert.Equal(1, sdk.FakeAds.Count("load reward r_test"));
        Assert.Equal(1, sdk.FakeAds.Count("load inter i_test"));
    }
}
