/*
 * Plays the desktop network's house adverts through the SDK as a game would and checks what the
 * player and the listeners see. Start builds the network, a game over it and one RecordingListener
 * for the three kinds of advert. A test then shows an advert through TallowkitAd or
 * TallowkitAdNetwork, steps frames, clicks or closes, and compares the recorded calls in order.
 * Step counts assume 60 frames a second, and a few extra frames follow each close so that its
 * callbacks arrive.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale.Tests.Sdk;

public class DesktopAdNetworkTests
{
    /// <summary>
    /// Loads are filled and answered without delay, so adverts are ready as soon as Start returns.
    /// The step counts in the tests are worked out from the 15 s and 3 s given here.
    /// </summary>
    private static readonly AdNetworkSettings Quick = new() { FillRate = 1, Worker = OtherThread.Worker, RewardedSeconds = 15, InterstitialCloseAfterSeconds = 3 };

    private static (SdkGame Sdk, DesktopAdNetwork Network, RecordingListener Game) Start(AdNetworkSettings? settings = null)
    {
        var network = new DesktopAdNetwork(settings ?? Quick);
        var sdk = new SdkGame(ads: network);
        // One object listens to the three kinds, so their calls land in a single list and their
        // relative order can be checked.
        var game = new RecordingListener();
        TallowkitAd.instance.SetTallowkitRewardListener(game);
        TallowkitAd.instance.SetTallowkitInterstitialAdListener(game);
        TallowkitAd.instance.SetTallowkitBannerAdListener(game);
        return (sdk, network, game);
    }

    /// <summary>Presses and releases the pointer over a button, as the player's click would.</summary>
    private static void Click(SdkGame sdk, Button button)
    {
        var engine = sdk.Engine;
        // Input is reported in screen positions while the button has a canvas position, so it is
        // converted first.
        var at = Canvas.CanvasToScreen(new Vector2(button.transform.position.X, button.transform.position.Y), engine.ScreenWidth, engine.ScreenHeight);
        engine.Input.ReportPointerDown(at);
        // Press and release need a frame each to be seen as a click, so every Click also moves the
        // game on by two frames.
        sdk.Game.Step();
        engine.Input.ReportPointerUp(at);
        sdk.Game.Step();
    }

    [Fact]
    public void A_rewarded_video_closed_early_pauses_the_game_while_it_plays_and_does_not_pay()
    {
        var (sdk, network, game) = Start();
        // A deconstructed variable cannot be declared with using, so this second one disposes the
        // game at the end of the test.
        using var _ = sdk;
        Assert.True(TallowkitAd.instance.HasReward());
        sdk.Engine.Audio.PlayMusic("map", true);
        TallowkitAd.instance.ShowReward("heart");
        var advert = network.Playing!;
        sdk.Game.Step(2);
        Assert.Equal(new[] { "start heart" }, game.Calls);

        // The game stands still and hears nothing; only the advert takes the pointer.
        Assert.Equal(0f, Time.Scale);
        Assert.True(sdk.Engine.Audio.Silenced);
        sdk.Engine.Input.ReportPointerDown(new Vector2(10, 10));
        sdk.Game.Step();
        // The pointer is down, but the game's own Input must not see it while the advert plays.
        Assert.False(Input.GetMouseButton(0));
        sdk.Engine.Input.ReportPointerUp(new Vector2(10, 10));
        sdk.Game.Step(60 * 5);
        // About 303 frames, or 5 s, have passed of 15, although Time.Scale is 0. Matching only
        // "Reward in 1" accepts 10 or 11, so a frame of rounding does not matter.
        Assert.StartsWith("Reward in 1", advert.CountdownText, StringComparison.Ordinal);

        Click(sdk, advert.CloseButton);
        sdk.Game.Step(2);
        // False is the reward flag: the video was closed some 10 s before its end.
        Assert.Equal(new[] { "start heart", "closed heart False" }, game.Calls);
        Assert.False(advert.Exists);
        Assert.Equal(1f, Time.Scale);
        Assert.False(sdk.Engine.Audio.Silenced);
        Assert.Null(sdk.Engine.UI.Modal);
        // The service worker answers on another thread, so a count of zero shows that the calls
        // were brought over to the game's thread.
        Assert.Equal(0, game.OffMainThread);
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_pays_and_the_next_one_loads()
    {
        var (sdk, network, game) = Start();
        using var _ = sdk;
        // A value other than 1 shows that closing restores the scale from before the advert rather
        // than resetting it.
        Time.Scale = 0.5f;
        TallowkitAd.instance.ShowReward("relive");
        var advert = network.Playing!;
        // Showing uses up the loaded video; the last part of the test finds the next one ready
        // after the close.
        Assert.False(TallowkitAd.instance.HasReward());
        // 900 frames make the full 15 s, and one more steps past the boundary.
        sdk.Game.Step((15 * 60) + 1);
        Assert.True(advert.Finished);
        Assert.Equal(HouseAdvert.RewardEarned, advert.CountdownText);
        Click(sdk, advert.CallToAction!);
        // The call to action only reports a click on a rewarded video. It is the Escape key that
        // closes it.
        sdk.Engine.Input.ReportKey(Key.Escape, true);
        sdk.Game.Step(3);
        Assert.Equal(new[] { "start relive", "click relive", "closed relive True" }, game.Calls);
        Assert.Equal(0.5f, Time.Scale);
        Assert.True(TallowkitAd.instance.HasReward());
        Assert.Equal(new[] { "ad_show", "ad_click" }, SdkGame.Queued().Where(e => e is "ad_show" or "ad_click"));
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_a_few_seconds()
    {
        var (sdk, network, game) = Start();
        using var _ = sdk;
        TallowkitAd.instance.ShowInter("interstitial1");
        var advert = network.Playing!;
        // 150 frames are 2.5 s of the 3, and the half second left is shown rounded up as 1.
        sdk.Game.Step(150);
        Assert.False(advert.CloseButton.gameObject.activeSelf);
        Assert.Equal("Close in 1", advert.CountdownText);
        // Escape obeys the same wait as the close button, so pressing it at 2.5 s leaves the
        // advert open.
        sdk.Engine.Input.ReportKey(Key.Escape, true);
        sdk.Game.Step();
        Assert.True(advert.Exists);
        // Brings the total to 181 frames, just past the 180 that make 3 s.
        sdk.Game.Step(30);
        Assert.True(advert.CloseButton.gameObject.activeSelf);
        Click(sdk, advert.CloseButton);
        sdk.Game.Step(2);
        Assert.Equal(new[] { "inter show interstitial1", "inter close interstitial1" }, game.Calls);
    }

    [Fact]
    public void The_interstitials_button_leads_back_to_the_game_once_it_may_be_closed()
    {
        var (sdk, network, game) = Start();
        using var _ = sdk;
        TallowkitAd.instance.ShowInter("interstitial1");
        var advert = network.Playing!;
        sdk.Game.Step(60);
        // After 1 s the click is reported but does not close the advert, which is why two clicks
        // are expected in the final list.
        Click(sdk, advert.CallToAction!);
        Assert.True(advert.Exists, "not before it may be closed");

        // With the 60 frames and the two of the first click this makes 212, about 3.5 s, so now
        // the same button closes as well.
        sdk.Game.Step(150);
        Click(sdk, advert.CallToAction!);
        sdk.Game.Step(2);

        Assert.False(advert.Exists);
        Assert.Equal(new[] { "inter show interstitial1", "inter click interstitial1", "inter click interstitial1", "inter close interstitial1" }, game.Calls);
    }

    [Fact]
    public void The_house_adverts_falling_pieces_pass_under_its_title()
    {
        var (sdk, network, _) = Start();
        using var _sdk = sdk;
        TallowkitAd.instance.ShowInter("interstitial1");
        var children = network.Playing!.transform.Children.Select(c => c.gameObject.name).ToList();

        // Later children are drawn over earlier ones, so the last piece has to come before the
        // title and the tagline.
        Assert.True(children.LastIndexOf("Piece") < children.IndexOf("Title"), "a piece is drawn over the title");
        Assert.True(children.LastIndexOf("Piece") < children.IndexOf("Tagline"));
    }

    [Fact]
    public void An_unfilled_network_never_pays_and_is_asked_again_after_30_seconds()
    {
        var (sdk, network, game) = Start(Quick with { FillRate = 0 });
        using var _ = sdk;
        // The worker answers without delay, so the first load has already failed when Start
        // returns.
        Assert.Equal(LoadingStatus.FAILED, sdk.Adapter.rewardCon.status);
        Assert.False(TallowkitAd.instance.HasReward());
        TallowkitAd.instance.ShowReward("heart");
        sdk.Game.Step(2);
        Assert.Null(network.Playing);
        Assert.Equal(new[] { "fail heart " + DesktopAdNetwork.NotReadyCode }, game.Calls);
        // Taken as a baseline, since the failed loads from the start are already in the queue.
        int failed = SdkGame.Queued().Count(e => e == "ad_load_fail");
        // The retry runs on the wall clock and not on frames: 31 s is one past the 30, and a
        // single step then lets it happen.
        sdk.Clock.Advance(TimeSpan.FromSeconds(31));
        sdk.Game.Step();
        Assert.Equal(failed + 3, SdkGame.Queued().Count(e => e == "ad_load_fail"));
    }

    [Fact]
    public void The_banner_shows_along_the_bottom_and_reports_its_impression_and_clicks()
    {
        var (sdk, network, game) = Start();
        using var _ = sdk;
        TallowkitAd.instance.ShowBanner(BannerPos.BOTTOM);
        sdk.Game.Step();
        var banner = network.Banner!;
        // Canvas Y grows upwards from the middle, so a value below -500 lies near the bottom edge.
        Assert.True(banner.Strip.transform.position.Y < -500);
        // Unlike the full-screen adverts, a banner leaves the game running.
        Assert.Equal(1f, Time.Scale);
        Click(sdk, banner.Strip);
        Assert.Equal(new[] { "banner impress", "banner click" }, game.Calls);
        TallowkitAd.instance.HideBanner();
        sdk.Game.Step();
        Assert.False(banner.gameObject.activeSelf);
    }

    [Fact]
    public void The_games_video_service_answers_watched_not_finished_or_none()
    {
        var (sdk, network, _) = Start();
        using var __ = sdk;
        var videos = new TallowkitAdNetwork();
        var results = new List<int>();
        videos.ShowRewardedVideo("heart", results.Add);
        videos.ShowRewardedVideo("shop", results.Add);
        // The second request comes while the first video is playing and is answered -1 at once,
        // before the first has any result.
        Assert.Equal(new[] { -1 }, results);
        // Closed without a frame played, so "heart" answers 0; "relive" below runs its 901 frames
        // first and answers 1.
        network.Playing!.Close();
        sdk.Game.Step(3);
        videos.ShowRewardedVideo("relive", results.Add);
        sdk.Game.Step((15 * 60) + 1);
        network.Playing!.Close();
        sdk.Game.Step(3);
        Assert.Equal(new[] { -1, 0, 1 }, results);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_games_banner_counts_as_shown_only_once_it_is_on_screen(float fill, bool shows)
    {
        var (sdk, network, _) = Start(Quick with { FillRate = fill });
        using var __ = sdk;
        var ads = new TallowkitAdNetwork();
        Assert.False(ads.IsBannerShown);
        ads.ShowBanner();
        sdk.Game.Step(10);
        // The network's strip and the game's own flag are held to the same expected value, so the
        // flag cannot claim a banner that was never filled.
        Assert.Equal(shows, network.Banner != null && network.Banner.gameObject.activeSelf);
        Assert.Equal(shows, ads.IsBannerShown);

        ads.HideBanner();
        sdk.Game.Step(3);
        Assert.False(ads.IsBannerShown);
        // Showing again after a hide must give the same answer as the first time, for a filled and
        // an unfilled network alike.
        ads.ShowBanner();
        sdk.Game.Step(3);
        Assert.Equal(shows, ads.IsBannerShown);
    }
}
