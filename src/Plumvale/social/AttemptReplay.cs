using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Plays an attempt record back headless with the game's own code: a new game goes straight
/// into the record's level, takes the record's seed, clock, boosts and gems when the level
/// starts, then runs each recorded host frame with its time and its input. The rewarded videos
/// answer as they did. The result is how the replay ended: won or not, with what score and stars.
/// </summary>
public sealed class AttemptReplay : IAdNetwork
{
    private readonly AttemptRecord record;
    private Action<int>? pendingVideo;
    private int nextAnswer;
    private int nextAdvert;
    private Sdk.HouseAdvert? advert;
    private int advertClosed;
    private AttemptRecorder? attempts;
    private string? fault;

    private AttemptReplay(AttemptRecord record)
    {
        this.record = record;
    }

    /// <summary>
    /// Replays one record; <paramref name="assetsFolder"/> holds the shipped levels (null: beside the
    /// program). The game's watchdog gives up on a level that does not start within
    /// <see cref="GameWatchdog.StartLimitSeconds"/> and on a replay that runs past
    /// <see cref="GameWatchdog.AttemptLimitSeconds"/> of game time from the level's start, whatever its frames say.
    /// </summary>
    public static AttemptReplayResult Run(AttemptRecord record, string? assetsFolder = null) => Run(record, assetsFolder, null);

    /// <param name="afterBuild">Done to the new game once its scene is built (a test's board that never settles).</param>
    internal static AttemptReplayResult Run(AttemptRecord record, string? assetsFolder, Action<LevelManager>? afterBuild)
    {
        ArgumentNullException.ThrowIfNull(record);
        var replay = new AttemptReplay(record);
        return replay.Play(assetsFolder, afterBuild);
    }

