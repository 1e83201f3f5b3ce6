using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Keeps the record of the attempt at the level in play (<see cref="AttemptRecord"/>): the level's
/// start reseeds the random source from a seed it draws and notes the moment; every host frame
/// after that adds its time and its input; the win closes the record and hands it on. A replay
/// sets this recorder to play a record back instead: the level's start then takes the record's
/// seed and moment, and the win is the replay's result.
/// </summary>
public sealed class AttemptRecorder : IDisposable
{
    private readonly Engine engine;
    private AttemptRecord? recording;
    private int frame;
    private (int Width, int Height) screen;

    public AttemptRecorder(Engine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        engine.HostFrameBegun += OnHostFrame;
    }

    /// <summary>Set by a replay: the level's start takes this record's seed and moment instead of drawing new ones.</summary>
    public AttemptRecord? Replaying { get; set; }

    /// <summary>The attempt being recorded, or null between levels (and once it grew longer than any level).</summary>
    public AttemptRecord? Current => recording;

    /// <summary>Host frames since the level began.</summary>
    public int Frame => frame;

    /// <summary>The last level won, with the record of how.</summary>
    public AttemptRecord? LastWon { get; private set; }

    /// <summary>A level was won; the record is complete and holds the score and stars.</summary>
    public event Action<AttemptRecord>? AttemptWon;

    /// <summary>The level's start: sets the random source and notes what the run depends on.</summary>
    public void Begin(LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(lm);
        frame = 0;
        openAdvert = -1;
        screen = (Math.Clamp(engine.ScreenWidth, AttemptRecord.MinScreenSide, AttemptRecord.MaxScreenSide),
            Math.Clamp(engine.ScreenHeight, AttemptRecord.MinScreenSide, AttemptRecord.MaxScreenSide));
        if (Replaying is { } replay)
        {
            Apply(replay, lm);
            recording = new AttemptRecord { Level = replay.Level, Seed = replay.Seed };
            return;
        }
        int seed = (int)(engine.Random.NextUInt() & 0x7FFFFFFF);
        engine.Random.Reseed(seed);
        recording = new AttemptRecord
        {
            Level = lm.currentLevel,
            Seed = seed,
            Cash = GameDataManager.showMoney,
            TutorialShown = PlayerPrefs.GetInt(TutorialManager.ShownKey) == 1,
            ScreenWidth = Math.Clamp(engine.ScreenWidth, AttemptRecord.MinScreenSide, AttemptRecord.MaxScreenSide),
            ScreenHeight = Math.Clamp(engine.ScreenHeight, AttemptRecord.MinScreenSide, AttemptRecord.MaxScreenSide),
            Clock = engine.Clock.Save(),
            ChosenBoosts = [lm.BoostColorfullBomb, lm.BoostPackage, lm.BoostStriped],
            StockAtStart = Stock(),
            GemsAtStart = Math.Max(0, InitScript.Gems),
            CoinsAtStart = Coins(),
        };
    }

    /// <summary>The replay's start: the same seed, clock, boosts, gems and switches as the recorded run.</summary>
    private void Apply(AttemptRecord replay, LevelManager lm)
    {
        engine.Random.Reseed(replay.Seed);
        engine.Clock.Restore(replay.Clock);
        GameDataManager.showMoney = replay.Cash;
        lm.BoostColorfullBomb = replay.ChosenBoosts[0];
        lm.BoostPackage = replay.ChosenBoosts[1];
        lm.BoostStriped = replay.ChosenBoosts[2];
        for (int i = 0; i < AttemptRecord.BoostSlots; i++)
        {
            PlayerPrefs.SetInt(Enum.GetName((BoostType)i)!, replay.StockAtStart[i]);
        }
        InitScript.Gems = replay.GemsAtStart;
        PlayerPrefs.SetInt("Gems", replay.GemsAtStart);
        if (GameDataManager.playerData is { } player)
        {
            player.resDic[ResourceType.GOLD] = replay.CoinsAtStart;
        }
    }

    private static int Coins() => GameDataManager.playerData is { } player ? Math.Max(0, player.GetResouce(ResourceType.GOLD)) : 0;

    /// <summary>
    /// The level got something from outside its board: kept in the record, and in a replay's own
    /// record, so the two can be set side by side.
    /// </summary>
    public void Granted(AttemptGrantKind kind, int amount, BoostType boost = BoostType.None)
    {
        if (recording == null || amount <= 0)
        {
            return;
        }
        if (recording.Grants.Count >= AttemptRecord.MaxGrants)
        {
            Log.Warning("the attempt holds as many grants as a record may; it is not kept");
            recording = null;
            return;
        }
        recording.Grants.Add(new AttemptGrant(frame, kind, amount, kind == AttemptGrantKind.BoostBought ? boost : BoostType.None));
    }

    private static int[] Stock()
    {
        var stock = new int[AttemptRecord.BoostSlots];
        for (int i = 0; i < stock.Length; i++)
        {
            stock[i] = Math.Max(0, InitScript.GetBoostStock((BoostType)i));
        }
        return stock;
    }

