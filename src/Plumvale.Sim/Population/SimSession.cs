using System.Globalization;
using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale.Sim;

/// <summary>
/// One day of one simulated player: the real game opened on the player's own data folder, with
/// a clock moved by hand (a 1/60 s frame moves it 1/60 s) and the SDK uploading to the server;
/// the player picks the next level on the map, plays it through the windows as a player does,
/// takes or turns down the video offers, and puts the game away when out of lives or patience.
/// Then the game is closed the way a player closes it, and its records are sent before it ends.
/// </summary>
internal sealed class SimSession
{
    /// <summary>A session never runs longer than this many attempts (a very patient player).</summary>
    public const int MaxAttempts = 12;

    /// <summary>How long the game may take to send its last records when it closes, in game seconds.</summary>
    public const double FlushSeconds = 120;

    private readonly SimPlayer player;
    private readonly Random random;
    private readonly SimGame game;
    private readonly ManualTime clock;
    private readonly SkilledPolicy policy;
    private int failures;

    private readonly int levels;

    /// <param name="shipped">The game's level texts and tables, read once by the caller for all its players.</param>
    /// <param name="http">The HTTP stack the worker's games share (one pool of connections to the server).</param>
    public SimSession(SimPlayer player, int day, string dataFolder, string url, DateTimeOffset start, ShippedTexts shipped, HttpMessageHandler http)
    {
        ArgumentNullException.ThrowIfNull(player);
        var opening = ThreadTimes.Now();
        this.player = player;
        ArgumentNullException.ThrowIfNull(shipped);
        levels = shipped.Levels;
        Day = day;
        int seed = RunSeeds.Game(player.Seed, day, 1);
        random = new Random(seed);
        clock = new ManualTime(start);
        policy = new SkilledPolicy(RunSeeds.Bot(seed), player.Skill);
        var attribution = new AttributionSettings
        {
            MediaSource = player.MediaSource,
            Campaign = player.Campaign,
            Site = player.MediaSource == null ? null : "site" + (player.Index % 7).ToString(CultureInfo.InvariantCulture),
            // Delivered on the game's own main thread, the next frame: no thread of its own per session.
            Worker = (_, action) => Engine.Current.MainThread.Post(action),
        };
        game = new SimGame(new EngineOptions
        {
            Seed = seed,
            KeepAnalyticsQueue = false,
            Services = new EngineServices
            {
                Clock = clock,
                HttpHandler = http,
                DataFolder = dataFolder,
                Hosts = new ServiceHosts { Analytics = url, AnalyticsChn = url },
                NetworkAvailable = () => true,
                AdNetwork = new TallowkitAdNetwork(),
                AdPlugin = new SimAdNetwork(seed ^ 0x3C6EF372, 0.9, player.WatchRate),
                Attribution = new DesktopAttribution(attribution),
            },
        }, prepare: shipped.AddTo);
        game.AfterStep = g => clock.At(start.AddSeconds(g.Engine.Clock.RealtimeSinceStartup));
        // A simulated player taps, as on a phone: the keyboard's focus, which looks over every
        // button on the screen each frame to be ready for a key, is put away.
        GameObject.Find(KeyFocus.ObjectName)?.SetActive(false);
        OpenTimes = ThreadTimes.Now() - opening;
    }

    /// <summary>Where the thread's time went while the game was built, while it was played, and while it closed.</summary>
    public ThreadTimes OpenTimes { get; }

    public ThreadTimes PlayTimes { get; private set; }

    public ThreadTimes CloseTimes { get; private set; }

    public int Attempts { get; private set; }

    /// <summary>Wall time spent closing the game: mostly waiting for the server to take its last records.</summary>
    public long CloseTicks { get; private set; }

    public int Wins { get; private set; }

    /// <summary>Swaps played in the session.</summary>
    public long Moves { get; private set; }

    /// <summary>What went wrong, if the session could not go on as a player would (a window that did not open).</summary>
    public string? Problem { get; private set; }

    /// <summary>Plays the day, then closes the game and waits for its last records to go.</summary>
    public void Play()
    {
        PlayUntilClosing();
        FinishClose();
    }

