/*
 * Plays painted boards up to the moments where a level's state changes, then reads the state,
 * limit, stars, score and sounds. Most tests start a BoardFixture with TwoMoves and a goal and
 * star thresholds chosen around the score of one match, make the swap at (2, 1), and run frames
 * until the cascade settles or a state is reached. The later tests cover the win sounds, bonuses
 * and boosts on boards with few or no plain pieces, and the countdown.
 */
using System.Globalization;
using Plumvale.Platform;
using Plumvale.Tests.Match;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Level;

/// <summary>Score, stars, goals, the countdown and how a level ends, driven by real swaps.</summary>
public class LevelEndTests
{
    /// <summary>Two moves on the top row: R-R-(R below) at the left, Y-Y-(Y below) at the right.</summary>
    private static readonly string[] TwoMoves =
    [
        "R R O Y Y G",
        "G B R P B Y",
        "R O Y G B P",
        "G B P R O Y",
        "R O Y G B P",
        "G B P R O Y",
    ];

    /// <summary>
    /// The number is written with the invariant culture, so the JSON does not depend on the
    /// machine's settings.
    /// </summary>
    private static string ScoreGoal(int target) =>
        "{\"targets\":[{\"type\":\"SCORE\",\"icon\":\"icon_star\",\"targetCount\":" + target.ToString(CultureInfo.InvariantCulture) + "}]}";

    /// <summary>Moves before the swap, the score goal, the stars, and the state and limit after the cascade (-1: any limit).</summary>
    public static TheoryData<string, int, int, string, GameState, int> Checks => new()
    {
        { "moves left and the goal done", 5, 30, "10/20/30", GameState.PreWinAnimations, -1 },
        { "moves left and the goal open", 5, 1000, "10/20/30", GameState.Playing, 4 },
        { "no move left and the goal open", 1, 1000, "10/20/30", GameState.PreFailed, 0 },
        { "no move left, the goal done and a star", 1, 30, "10/20/30", GameState.PreWinAnimations, -1 },
        { "no move left, the goal done and no star", 1, 30, "1000/2000/3000", GameState.Playing, 0 },
    };

    /// <summary>
    /// A win needs both the goal and a first star. With the last move spent, an open goal gives
    /// PreFailed, while a finished goal without a star leaves the state at Playing. The winning
    /// cases pass -1 because the bonus itself changes the limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public void The_end_of_a_cascade_decides_whether_the_level_ends(string why, int moves, int goal, string stars, GameState expected, int limit)
    {
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { Limit = moves, Stars = stars, Goals = ScoreGoal(goal) });

        // Lifts the R at (2, 1) to (2, 0), which makes R R R in columns 0 to 2 of the top row. The
        // swap must be accepted, or the state afterwards would say nothing about a cascade.
        Assert.True(b.Swap(2, 1, 0, -1));
        b.Settle();