    /// <summary>The level was won: the record is closed with the score and stars and what was spent.</summary>
    public void Won(LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(lm);
        var done = recording;
        recording = null;
        if (done == null)
        {
            return;
        }
        done.Score = LevelManager.Score;
        done.Stars = lm.stars;
        done.StockAtEnd = Stock();
        done.GemsAtEnd = Math.Max(0, InitScript.Gems);
        done.CoinsAtEnd = Coins();
        if (openAdvert >= 0 && openAdvert < done.Adverts.Count)
        {
            // Still up at the win: it goes on past the record's last frame.
            done.Adverts[openAdvert] = done.Adverts[openAdvert] with { Closed = done.FrameTimes.Count + 1 };
        }
        openAdvert = -1;
        LastWon = done;
        AttemptWon?.Invoke(done);
    }

    /// <summary>Set while the game asks for a rewarded video: an advert that comes up now comes up inside the ask.</summary>
    public bool InAsk { get; set; }

    private int openAdvert = -1;

    /// <summary>A full-screen advert came up over the game (<paramref name="seconds"/>: how long it plays).</summary>
    public void AdvertShown(bool rewarded, float seconds)
    {
        if (recording == null || Replaying != null)
        {
            return;
        }
        if (recording.Adverts.Count >= AttemptRecord.MaxAdverts)
        {
            Log.Warning("the attempt holds as many adverts as a record may; it is not kept");
            recording = null;
            return;
        }
        openAdvert = recording.Adverts.Count;
        recording.Adverts.Add(new AttemptAdvert(frame, InAsk, rewarded, Math.Clamp(seconds, 0, AttemptAdvert.MaxSeconds), -1));
    }

    /// <summary>The advert over the game was closed, in the frame running now.</summary>
    public void AdvertClosed()
    {
        if (recording != null && Replaying == null && openAdvert >= 0 && openAdvert < recording.Adverts.Count)
        {
            recording.Adverts[openAdvert] = recording.Adverts[openAdvert] with { Closed = frame };
        }
        openAdvert = -1;
    }

    /// <summary>The level went on after its continue offer was taken.</summary>
    public void ContinueTaken()
    {
        if (recording != null)
        {
            recording.Continues++;
        }
    }

    /// <summary>The level ended without a win, or was left: nothing of it is kept.</summary>
    public void Abandon() => recording = null;

    /// <summary>A rewarded video answered, inside the call that asked (<paramref name="atOnce"/>) or later from the network.</summary>
    public void AdAnswered(int result, bool atOnce)
    {
        if (recording == null || Replaying != null)
        {
            return;
        }
        if (recording.AdAnswers.Count >= AttemptRecord.MaxAdAnswers)
        {
            Log.Warning("the attempt holds as many advert answers as a record may; it is not kept");
            recording = null;
            return;
        }
        // An answer from the network arrives before the rules of the next host frame run.
        recording.AdAnswers.Add(new AttemptAdAnswer(atOnce ? frame : frame + 1, Math.Clamp(result, -1, 1), atOnce));
    }

    private void OnHostFrame()
    {
        var r = recording;
        if (r == null)
        {
            return;
        }
        frame++;
        if (Replaying != null)
        {
            return;
        }
        if (frame > AttemptRecord.MaxFrames || r.Inputs.Count >= AttemptRecord.MaxInputs - 8)
        {
            Log.Info("the level has gone on longer than an attempt record holds; its score stays on this machine");
            recording = null;
            return;
        }
        r.FrameTimes.Add(Math.Clamp(engine.Clock.LastRealSeconds, 0, 3600));
        var size = (Math.Clamp(engine.ScreenWidth, AttemptRecord.MinScreenSide, AttemptRecord.MaxScreenSide),
            Math.Clamp(engine.ScreenHeight, AttemptRecord.MinScreenSide, AttemptRecord.MaxScreenSide));
        if (size != screen)
        {
            // The layout (and with it where a window part stands) follows the window's shape.
            screen = size;
            r.Inputs.Add(new AttemptInput(frame, AttemptInputKind.Screen, size.Item1, size.Item2));
        }
        var input = engine.Input;
        if (input.HeldByOverlay)
        {
            // A full-screen advert has the input: the rules see none of it.
            return;
        }
        if (input.PointerPressed || input.PointerReleased || (input.PointerMoved && input.PointerHeld))
        {
            var kind = input.PointerPressed ? AttemptInputKind.Down : input.PointerReleased ? AttemptInputKind.Up : AttemptInputKind.Move;
            r.Inputs.Add(PointerEvent(kind, input.PointerPosition));
        }
        foreach (var key in input.PressedKeys)
        {
            r.Inputs.Add(new AttemptInput(frame, AttemptInputKind.KeyDown, 0, 0, null, key));
        }
        foreach (var key in input.ReleasedKeys)
        {
            r.Inputs.Add(new AttemptInput(frame, AttemptInputKind.KeyUp, 0, 0, null, key));
        }
    }

    private AttemptInput PointerEvent(AttemptInputKind kind, Vector2 position)
    {
        if (kind != AttemptInputKind.Move && engine.UI.PointerTarget is { } target)
        {
            var point = Canvas.ScreenToCanvas(position, engine.ScreenWidth, engine.ScreenHeight);
            var (u, v) = WindowParts.Inside(target.transform, point);
            return new AttemptInput(frame, kind, u, v, WindowParts.PathOf(target.transform));
        }
        var world = Camera.main?.ScreenToWorldPoint(position) ?? Vector3.Zero;
        return new AttemptInput(frame, kind,
            Math.Clamp(world.X, -AttemptInput.WorldLimit, AttemptInput.WorldLimit),
            Math.Clamp(world.Y, -AttemptInput.WorldLimit, AttemptInput.WorldLimit));
    }

    public void Dispose() => engine.HostFrameBegun -= OnHostFrame;
}