    /// <summary>
    /// Plays the day and starts closing the game, as far as the first wait for the server: the
    /// caller may play another player's game meanwhile and finish this one's close after it
    /// (<see cref="FinishClose"/>), so no thread sits idle while the server takes the last records.
    /// </summary>
    public void PlayUntilClosing()
    {
        bool started = false;
        try
        {
            var playing = ThreadTimes.Now();
            game.StepUntil(_ => Tallowkit.instance?.hasInit == true, 5);
            while (Attempts < MaxAttempts && failures < player.Patience && Problem == null)
            {
                if (!Attempt())
                {
                    break;
                }
            }
            var closing = ThreadTimes.Now();
            PlayTimes = closing - playing;
            BeginClose();
            if (StepClose(wait: false))
            {
                Finished();
            }
            CloseTimes = ThreadTimes.Now() - closing;
            CloseTicks = CloseTimes.WallTicks;
            started = true;
        }
        finally
        {
            if (!started)
            {
                Finished();
            }
        }
    }

    /// <summary>The day of the population's run (0: its first).</summary>
    public int Day { get; }

    /// <summary>The player whose day this is.</summary>
    public SimPlayer Player => player;

    /// <summary>The game is closed and its records are sent (or given up on).</summary>
    public bool Closed { get; private set; }

    /// <summary>Ends the close begun by <see cref="PlayUntilClosing"/>: the game is made current again and stepped until its records are sent.</summary>
    public void FinishClose()
    {
        if (Closed)
        {
            return;
        }
        var resumed = ThreadTimes.Now();
        try
        {
            game.Engine.MakeCurrent();
            StepClose(wait: true);
        }
        finally
        {
            CloseTimes += ThreadTimes.Now() - resumed;
            CloseTicks = CloseTimes.WallTicks;
            Finished();
        }
    }

    private void Finished()
    {
        Closed = true;
        game.Dispose();
    }

    /// <summary>Windows and the map step in long frames; a level in play in the game's own 1/60 s.</summary>
    public const double WaitingStepSeconds = 0.1;

    /// <summary>One attempt from the map back to the map; false when the player stops (no lives, closed the game).</summary>
    private bool Attempt()
    {
        game.StepSeconds = WaitingStepSeconds;
        if (!Windows.IsOpen("MenuPlay"))
        {
            // The map takes a level's tap only with the pointer over the map, not over a bar or a window.
            game.Engine.Input.ReportPointer(new System.Numerics.Vector2(game.Engine.ScreenWidth / 2f, game.Engine.ScreenHeight / 2f));
            game.Step();
            LevelsMap.Instance?.SelectLevel(NextLevel());
            if (!game.StepUntil(_ => Windows.IsOpen("MenuPlay"), 3))
            {
                Problem = "the level's window did not open";
                return false;
            }
        }
        game.StepUntil(_ => false, 0.4);
        if (failures > 0 && random.NextDouble() < player.AcceptOffers * BoostChance)
        {
            TakeBoost();
        }
        bool outOfLives = InitScript.Lifes <= 0;
        bool pressed = game.PressButton("MenuPlay", "Play");
        if (pressed && outOfLives)
        {
            // Out of lives, the level's window sends the player to the life shop.
            if (!MoreLives())
            {
                return false;
            }
            game.StepUntil(_ => false, 0.4);
            pressed = game.PressButton("MenuPlay", "Play");
        }
        if (!pressed || !game.StepUntil(g => g.State == GameState.Playing, 20))
        {
            Problem = "the level did not start from its window (state " + game.State + ")";
            return false;
        }
        Attempts++;
        // Now and then a player leaves part way: from the pause window, or by closing the game.
        double leave = random.NextDouble();
        int swapLimit = leave < 0.06 ? 3 + random.Next(10) : int.MaxValue;
        while (true)
        {
            game.StepSeconds = SimGame.FrameSeconds;
            var result = new LevelPlayer(game, policy) { ThinkSeconds = 1, SwapLimit = swapLimit }.Play();
            game.StepSeconds = WaitingStepSeconds;
            Moves += result.Moves;
            if (result.Stall != null)
            {
                Problem = result.Stall;
                return false;
            }
            if (swapLimit != int.MaxValue && game.State == GameState.Playing)
            {
                return leave >= 0.02 && LeaveFromPause();
            }
            if (game.State is GameState.Win or GameState.PreWinAnimations)
            {
                Wins++;
                failures = 0;
                return AfterWin();
            }
            if (game.State != GameState.PreFailed || !Continue())
            {
                break;
            }
        }
        failures++;
        return AfterFail();
    }