    private AttemptReplayResult Play(string? assetsFolder, Action<LevelManager>? afterBuild)
    {
        using var engine = new Engine(new EngineOptions
        {
            Seed = 1,
            AssetsFolder = assetsFolder,
            InMemoryPreferences = true,
            ReadOnlyDataReason = "a replay of an attempt writes nothing",
            ScreenWidth = record.ScreenWidth,
            ScreenHeight = record.ScreenHeight,
            Services = new EngineServices
            {
                DataFolder = Path.Combine(Path.GetTempPath(), "plumvale-replay"),
                AdNetwork = this,
                NetworkAvailable = () => false,
            },
        });
        engine.Prefs.SetInt(TutorialManager.ShownKey, record.TutorialShown ? 1 : 0);
        if (engine.Resources.LoadText("Levels/" + record.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)) == null)
        {
            return AttemptReplayResult.Refused($"level {record.Level} is not a shipped level");
        }
        var lm = GameScene.Build(engine, new GameLaunchOptions { Level = record.Level });
        afterBuild?.Invoke(lm);
        var attempts = lm.Recorder;
        this.attempts = attempts;
        attempts.Replaying = record;
        engine.HostFrameBegun += CloseAdvertWhenDue;
        AttemptRecord? won = null;
        attempts.AttemptWon += r => won = r;
        var started = new GameWatchdog(engine, GameWatchdog.StartLimitSeconds).RunUntil(() => attempts.Current != null || lm.lastLoadError != null);
        if (lm.lastLoadError != null || !started.Reached)
        {
            return AttemptReplayResult.Refused(lm.lastLoadError ?? $"level {record.Level} did not start: {started.Problem}");
        }
        int input = 0;
        int f = 0;
        var inputs = record.Inputs;
        // Each recorded frame with its input and its frame time, until the win, a fault, the last frame, or the watchdog.
        var played = new GameWatchdog(engine, GameWatchdog.AttemptLimitSeconds).RunUntil(() => won != null || fault != null || f == record.FrameTimes.Count, () =>
        {
            f++;
            for (; input < inputs.Count && inputs[input].Frame == f; input++)
            {
                Feed(engine, inputs[input]);
            }
            AnswerVideo(engine, f);
            ShowAdvertBetweenFrames(f);
            if (fault == null)
            {
                engine.Step(record.FrameTimes[f - 1]);
            }
        });
        if (won == null)
        {
            return Ended(lm, engine, fault ?? played.Problem ?? "the recorded frames ended before the level was won");
        }
        return new AttemptReplayResult(true, won.Score, won.Stars, attempts.Frame, null)
        {
            StockAtEnd = won.StockAtEnd,
            GemsAtEnd = won.GemsAtEnd,
            CoinsAtEnd = won.CoinsAtEnd,
            Continues = won.Continues,
            Grants = [.. won.Grants],
        };
    }

    private static AttemptReplayResult Ended(LevelManager lm, Engine engine, string why)
        => new(false, LevelManager.Score, lm.stars, lm.Recorder.Frame, why) { State = lm.gameStatus.ToString() };

    private void Feed(Engine engine, AttemptInput e)
    {
        switch (e.Kind)
        {
            case AttemptInputKind.KeyDown:
                engine.Input.ReportKey(e.Key, true);
                return;
            case AttemptInputKind.KeyUp:
                engine.Input.ReportKey(e.Key, false);
                return;
            case AttemptInputKind.Screen:
                engine.ScreenWidth = (int)e.X;
                engine.ScreenHeight = (int)e.Y;
                return;
        }
        Vector2 screen;
        if (e.Part != null)
        {
            var part = WindowParts.Find(engine, e.Part);
            if (part == null)
            {
                fault ??= $"frame {e.Frame}: the window part {e.Part} is not there";
                return;
            }
            screen = Canvas.CanvasToScreen(WindowParts.PointIn(part, e.X, e.Y), engine.ScreenWidth, engine.ScreenHeight);
        }
        else
        {
            var cam = Camera.main;
            if (cam == null)
            {
                fault ??= $"frame {e.Frame}: no camera to aim the pointer with";
                return;
            }
            screen = cam.WorldToScreenPoint(new Vector3(e.X, e.Y, 0));
        }
        switch (e.Kind)
        {
            case AttemptInputKind.Down:
                engine.Input.ReportPointerDown(screen);
                break;
            case AttemptInputKind.Up:
                engine.Input.ReportPointerUp(screen);
                break;
            default:
                engine.Input.ReportPointer(screen);
                break;
        }
    }

    /// <summary>An advert that came up over the game outside a video's ask comes up before frame <paramref name="f"/>'s clock.</summary>
    private void ShowAdvertBetweenFrames(int f)
    {
        if (nextAdvert >= record.Adverts.Count)
        {
            return;
        }
        var next = record.Adverts[nextAdvert];
        if (!next.AtAsk && next.Frame == f - 1)
        {
            ShowAdvert(next);
        }
        else if (next.AtAsk && next.Frame < f - 1)
        {
            fault ??= $"frame {next.Frame}: an advert came up for a video the game had not asked for";
        }
    }

    /// <summary>The advert the player saw, put over the game as the game's own advert does: it stands still and hears nothing.</summary>
    private void ShowAdvert(AttemptAdvert shown)
    {
        nextAdvert++;
        if (advert != null)
        {
            fault ??= $"frame {shown.Frame}: an advert came up over another one";
            return;
        }
        float seconds = shown.Seconds;
        advertClosed = shown.Closed;
        advert = Sdk.HouseAdvert.Build(shown.Rewarded ? Sdk.HouseAdvert.Kind.Rewarded : Sdk.HouseAdvert.Kind.Interstitial,
            new Sdk.AdNetworkSettings { RewardedSeconds = seconds, InterstitialCloseAfterSeconds = seconds },
            new Sdk.HouseAdvert.Events(() => { }, () => { }, () => { }, _ => { }));
    }

    /// <summary>
    /// The advert goes as the frame it was closed in begins, once that frame's clock has run (it
    /// ran still, as it did for the player); the input that closed it was the advert's, which the
    /// record leaves out as the game never saw it.
    /// </summary>
    private void CloseAdvertWhenDue()
    {
        if (advert == null || attempts == null)
        {
            return;
        }
        if (!advert.Exists)
        {
            advert = null;
            return;
        }
        if (attempts.Frame >= advertClosed)
        {
            advert.Close();
            advert = null;
        }
    }

    /// <summary>A video answered by the network before frame <paramref name="f"/> reaches the game as that frame begins.</summary>
    private void AnswerVideo(Engine engine, int f)
    {
        if (nextAnswer >= record.AdAnswers.Count)
        {
            return;
        }
        var answer = record.AdAnswers[nextAnswer];
        if (answer.AtOnce || answer.Frame != f)
        {
            return;
        }
        if (pendingVideo == null)
        {
            fault ??= $"frame {f}: a video answered that the game had not asked for";
            return;
        }
        var callback = pendingVideo;
        pendingVideo = null;
        nextAnswer++;
        engine.MainThread.Post(() => callback(answer.Result));
    }

    void IAdNetwork.ShowRewardedVideo(string placement, Action<int> onResult)
    {
        if (nextAdvert < record.Adverts.Count && record.Adverts[nextAdvert] is { AtAsk: true } asked && attempts != null && asked.Frame == attempts.Frame)
        {
            ShowAdvert(asked);
        }
        if (nextAnswer < record.AdAnswers.Count && record.AdAnswers[nextAnswer].AtOnce)
        {
            onResult(record.AdAnswers[nextAnswer++].Result);
            return;
        }
        pendingVideo = onResult;
    }

    void IAdNetwork.ShowInterstitial(string placement)
    {
    }

    void IAdNetwork.ShowBanner()
    {
    }

    void IAdNetwork.HideBanner()
    {
    }

    bool IAdNetwork.IsBannerShown => false;
}