        Assert.True(expected == b.Level.gameStatus, $"{why}: {b.Level.gameStatus}");
        if (limit >= 0)
        {
            Assert.Equal(limit, b.Level.Limit);
        }
    }

    [Fact]
    public void With_the_goals_done_and_no_star_play_goes_on_until_a_check_finds_the_first_star()
    {
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { Limit = 1, Stars = "40/2000/3000", Goals = ScoreGoal(30) });

        Assert.True(b.Swap(2, 1, 0, -1));
        b.Settle();
        Assert.Equal(GameState.Playing, b.Level.gameStatus);
        // The score has to land between the goal of 30 and the first star at 40; outside that
        // range the test would not reach the case it is about.
        Assert.InRange(LevelManager.Score, 30, 39);

        // The swap does not look at the limit, and the check puts it back to 0.
        Assert.True(b.Swap(5, 1, 0, -1));
        b.Settle();

        Assert.Equal(GameState.PreWinAnimations, b.Level.gameStatus);
        Assert.Equal(0, b.Level.Limit);
    }

    /// <summary>The kind of limit, its amount before the winning swap, the pieces made striped, the limit at the win.</summary>
    public static TheoryData<LIMIT, int, int, Func<int, int>> Bonuses => new()
    {
        { LIMIT.MOVES, 21, 15, _ => 5 },
        { LIMIT.TIME, 90, 8, atStart => atStart },
    };

    /// <summary>
    /// With 21 moves the swap leaves 20, and 15 striped pieces bring that down to 5. With a time
    /// limit eight pieces are made and the limit stays as it was when the bonus began, hence a
    /// function of the starting value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bonuses))]
    public void The_pre_win_bonus_turns_what_is_left_of_the_limit_into_striped_pieces(LIMIT kind, int amount, int striped, Func<int, int> limitAtWin)
    {
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { LimitType = kind, Limit = amount, Stars = "10/20/30", Goals = ScoreGoal(30) });

        Assert.True(b.Swap(2, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.PreWinAnimations, 10));
        int atStart = b.Level.Limit;
        var madeStriped = new HashSet<Item>();
        // The set is filled on each check, so a piece counts once however long it stands.
        // Collecting stops when the first striped piece is being destroyed, which keeps out
        // striped pieces that later cascades might form.
        Assert.True(b.Game.RunUntil(() =>
        {
            madeStriped.UnionWith(b.Pieces(p => p.IsStriped));
            return madeStriped.Any(p => p.destroying);
        }, 20));
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.Win, 120));

        Assert.Equal(striped, madeStriped.Count);
        Assert.Equal(limitAtWin(atStart), b.Level.Limit);
        Assert.True(Windows.IsOpen("MenuComplete"));
    }

    /// <summary>Plays the bonus after the winning swap to the win, with a key or a click at its start or not.</summary>
    private static (int Score, int Stars, int Limit, int Frames, List<string> Sounds) PlayBonus(string skip)
    {
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { Limit = 21, Stars = "10/20/30", Goals = ScoreGoal(30) });
        Assert.True(b.Swap(2, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.PreWinAnimations, 10));
        b.Game.Step(30);
        // Marks the sounds heard so far, so the returned list holds only those from the key or
        // click onwards.
        int heard = b.Sounds.Count;
        // Any other word, such as "none", sends no input and lets the bonus play out. Press and
        // release are a frame apart, and that frame is not in the count below.
        switch (skip)
        {
            case "key":
                b.Engine.Input.ReportKey(Key.Space, true);
                b.Game.Step();
                b.Engine.Input.ReportKey(Key.Space, false);
                break;
            case "click":
                b.Engine.Input.ReportPointerDown(new System.Numerics.Vector2(10, 10));
                b.Game.Step();
                b.Engine.Input.ReportPointerUp(new System.Numerics.Vector2(10, 10));
                break;
        }
        int frames = 0;
        // The cap of 3600 frames ends the loop if the win never comes; the window check after it
        // then fails instead of the test hanging.
        while (b.Level.gameStatus != GameState.Win && frames < 60 * 60)
        {
            b.Game.Step();
            frames++;
        }
        Assert.True(Windows.IsOpen("MenuComplete"));
        return (LevelManager.Score, b.Level.stars, b.Level.Limit, frames, b.Sounds.Skip(heard).ToList());
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    public void A_key_or_a_click_during_the_bonus_finishes_it_at_once_with_the_same_score_and_stars(string skip)
    {
        var watched = PlayBonus("none");
        var skipped = PlayBonus(skip);

        // Shows that there was something to skip; if the full bonus were short, the limit of one
        // frame below would prove little.
        Assert.True(watched.Frames > 120, $"the bonus took only {watched.Frames} frames");
        Assert.True(skipped.Frames <= 1, $"the skipped bonus still took {skipped.Frames} frames");
        Assert.Equal((watched.Score, watched.Stars, watched.Limit), (skipped.Score, skipped.Stars, skipped.Limit));
        Assert.Contains(watched.Sounds, s => s.StartsWith("appear", StringComparison.Ordinal));
        // The "appear" sounds occur in the watched run, so their absence here shows that the
        // skipped pieces were not played out one by one.
        Assert.DoesNotContain(skipped.Sounds, s => s.StartsWith("appear", StringComparison.Ordinal));
    }

    [Fact]
    public void The_key_that_begins_the_bonus_does_not_also_skip_it()
    {
        using var host = new Menus.GameHost(options: new GameLaunchOptions { Level = 1, DeveloperKeys = true });
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));

        // With developer keys on, W starts the bonus. Had the same press also skipped it, the
        // state would be Win half a second later.
        host.Key(Key.W);
        host.Seconds(0.5f);

        Assert.Equal(GameState.PreWinAnimations, host.Lm.gameStatus);
    }

    [Fact]
    public void A_score_above_the_third_star_in_one_popup_lights_all_three_stars_at_once()
    {
        // Thresholds of 5, 7 and 9 lie so close together that a single popup passes all three.
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { Stars = "5/7/9" });

        Assert.True(b.Swap(2, 1, 0, -1));
        // Waits for the first star only. No frame is stepped before the next two checks, so the
        // other stars must have lit by that same frame.
        Assert.True(b.Game.RunUntil(() => b.Level.star1Anim!.activeSelf, 2));

        Assert.True(b.Level.star2Anim!.activeSelf);
        Assert.True(b.Level.star3Anim!.activeSelf);
        Assert.Equal(3, b.Level.stars);
        b.Settle();
        // Counted after the board settles, so a star sound repeated by later scoring would show.
        Assert.Equal(3, b.Sounds.Count(s => s == "getStarIngr"));
    }

    [Fact]
    public void A_piece_counts_for_every_open_collect_goal_of_its_colour_with_a_flight_to_each()
    {
        const string twoGoals = """
            {"targets":[
              {"type":"COLLECT","icon":"item_2","color":2,"targetCount":10},
              {"type":"COLLECT","icon":"item_2","color":2,"targetCount":10}]}
            """;
        using var b = BoardFixture.Start(
            [
                "Y Y O R R G",
                "G B Y P B Y",
                "R O R G B P",
                "G B P R O Y",
                "R O Y G B P",
                "G B P R O Y",
            ],
            new BoardLevel { Goals = twoGoals });
        // Taken before the swap, because afterwards these cells hold other pieces. The Y at (2, 1)
        // joins those at (0, 0) and (1, 0).
        var matched = new[] { b.PieceAt(0, 0), b.PieceAt(1, 0), b.PieceAt(2, 1) };

        Assert.True(b.Swap(2, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => matched.All(p => p.destroying), 2));

        // Three pieces for two goals make six flights, and each goal counts three. Targets of 10
        // keep both goals open throughout.
        Assert.Equal(6, b.Engine.Scene.AllObjects().Count(o => o.name == "collectFlight"));
        Assert.All(b.Level.targetObject, t => Assert.Equal(3, t.countCollected));
    }

    [Fact]
    public void A_score_goal_follows_the_score_and_is_done_the_moment_it_reaches_its_count()
    {
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { Goals = ScoreGoal(50) });
        var goal = b.Level.targetObject.Single();

        Assert.True(b.Swap(2, 1, 0, -1));
        b.Settle();
        Assert.Equal(LevelManager.Score, goal.countCollected);
        // The first cascade may or may not reach 50, so Done is compared with the score rather
        // than with a fixed answer.
        Assert.Equal(LevelManager.Score >= 50, goal.Done());

        Assert.True(b.Swap(5, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => goal.Done(), 3));
        Assert.True(LevelManager.Score >= 50);
        Assert.Equal(LevelManager.Score, goal.countCollected);
    }

    /// <summary>What was stored for level 7 before a one-star win (-1: nothing), and whether the win replaces it.</summary>
    [Theory]
    [InlineData(-1, -1, true)]
    [InlineData(0, 5, true)]
    [InlineData(3, 99999, false)]
    public void Winning_keeps_the_best_stars_and_score_of_the_level(int storedStars, int storedScore, bool replaced)
    {
        // Second and third stars at 100000 and 200000 hold the win to one star. That beats nothing
        // or a stored 0, but not a stored 3, whose score of 99999 must also stay.
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { Number = 7, Limit = 1, Stars = "10/100000/200000", Goals = ScoreGoal(30) },
            beforePlay: _ =>
            {
                if (storedStars >= 0)
                {
                    // The star key pads the level number to three digits; the score key does not.
                    PlayerPrefs.SetInt("Level.007.StarsCount", storedStars);
                    PlayerPrefs.SetInt("Score7", storedScore);
                }
            });

        Assert.True(b.Swap(2, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.Win, 60));

        Assert.Equal(1, b.Level.stars);
        Assert.Equal(replaced ? 1 : storedStars, PlayerPrefs.GetInt("Level.007.StarsCount"));
        Assert.Equal(replaced ? LevelManager.Score : storedScore, PlayerPrefs.GetInt("Score7"));
    }

    /// <summary>What the game asked of the sound, frame by frame.</summary>
    private sealed class SoundLog(Engine engine) : IAudioSink
    {
        /// <summary>
        /// The frame number lets a test tell sounds of the same frame from later ones.
        /// </summary>
        public List<(int Frame, string What)> Calls { get; } = [];

        public void PlayOneShot(string clip, float volume) => Calls.Add((engine.Clock.FrameCount, clip));

        /// <summary>
        /// The prefix sets music starts apart: "stop music" and "fade music" do not begin with
        /// "music".
        /// </summary>
        public void PlayMusic(string clip, bool loop, float volume) => Calls.Add((engine.Clock.FrameCount, "music " + clip));

        public void StopMusic() => Calls.Add((engine.Clock.FrameCount, "stop music"));

        public void SetMusicVolume(float volume)
        {
        }

        public void FadeOutMusic(float seconds) => Calls.Add((engine.Clock.FrameCount, "fade music"));
    }

    [Fact]
    public void A_win_is_one_celebration_the_music_fading_as_the_banner_sounds_and_the_tune_playing_once()
    {
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { Limit = 3, Stars = "10/20/30", Goals = ScoreGoal(30) });
        var log = new SoundLog(b.Engine);
        // Attached after the board is up, so sounds from opening the level are not in the log.
        b.Engine.Audio.Sink = log;

        Assert.True(b.Swap(2, 1, 0, -1));
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.Win, 60));
        // Three more seconds give a second banner or tune time to appear, which Assert.Single
        // would then reject.
        b.Game.Step(TestGame.FramesPerSecond * 3);

        var banner = Assert.Single(log.Calls, c => c.What == "completeBanner");
        var fade = log.Calls.First(c => c.What == "fade music");
        Assert.Equal(banner.Frame, fade.Frame);
        var tune = Assert.Single(log.Calls, c => c.What == "complete");
        Assert.True(tune.Frame > banner.Frame);
        // No music may start from the fade onwards, not even in the same frame.
        Assert.DoesNotContain(log.Calls, c => c.Frame >= fade.Frame && c.What.StartsWith("music", StringComparison.Ordinal));
        Assert.False(b.Engine.Audio.MusicPlaying);
    }

    [Fact]
    public void A_pre_win_bonus_that_finds_no_plain_piece_wins_the_level_once()
    {
        // Each letter carries a mark, so the bonus has no plain piece to turn into a striped one.
        using var b = BoardFixture.Start([
            "* R- *",
            "O| * Y+",
            "* G- *",
        ],
        new BoardLevel { Limit = 5 });
        int wins = 0;
        LevelManager.OnWin += () => wins++;

        // As the developer key for winning does.
        b.Level.gameStatus = GameState.PreWinAnimations;
        Assert.True(b.Game.RunUntil(() => b.Level.gameStatus == GameState.Win, 5));
        // Runs on for ten seconds after the win, so a repeated win would raise the count above
        // one.
        b.Game.Step(TestGame.FramesPerSecond * 10);

        Assert.Equal(1, wins);
        Assert.Equal(GameState.Win, b.Level.gameStatus);
    }

    /// <summary>
    /// Only R, G and B are plain here; O- and Y+ carry marks.
    /// </summary>
    private static readonly string[] ThreePlain =
    [
        "R * O-",
        "* Y+ *",
        "G * B",
    ];

    [Fact]
    public void Asking_for_more_random_plain_pieces_than_there_are_gives_all_of_them()
    {
        using var b = BoardFixture.Start(ThreePlain);
        var plain = new[] { b.PieceAt(0, 0), b.PieceAt(0, 2), b.PieceAt(2, 2) };

        var drawn = b.Level.GetRandomItems(5);

        // Three drawn and the same set as the plain pieces: none is missing and none is drawn
        // twice, in whatever order.
        Assert.Equal(3, drawn.Count);
        Assert.Equal(plain.ToHashSet(), drawn.ToHashSet());
        Assert.Equal(GameState.Playing, b.Level.gameStatus);
    }

    [Fact]
    public void Start_boosts_place_as_many_specials_as_there_are_plain_pieces()
    {
        using var b = BoardFixture.Start(ThreePlain);
        var plain = new[] { b.PieceAt(0, 0), b.PieceAt(0, 2), b.PieceAt(2, 2) };
        int stock = InitScript.GetBoostStock(BoostType.Packages);
        // Five packages for three plain pieces: all three are changed, and the two left over are
        // dropped, since the count must end at 0.
        b.Level.BoostPackage = 5;

        b.Level.ApplyStartBoosts();
        b.Game.Step();

        Assert.All(plain, p => Assert.Equal(ItemsTypes.PACKAGE, p.currentType));
        Assert.All(plain, p => Assert.True(p.boost));
        Assert.Equal(0, b.Level.BoostPackage);
        // The stock falls by one for the whole boost, not by one for each piece changed.
        Assert.Equal(stock - 1, InitScript.GetBoostStock(BoostType.Packages));
    }

    [Fact]
    public void The_countdown_takes_a_second_per_second_of_game_time_and_stops_while_time_stands_still()
    {
        using var b = BoardFixture.Start(TwoMoves, new BoardLevel { LimitType = LIMIT.TIME, Limit = 60 });
        int start = b.Level.Limit;
        // Runs to the moment of a tick, so the spans below are measured from a known point within
        // the second.
        Assert.True(b.Game.RunUntil(() => b.Level.Limit != start, 2));
        int ticked = b.Level.Limit;

        // Four and a half seconds hold four ticks and end halfway to the fifth, so a frame more or
        // less does not change the result.
        b.Game.Step(TestGame.FramesPerSecond * 9 / 2);
        Assert.Equal(ticked - 4, b.Level.Limit);

        b.Engine.Clock.TimeScale = 0;
        b.Game.Step(TestGame.FramesPerSecond * 5);
        Assert.Equal(ticked - 4, b.Level.Limit);

        b.Engine.Clock.TimeScale = 1;
        // The half second from before the pause still counts: 4.5 + 1 = 5.5 seconds, which is the
        // fifth tick and not yet the sixth.
        b.Game.Step(TestGame.FramesPerSecond);
        Assert.Equal(ticked - 5, b.Level.Limit);
    }
}
