/*
 * Walks the route between the map, the windows and a level by real clicks and keys, checking the
 * game state, lives, gold and open windows on the way. OnMenuPlay starts a host and opens the
 * window of level 1, and PlayingFromMenu goes on from there into play, which costs one life. Most
 * endings are forced by writing gameStatus, whose change opens the matching window at once. Values
 * that the change reads, such as stars or Limit, therefore have to be written before it. Waits are
 * in host time, since windows and walks take frames to finish.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>From the map into a level and back, through the windows, as a player goes.</summary>
public sealed class RoadTests
{
    /// <summary>
    /// Starts a game with the given lives and 20 gems, and opens the window of level 1. The extra
    /// action runs last, before the game starts, so it can add or override stored values. The
    /// caller owns the returned host and has to dispose it.
    /// </summary>
    private static GameHost OnMenuPlay(int lives = 5, Action<PreferenceStore>? more = null)
    {
        var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", lives);
            p.SetInt("Gems", 20);
            more?.Invoke(p);
        });
        // Recording starts before the click so that the opening of the first window is in the
        // trace too.
        host.RecordTraces();
        host.ClickNode(1);
        host.Seconds(0.5f);
        return host;
    }

    /// <summary>Level 1 in play, entered from its window's Play button.</summary>
    private static GameHost PlayingFromMenu()
    {
        var host = OnMenuPlay();
        host.ClickUi("MenuPlay", "Image/Play");
        // Loading, the target banner and the board coming in take time, so the state is awaited
        // for up to 10 s.
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        return host;
    }

    /// <summary>The level runs out of moves and the continue offer has popped in.</summary>
    private static void RunOutOfMoves(GameHost host)
    {
        host.Lm.Limit = 0;
        // The limit is set to zero first, and then the state change opens the offer. The 0.6 s
        // afterwards lets its opening animation end, so that an answer meets a finished window.
        host.Lm.gameStatus = GameState.PreFailed;
        host.Seconds(0.6f);
    }

    [Fact]
    public void A_won_level_records_its_stars_and_opens_the_next_level_with_the_character_walking_on()
    {
        using var host = OnMenuPlay();
        Assert.True(host.IsOpen("MenuPlay"));

        host.ClickUi("MenuPlay", "Image/Play");
        // The life is taken when Play is pressed, before the level begins: 5 becomes 4.
        Assert.Equal(4, InitScript.Lifes);
        Assert.True(host.IsOpen("PrePlay"));
        Assert.False(host.IsOpen("MenuPlay"));
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        Assert.False(host.IsOpen("PrePlay"));

        // The stars must be set first, because the change to Win opens the window straight away,
        // as the next check shows.
        host.Lm.stars = 2;
        host.Lm.gameStatus = GameState.Win;
        Assert.True(host.IsOpen("MenuComplete"));
        // Winning gives back the life that Play took, so 4 becomes 5 again.
        Assert.Equal(5, InitScript.Lifes);
        var receive = host.Window("MenuComplete").transform.Find("Image/Receive")!.gameObject;
        // Receive stays hidden until the stars have been shown, so the way on has to be awaited.
        Assert.True(host.RunUntil(() => receive.activeSelf, 10));
        Assert.True(host.Window("MenuComplete").transform.Find("Image/Star2")!.gameObject.activeSelf);
        Assert.Equal("20", host.Window("MenuComplete").transform.Find("Image/Gold/Text")!.gameObject.GetComponent<TextLabel>()!.text);
        Assert.Equal(20, PlayerRecord.Current.GetResource(ResourceType.GOLD));

        host.ClickUi(receive);

        Assert.Equal(GameState.Map, host.Lm.gameStatus);
        Assert.Equal(2, OpenLevel.Get());
        // The walk on to the next level is seen: its window opens once the character is there.
        Assert.True(host.Map.WaypointsMover!.moving);
        Assert.False(host.IsOpen("MenuPlay"));
        Assert.True(host.RunUntil(() => host.Map.CharacterLevel?.Number == 2, 5));
        // The window follows the character's arrival by a frame or so, hence the two extra steps.
        host.Step(2);
        Assert.True(host.IsOpen("MenuPlay"));
        // Other traces are filtered out, and the order of the rest is fixed. A window may close
        // after the state it leads to has begun: "state PrepareGame" comes before "window MenuPlay
        // closed", and "state Map" before "window MenuComplete closed".
        Assert.Equal(
            new[] { "window MenuPlay opened", "state PrepareGame", "window PrePlay opened", "window MenuPlay closed", "window PrePlay closed",
                "state WaitForPopup", "state Playing", "state Win", "window MenuComplete opened", "state Map", "window MenuComplete closed",
                "window MenuPlay opened" },
            host.Traces.Where(t => t.StartsWith("window", StringComparison.Ordinal) || t.StartsWith("state", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_click_during_the_walk_after_a_win_ends_it_at_the_next_level_and_opens_its_window()
    {
        using var host = OnMenuPlay();
        host.ClickUi("MenuPlay", "Image/Play");
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        host.Lm.stars = 1;
        host.Lm.gameStatus = GameState.Win;
        var receive = host.Window("MenuComplete").transform.Find("Image/Receive")!.gameObject;
        Assert.True(host.RunUntil(() => receive.activeSelf, 10));
        host.ClickUi(receive);
        // A few frames put the character well on its way, so the click meets a walk in progress.
        host.Step(3);
        Assert.True(host.Map.WaypointsMover!.moving);

        // The click is at a plain screen point, not on a node or button. No frame is stepped
        // before the checks, so the click itself must end the walk, place the character and open
        // the window.
        host.ClickScreen(new System.Numerics.Vector2(5, 5));

        Assert.False(host.Map.WaypointsMover.moving);
        Assert.Equal(2, host.Map.CharacterLevel?.Number);
        Assert.True(host.IsOpen("MenuPlay"));
    }

    [Fact]
    public void A_level_entered_through_its_windows_shows_every_piece_at_the_board_size()
    {
        using var host = PlayingFromMenu();
        // Settled pieces may still be finishing an animation of their scale, so one more second
        // passes before they are measured.
        Assert.True(host.RunUntil(() => host.Lm.AllItemsSettled(), 5));
        host.Seconds(1);

        var pieces = host.Lm.GetAllItems();
        // An empty list would have no misfits either, so the board must first be shown to hold
        // pieces.
        Assert.NotEmpty(pieces);
        Assert.Empty(TestSupport.PieceSize.Misfits(pieces));
    }

    [Fact]
    public void A_click_on_the_win_window_shows_every_earned_star_and_the_way_on_at_once()
    {
        using var host = PlayingFromMenu();
        host.Lm.stars = 3;
        host.Lm.gameStatus = GameState.Win;
        // At 0.6 s the stars are still being shown one by one, which the hidden Receive button
        // confirms.
        host.Seconds(0.6f);
        var window = host.Window("MenuComplete").transform;
        Assert.False(window.Find("Image/Receive")!.gameObject.activeSelf);

        host.ClickUi(window.Find("Image")!.gameObject);

        Assert.All(new[] { "Image/Star1", "Image/Star2", "Image/Star3", "Image/Receive" },
            path => Assert.True(window.Find(path)!.gameObject.activeSelf, path));
        Assert.Equal(20, PlayerRecord.Current.GetResource(ResourceType.GOLD));
        // These 4 s cover the time in which the interrupted star sequence could still have run on.
        // The gold must stay at 20, so the reward is paid once.
        host.Seconds(4);
        Assert.Equal(20, PlayerRecord.Current.GetResource(ResourceType.GOLD));
    }

    [Fact]
    public void A_lost_level_offers_a_continue_then_the_fail_window_then_the_map()
    {
        using var host = PlayingFromMenu();

        host.Lm.Limit = 0;
        host.Lm.gameStatus = GameState.PreFailed;
        Assert.True(host.IsOpen("PreFailed"));
        host.Seconds(1);
        Assert.True(host.IsOpen("PreFailed"), "the offer waits for the player");

        host.ClickUi("PreFailed", "GiveUp");
        // GiveUp first plays the closing of the offer. The game is over by the time the offer is
        // gone.
        Assert.True(host.RunUntil(() => !host.IsOpen("PreFailed"), 2));
        Assert.Equal(GameState.GameOver, host.Lm.gameStatus);
        Assert.True(host.IsOpen("MenuFailed"));
        host.Seconds(0.5f);

        host.ClickUi("MenuFailed", "Image/Map");
        Assert.Equal(GameState.Map, host.Lm.gameStatus);
        Assert.False(host.IsOpen("MenuFailed"));
        Assert.True(host.Map.gameObject.activeInHierarchy);
        // A loss does not return the life taken by Play, so 4 are left of the 5.
        Assert.Equal(4, InitScript.Lifes);
    }

    [Fact]
    public void Giving_up_while_the_offer_is_still_popping_in_still_leads_to_the_failed_window()
    {
        using var host = PlayingFromMenu();
        host.Lm.Limit = 0;
        host.Lm.gameStatus = GameState.PreFailed;
        // Three frames are too few for the offer to finish opening, so the answer comes during its
        // animation.
        host.Step(3);

        host.ClickUi("PreFailed", "GiveUp");

        Assert.True(host.RunUntil(() => host.IsOpen("MenuFailed"), 3), "an early answer must not leave the offer waiting");
        Assert.Equal(GameState.GameOver, host.Lm.gameStatus);
    }

    /// <summary>
    /// The limit is 0 when the offer opens, so the amount added is also the limit afterwards: 5
    /// moves or 30 seconds.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.MOVES, 5)]
    [InlineData(LIMIT.TIME, 30)]
    public void A_continue_adds_moves_or_seconds_and_goes_on_playing(LIMIT kind, int more)
    {
        using var host = PlayingFromMenu();
        host.Lm.limitType = kind;
        RunOutOfMoves(host);

        // Calling the handler directly grants the continue without a video.
        host.Manager("PreFailed").GoOnFailed();

        Assert.Equal(more, host.Lm.Limit);
        Assert.Equal(GameState.Playing, host.Lm.gameStatus);
        Assert.True(host.RunUntil(() => !host.IsOpen("PreFailed"), 2));
        // Checked again after the window has gone, because the end of its closing animation must
        // not turn the continue into a game over.
        Assert.Equal(GameState.Playing, host.Lm.gameStatus);
    }

    [Fact]
    public void The_third_failure_in_a_level_shows_the_offer_without_its_Buy_button()
    {
        using var host = PlayingFromMenu();
        // The button is looked up once and kept, as the same window object is shown in each round.
        var buy = host.Window("PreFailed").transform.Find("Buy")!.gameObject;
        var shown = new List<bool>();

        // Each round fails, notes whether Buy is on, and continues in the same level. The failures
        // add up across continues, so the third round finds the button off.
        for (int i = 0; i < 3; i++)
        {
            RunOutOfMoves(host);
            shown.Add(buy.activeSelf);
            host.Manager("PreFailed").GoOnFailed();
            Assert.True(host.RunUntil(() => !host.IsOpen("PreFailed"), 2));
        }

        Assert.Equal(new[] { true, true, false }, shown);
    }

    [Fact]
    public void Without_a_video_the_continue_button_only_says_there_is_none()
    {
        using var host = PlayingFromMenu();
        RunOutOfMoves(host);

        host.ClickUi("PreFailed", "Buy");
        host.Step();

        Assert.Equal("No Ads Now!", TipPanel.Instance!.LastMessage);
        Assert.True(TipPanel.Instance.IsShow());
        // Nothing was granted: the limit is still 0 and the offer stays open for another answer.
        Assert.Equal(0, host.Lm.Limit);
        Assert.True(host.IsOpen("PreFailed"));
    }

    [Fact]
    public void Play_with_no_lives_opens_the_life_shop_instead()
    {
        using var host = OnMenuPlay(lives: 0);

        host.ClickUi("MenuPlay", "Image/Play");

        Assert.True(host.IsOpen("LiveShop"));
        // The refusal leaves the game on the map, with no level prepared.
        Assert.Equal(GameState.Map, host.Lm.gameStatus);
        Assert.Equal(0, InitScript.Lifes);
    }

    [Fact]
    public void Play_with_no_lives_and_a_cap_of_none_says_the_lives_are_full()
    {
        using var host = OnMenuPlay(lives: 0);
        // With a cap of 0, having 0 lives already counts as full. That answer comes before the
        // shop would be offered.
        host.Wallet.CapOfLife = 0;

        host.Manager("MenuPlay").Play();

        Assert.False(host.IsOpen("LiveShop"));
        Assert.Equal("Life is full!", TipPanel.Instance!.LastMessage);
    }

    /// <summary>
    /// The price is 12 gems. With 12 the lives go from 1 to the full 5 and the shop closes; with 11
    /// nothing is spent and the gem shop opens while the life shop stays.
    /// </summary>
    [Theory]
    [InlineData(12, 0, true)]
    [InlineData(11, 11, false)]
    public void The_gem_refill_needs_the_price_and_spends_exactly_it(int gems, int gemsAfter, bool refilled)
    {
        using var host = OnMenuPlay(lives: 1);
        // Replaces the 20 gems that OnMenuPlay stored.
        host.Wallet.SetGems(gems);
        Windows.Show("LiveShop");
        host.Seconds(0.5f);

        host.ClickUi("LiveShop", "Image/BuyLife");

        Assert.Equal(gemsAfter, InitScript.Gems);
        Assert.Equal(refilled ? 5 : 1, InitScript.Lifes);
        Assert.Equal(!refilled, host.IsOpen("LiveShop"));
        Assert.Equal(!refilled, host.IsOpen("GemsShop"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)] // brought into range when the game starts
    [InlineData(-1, 0)]
    public void The_pre_level_window_shows_the_stored_stars(int stored, int shown)
    {
        // Written before the game starts, since the start is where stored stars are brought into 0
        // to 3: 4 becomes 3 and -1 becomes 0.
        using var host = OnMenuPlay(more: p => p.SetInt(PlayerPrefsMapProgressManager.KeyOf(1), stored));
        var panel = host.Window("MenuPlay").transform.Find("Image")!;

        Assert.Equal(shown, Enumerable.Range(1, 3).Count(i => panel.Find("Star" + i)!.gameObject.activeSelf));
    }

    [Fact]
    public void Escape_closes_the_pre_level_window_and_does_not_leave_the_game()
    {
        using var host = OnMenuPlay();

        host.Key(Key.Escape);

        Assert.False(host.IsOpen("MenuPlay"));
        Assert.False(host.Engine.QuitRequested);
        // With the window closed, the second Escape reaches the map, which opens the quit window
        // and does not quit by itself.
        host.Key(Key.Escape);
        Assert.True(host.IsOpen("MenuQuit"), "Escape on the map asks first");
        Assert.False(host.Engine.QuitRequested);
    }

    /// <summary>
    /// "Quit" and "Stay" are also the names of the buttons clicked, while "Enter" and "Escape"
    /// stand for keys.
    /// </summary>
    public static TheoryData<string, bool> QuitAnswers => new()
    {
        { "Enter", true },
        { "Quit", true },
        { "Stay", false },
        { "Escape", false },
    };

    [Theory]
    [MemberData(nameof(QuitAnswers))]
    public void The_quit_window_on_the_map_leaves_only_when_confirmed(string answer, bool quits)
    {
        using var host = OnMenuPlay();
        // The first Escape closes the level window that OnMenuPlay opened, and the second one
        // opens the quit window.
        host.Key(Key.Escape);
        host.Key(Key.Escape);
        host.Seconds(0.5f);
        Assert.True(host.IsOpen("MenuQuit"));

        switch (answer)
        {
            case "Enter": host.Key(Key.Enter); break;
            case "Escape": host.Key(Key.Escape); break;
            default: host.ClickUi("MenuQuit", "Image/" + answer); break;
        }
        host.Seconds(0.5f);

        Assert.Equal(quits, host.Engine.QuitRequested);
        if (!quits)
        {
            Assert.False(host.IsOpen("MenuQuit"));
            Assert.Equal(GameState.Map, host.Lm.gameStatus);
        }
    }

    [Fact]
    public void Pause_stops_the_game_and_resume_plays_on()
    {
        using var host = PlayingFromMenu();

        host.Key(Key.Escape);
        host.Seconds(0.5f);
        Assert.Equal(GameState.Pause, host.Lm.gameStatus);
        // Pausing sets the global time scale to 0 as well as the state, so resuming has to restore
        // both.
        Assert.Equal(0, Time.Scale);

        host.ClickUi("MenuPause", "Image/Resume");
        Assert.Equal(GameState.Playing, host.Lm.gameStatus);
        Assert.Equal(1, Time.Scale);
        Assert.False(host.IsOpen("MenuPause"));
    }

    /// <summary>
    /// After 0.5 s the pause window is fully open, after 0.1 s it is still opening. Escape must
    /// resume in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void A_second_Escape_resumes_play_even_while_the_pause_window_opens(float between)
    {
        using var host = PlayingFromMenu();

        host.Key(Key.Escape);
        host.Seconds(between);
        Assert.True(host.IsOpen("MenuPause"));
        host.Key(Key.Escape);
        host.Seconds(0.5f);

        Assert.False(host.IsOpen("MenuPause"));
        Assert.Equal(GameState.Playing, host.Lm.gameStatus);
        Assert.Equal(1, Time.Scale);
    }

    [Fact]
    public void Try_again_after_a_loss_spends_a_life_and_prepares_the_same_level()
    {
        using var host = PlayingFromMenu();
        // Going straight to GameOver skips the continue offer and opens the failed window.
        host.Lm.gameStatus = GameState.GameOver;
        host.Seconds(0.5f);

        host.ClickUi("MenuFailed", "Image/Again");
        host.Step(3);

        // Play took one life and Again takes another: 5, 4, 3.
        Assert.Equal(3, InitScript.Lifes);
        Assert.True(host.IsOpen("PrePlay"));
        Assert.Equal(1, host.Lm.currentLevel);
        Assert.Contains(host.Game.Log, l => l.Message == "restart");
    }
}