    /// <summary>The first level not yet won; past the last one, any level again.</summary>
    private int NextLevel()
    {
        for (int n = 1; n <= levels; n++)
        {
            if (PlayerPrefs.GetInt(string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", n)) == 0)
            {
                return n;
            }
        }
        return 1 + random.Next(levels);
    }

    /// <summary>The continue offer: a video for more moves, taken as the player tends to; true when play goes on.</summary>
    private bool Continue()
    {
        game.StepUntil(_ => false, 1);
        AnswerGiftOffer();
        if (random.NextDouble() < player.AcceptOffers && game.PressButton("PreFailed", "Buy"))
        {
            if (game.StepUntil(g => g.State == GameState.Playing, 3))
            {
                return true;
            }
        }
        // A video that did not come leaves the offer waiting: giving up is pressed until the level ends.
        for (int i = 0; i < 3 && game.State == GameState.PreFailed; i++)
        {
            game.PressButton("PreFailed", "GiveUp");
            game.StepUntil(g => g.State != GameState.PreFailed, 2);
        }
        return false;
    }

    private bool AfterWin()
    {
        AnswerGiftOffer();
        if (!game.StepUntil(_ => Windows.IsOpen("MenuComplete") && Receive() != null, 15))
        {
            Problem = "the win window did not open";
            return false;
        }
        game.StepUntil(_ => Receive()!.activeInHierarchy, 10);
        if (random.NextDouble() < player.AcceptOffers * 0.6)
        {
            game.PressButton("MenuComplete", "VideoButton");
            game.StepUntil(_ => false, 0.5);
        }
        game.PressButton("MenuComplete", "Receive");
        return game.StepUntil(g => g.State == GameState.Map, 5) && NotStuck();
    }

    private static GameObject? Receive() => Windows.Find("MenuComplete")?.transform.Find("Image/Receive")?.gameObject;

    private bool AfterFail()
    {
        AnswerGiftOffer();
        if (!game.StepUntil(_ => Windows.IsOpen("MenuFailed"), 10))
        {
            Problem = "the failed window did not open (state " + game.State + ", open: " + OpenWindows() + ")";
            return false;
        }
        game.StepUntil(_ => false, 0.6);
        game.PressButton("MenuFailed", "Map");
        return game.StepUntil(g => g.State == GameState.Map, 5) && NotStuck();
    }

    /// <summary>
    /// The life shop, open because the lives ran out: a player keen to go on refills them with gems
    /// when it has enough, watching the gem shop's video first when it has not (as the refill button
    /// sends it there), or watches the shop's video for five lives; the others put the game away.
    /// </summary>
    private bool MoreLives()
    {
        if (!game.StepUntil(_ => Windows.IsOpen("LiveShop"), 2) || random.NextDouble() >= player.AcceptOffers)
        {
            CloseShop("LiveShop");
            return false;
        }
        game.StepUntil(_ => false, 0.6);
        int price = Windows.Find("LiveShop")?.GetComponent<LifeShop>()?.CostIfRefill ?? int.MaxValue;
        if (InitScript.Gems < price && random.NextDouble() < 0.6 && game.PressButton("LiveShop", "BuyLife") && game.StepUntil(_ => Windows.IsOpen("GemsShop"), 2))
        {
            game.StepUntil(_ => false, 0.6);
            if (game.PressButton("GemsShop", "VideoButton"))
            {
                game.StepUntil(_ => !Windows.IsOpen("GemsShop"), 3);
                CollectReward();
            }
            CloseShop("GemsShop");
        }
        if (InitScript.Gems >= price)
        {
            game.PressButton("LiveShop", "BuyLife");
            game.StepUntil(_ => !Windows.IsOpen("LiveShop"), 2);
        }
        else if (game.PressButton("LiveShop", "VideoButton"))
        {
            game.StepUntil(_ => !Windows.IsOpen("LiveShop"), 3);
        }
        CloseShop("LiveShop");
        return InitScript.Lifes > 0;
    }

    private void CloseShop(string name)
    {
        if (Windows.IsOpen(name))
        {
            game.PressButton(name, "Close");
            game.StepUntil(_ => !Windows.IsOpen(name), 2);
        }
    }

    /// <summary>The reward window after a video (coins, gems, lives): collected, as a player collects it.</summary>
    private void CollectReward()
    {
        if (!game.StepUntil(_ => Windows.IsOpen("RewardPanel"), 1))
        {
            return;
        }
        game.StepUntil(_ => Windows.Find("RewardPanel")?.transform.Find("Image/Get")?.gameObject.activeInHierarchy == true, 2);
        game.StepUntil(_ => false, 0.6);
        game.PressButton("RewardPanel", "Get");
        game.StepUntil(_ => !Windows.IsOpen("RewardPanel"), 2);
    }

    /// <summary>A gift offer that popped up (a video for coins): watched as the player tends to, else closed once it can be.</summary>
    private void AnswerGiftOffer()
    {
        if (!Windows.IsOpen("PlayVideoPanel"))
        {
            return;
        }
        if (random.NextDouble() < player.AcceptOffers * 0.5 && game.PressButton("PlayVideoPanel", "Video"))
        {
            game.StepUntil(_ => !Windows.IsOpen("PlayVideoPanel"), 2);
            CollectReward();
        }
        if (Windows.IsOpen("PlayVideoPanel"))
        {
            game.StepUntil(_ => Windows.Find("PlayVideoPanel")?.transform.Find("Image/Close")?.gameObject.activeInHierarchy == true, PlayVideoPanel.CloseRevealSeconds + 1);
            game.PressButton("PlayVideoPanel", "Close");
            game.StepUntil(_ => !Windows.IsOpen("PlayVideoPanel"), 2);
        }
    }

    private static string OpenWindows()
    {
        var canvas = GameObject.Find("CanvasGlobal");
        return canvas == null ? "" : string.Join(", ", canvas.transform.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name));
    }

    private bool LeaveFromPause()
    {
        game.Engine.Input.ReportKey(Key.Escape, true);
        game.Step();
        game.Engine.Input.ReportKey(Key.Escape, false);
        game.StepUntil(_ => Windows.IsOpen("MenuPause"), 2);
        game.StepUntil(_ => false, 0.6);
        if (Windows.IsOpen("RewardPanel"))
        {
            // A reward that came in play (a cash piece) stands over the pause: collected first.
            CollectReward();
        }
        AnswerGiftOffer();
        failures++;
        if (!game.PressButton("MenuPause", "Quit") || !game.StepUntil(_ => Windows.IsOpen("MenuFailed") || game.State == GameState.Map, 5))
        {
            // The pause did not come, or would not let go (a window over it): the player closes the
            // game from the level instead, with the game running, so its last records still go out.
            if (Windows.IsOpen("MenuPause"))
            {
                game.PressButton("MenuPause", "Resume");
                game.StepUntil(g => g.State == GameState.Playing, 2);
            }
            return false;
        }
        if (Windows.IsOpen("MenuFailed"))
        {
            game.StepUntil(_ => false, 0.6);
            game.PressButton("MenuFailed", "Map");
        }
        return game.StepUntil(g => g.State == GameState.Map, 5) && NotStuck();
    }

    private bool NotStuck()
    {
        // The map may open windows of its own (the next level's, a gift): the next attempt handles MenuPlay.
        game.StepUntil(_ => false, 0.5);
        AnswerGiftOffer();
        if (random.NextDouble() < player.AcceptOffers * GemVideoChance)
        {
            FreeGems();
        }
        return true;
    }

    /// <summary>How often a player who failed the level before takes a boost into it (buying one with coins when it has none).</summary>
    public const double BoostChance = 0.35;

    /// <summary>One of the level window's boosts chosen for the level; bought in the boost shop first when none is left and the coins allow.</summary>
    private void TakeBoost()
    {
        string slot = "Boost" + (1 + random.Next(3)).ToString(CultureInfo.InvariantCulture);
        var icon = Windows.Find("MenuPlay")?.GetComponentsInChildren<BoostIcon>().FirstOrDefault(b => b.gameObject.name == slot);
        if (icon == null || icon.IsLocked() || icon.isChecked)
        {
            return;
        }
        if (icon.ReadCount() < 1)
        {
            if (PlayerRecord.Current.GetResource(ResourceType.GOLD) < BoostShop.GoldPrice || !game.PressButton("MenuPlay", slot)
                || !game.StepUntil(_ => Windows.IsOpen("BoostShop"), 2))
            {
                return;
            }
            game.StepUntil(_ => false, 0.6);
            game.PressButton("BoostShop", "GoldButton");
            game.StepUntil(_ => !Windows.IsOpen("BoostShop"), 2);
            CloseShop("BoostShop");
            game.StepUntil(_ => false, 0.3);
        }
        if (icon.ReadCount() >= 1)
        {
            game.PressButton("MenuPlay", slot);
        }
    }

    /// <summary>How often, after a level, a player fond of videos goes to the gem shop for its free gems.</summary>
    public const double GemVideoChance = 0.12;

    /// <summary>The gem shop from the map's bar: its video for ten gems, watched and collected.</summary>
    private void FreeGems()
    {
        if (game.State != GameState.Map || Windows.AnyOpen() || !game.PressButton(GameObject.Find("CanvasMap"), "AddGems")
            || !game.StepUntil(_ => Windows.IsOpen("GemsShop"), 2))
        {
            return;
        }
        game.StepUntil(_ => false, 0.6);
        if (game.PressButton("GemsShop", "VideoButton"))
        {
            game.StepUntil(_ => !Windows.IsOpen("GemsShop"), 3);
            CollectReward();
        }
        CloseShop("GemsShop");
    }

    /// <summary>The game is put away: its quit hooks run, and it sends what it has queued before it ends.</summary>
    private void BeginClose()
    {
        // Nothing is drawn or played while the last records go: whole seconds a frame, so the SDK's
        // five seconds between sends pass in a few frames of the map.
        game.Engine.Clock.MaxFrameSeconds = 1;
        game.StepSeconds = 1;
        game.Engine.NotifyQuitting();
        closeUntil = game.GameSeconds + FlushSeconds;
        closeWaited.Start();
    }

    private double closeUntil;
    private readonly System.Diagnostics.Stopwatch closeWaited = new();

    /// <summary>
    /// Steps the closing game until its records are sent; without <paramref name="wait"/> it stops,
    /// returning false, as soon as an upload is on its way. While one is, the clock stands still (its
    /// answer comes in a frame of no time) however long the server takes on a busy machine.
    /// </summary>
    private bool StepClose(bool wait)
    {
        var analytics = TallowkitAnalytics.instance;
        while ((analytics.Count > 0 || analytics.InFlight > 0) && game.GameSeconds < closeUntil && closeWaited.Elapsed < MaxFlushWait)
        {
            if (analytics.InFlight > 0)
            {
                game.StepSeconds = 0;
                game.Step();
                if (analytics.InFlight > 0)
                {
                    if (!wait)
                    {
                        return false;
                    }
                    Thread.Sleep(1);
                }
                continue;
            }
            game.StepSeconds = 1;
            game.Step();
        }
        if (analytics.Count > 0 || analytics.InFlight > 0)
        {
            Problem ??= $"{analytics.Count} records were not sent when the game closed (time scale {game.Engine.Clock.TimeScale}, open: {OpenWindows()}, state {game.State})";
        }
        return true;
    }

    /// <summary>How long a closing game waits for the server in all (wall time).</summary>
    public static readonly TimeSpan MaxFlushWait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The stack a worker's games upload through: pooled connections that send each request at once
    /// (without Nagle's wait for the headers' acknowledgement, which holds every small upload for
    /// tens of milliseconds on a loopback connection).
    /// </summary>
    public static SocketsHttpHandler NewHttpHandler() => new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(context.DnsEndPoint, cancel).ConfigureAwait(false);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    /// <summary>The device clock of a simulated player, moved only by the frames stepped.</summary>
    private sealed class ManualTime(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset now = start;

        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public void At(DateTimeOffset time) => now = time;
    }
}
