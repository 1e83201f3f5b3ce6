using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Plumvale.Desktop.Art;
using Plumvale.Desktop.Audio;
using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// The game's window: steps the engine once per frame with the frame's time, feeds it the
/// mouse and keyboard (or a replay), plays its sound and draws its scene into the picture the
/// window's shape gets: 9:16 with bars in a tall window, the whole height in a wide one.
/// </summary>
public sealed class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string FontFile = "fonts/Comfortaa-Bold.ttf";

    /// <summary>A replay steps the clock by this much per frame, so it is the same run on any machine.</summary>
    public const double ReplayFrameSeconds = 1.0 / 60;

    /// <summary>
    /// How long the loop may wait for the window's events before its next turn, or null when it
    /// keeps the pace of 60 turns a second. When this turn changed nothing (idle clips aside) and
    /// nothing moves by the clock, it waits for the next idle frame, and once the player has been
    /// away a while, for <see cref="AsleepTurnSeconds"/>. Whatever changes the picture keeps the
    /// pace, and any input ends a wait at once.
    /// </summary>
    /// <param name="drew">This turn drew a change of the picture (not only idle clips).</param>
    /// <param name="sinceDrawn">Seconds since the last picture (whole or in part) was drawn.</param>
    internal static double? TurnWait(bool drew, bool animating, double sinceActive, double sinceDrawn)
    {
        if (drew || animating)
        {
            return null;
        }
        if (sinceActive >= AmbientAwakeSeconds)
        {
            return AsleepTurnSeconds;
        }
        double untilIdleFrame = AmbientFrameSeconds - sinceDrawn;
        return untilIdleFrame > FramePacer.FrameSeconds ? untilIdleFrame : null;
    }

    /// <summary>How often a picture that only idle loops change (a bobbing figure) is drawn again.</summary>
    public const double AmbientFrameSeconds = 1.0 / 12;

    /// <summary>
    /// The first seconds of play (the first pictures kept, the sound device and the music coming
    /// in) free native blocks the C heap would otherwise keep: this long after the start it is
    /// trimmed once more (8 MB measured without sound).
    /// </summary>
    public const double SettledMemorySeconds = 5;

    /// <summary>Idle loops stop being drawn this long after the last input or real change (the game sleeps).</summary>
    public const double AmbientAwakeSeconds = 5;

    /// <summary>
    /// Asleep (nothing drawn, nothing moving, the player away since <see cref="AmbientAwakeSeconds"/>)
    /// the loop waits this long for the window's events between two turns; an event ends the wait at once.
    /// </summary>
    public const double AsleepTurnSeconds = 0.1;


    /// <summary>The folder, inside the data folder, that the editor's plays keep their game in.</summary>
    public const string EditorDataFolder = "editor-play";

    /// <summary>The designer's levels: --levels-dir, else "levels" in the data folder.</summary>
    public static string LevelsFolder(CommandLineOptions options, string dataFolder)
        => Path.GetFullPath(options?.LevelsDir ?? Path.Combine(dataFolder, "levels"));

    private static readonly Raylib_cs.Color Bars = new(34, 14, 42, 255);

    private readonly CommandLineOptions options;
    private readonly InputScript? script;
    private readonly FrameStats stats = new();
    private readonly FrameOverlay overlay = new();
    private readonly List<(bool Down, Vector2 At)> buttonEvents = new();
    private readonly PadReader padReader = new();
    private GamepadInput? gamepad;
    private NoticeStrip? notice;

    // When the system asks the game to end (SIGTERM, SIGINT), the loop ends as if the window
    // were closed, so the game saves and reports as on any quit.
    private readonly QuitSignals quitSignals;
    private FontSwitch? fonts;
    private TourLook? tour;

    // Set by FeedInput when the player did something this frame (moved the mouse, pressed, scrolled, typed).
    private bool inputSeen;
    private bool everFocused;
    private bool listensToButtons;

    // Shows a part of the window alone, where the GL library can; null: every frame is presented whole.
    private PartialPresent? partial;

    // Whether this run painted its art (else it came from the cache, and Skia was never loaded),
    // what was wrong with the kept art, and the keeping of newly painted art under way.
    private volatile bool artPainted;
    private string? artProblem;
    private volatile string? artSaveProblem;
    private Task? artSaved;

    // The sound device, once open (null: silent), and the opening under way with what it said.
    private RaylibAudioSink? audio;
    private Task<RaylibAudioSink?>? audioOpening;
    private System.Collections.Concurrent.ConcurrentQueue<string>? audioSaid;
    private (int Width, int Height) windowedSize;

    public DesktopHost(CommandLineOptions options, InputScript? script, QuitSignals quitSignals)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(quitSignals);
        this.options = options;
        this.script = script;
        this.quitSignals = quitSignals;
    }

    /// <summary>Runs the game until the window closes, the game quits or the frame limit is reached.</summary>
    /// <param name="readOnly">Set when this copy may not write to the data folder: nothing is written there, and the window says why.</param>
    /// <returns>The process exit code.</returns>
    public int Run(string dataFolder, ReadOnlyFolder? readOnly, Action<Engine, GameLaunchOptions> buildScene)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        // The art is the longest work before the first picture and needs nothing of the game: it
        // starts first, on worker threads, kept from an earlier start of this build where it can be.
        var art = Task.Run(() =>
        {
            var cache = AtlasCache.ForThisBuild();
            if (cache?.TryLoad(out artProblem) is { } kept)
            {
                return kept;
            }
            // Skia paints the art and, when one is asked for, the screenshot's file; without a
            // screenshot the game holds the library itself and lets it go once the art is up.
            if (options.Screenshot == null && !options.TourPictures)
            {
                SkiaLibrary.Hold();
            }
            artPainted = true;
            var painted = ArtGenerator.Build();
            byte[]? pixels = painted.Rgba;
            artSaved = cache == null ? null : Task.Run(() =>
            {
                try
                {
                    cache.Save(painted, pixels!);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    artSaveProblem = $"the art cannot be kept for the next start in {cache.Path} ({e.Message})";
                }
                // The pixels were handed to the driver long ago: what the collector holds of them
                // goes back now, not at a collection a quiet game may never need.
                pixels = null;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            });
            return painted;
        });
        bool owner = readOnly == null;
        if (owner)
        {
            KeepPreviousLog(dataFolder);
        }
        // What is said before the game's log exists waits for it.
        var early = new List<string>();
        Engine? logTo = null;
        void Warn(string message)
        {
            if (logTo != null)
            {
                logTo.Log.Write(LogLevel.Warning, message);
            }
            else
            {
                early.Add(message);
            }
        }
        var sizes = new WindowSizeStore(dataFolder, Warn, owner);
        windowedSize = options.Window ?? sizes.Load() ?? (DefaultWidth, DefaultHeight);

        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine("plumvale: no window can be opened: " + why);
            return 1;
        }
        // The window opens before anything else of the game is made: the art, the game, its scene
        // and its font are made once it is up, and the sound device is opened once the first
        // picture is.
        Raylib.SetTraceLogLevel(options.Dev ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(windowedSize.Width, windowedSize.Height, "Plumvale");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("plumvale: no window could be opened (is a display available?)");
            return 1;
        }
        stats.WindowSeconds = ProcessAge.Seconds(TimeProvider.System);
        // The window shows the backdrop's colour at once, until the first picture.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        Raylib.EndDrawing();
        try
        {
            return RunInWindow(dataFolder, readOnly, buildScene, art, sizes, Warn, engine =>
            {
                logTo = engine;
                foreach (var line in early)
                {
                    engine.Log.Write(LogLevel.Warning, line);
                }
            });
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunInWindow(string dataFolder, ReadOnlyFolder? readOnly, Action<Engine, GameLaunchOptions> buildScene, Task<SpriteAtlas> art,
        WindowSizeStore sizes, Action<string> Warn, Action<Engine> logsTo)
    {
        bool owner = readOnly == null;
        // Esc belongs to the game (back and pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // The loop keeps its own pace (FramePacer), so EndDrawing only presents: its time is the
        // present's. A replay steps a fixed 1/60 s a frame whatever the wall clock does, so it
        // runs as fast as the machine draws; a player gets 60 frames a second.
        Raylib.SetTargetFPS(0);
        string whyWhole = "--redraw-all";
        if (!options.RedrawAll)
        {
            partial = PartialPresent.TryStart(out whyWhole);
        }

        // The editor plays its levels in a game of its own: offline, without adverts, with the
        // player's record and preferences out of reach (nothing spent, uploaded or submitted).
        bool editor = options.Editor;
        using var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            Services = editor
                ? new EngineServices { DataFolder = Path.Combine(dataFolder, EditorDataFolder), OpenUrl = SystemBrowser.Open }
                : new EngineServices
                {
                    DataFolder = dataFolder,
                    OpenUrl = SystemBrowser.Open,
                    Hosts = options.Services != null ? ServiceHosts.All(options.Services) : ServiceHosts.Offline,
                    AdNetwork = new Plumvale.Sdk.TallowkitAdNetwork(),
                    AdPlugin = new Plumvale.Sdk.DesktopAdNetwork(options.Adverts),
                    Attribution = new Plumvale.Sdk.DesktopAttribution(options.Attribution),
                },
            InMemoryPreferences = editor,
            LevelsFolder = LevelsFolder(options, dataFolder),
            EchoLogToConsole = true,
            // The owner's log is its own: a second copy logs to the console only.
            LogFile = owner ? Path.Combine(dataFolder, "log.txt") : null,
            ReadOnlyDataReason = readOnly?.Reason,
            // A frame that saves (a won level, a reward) goes on while the disk catches up.
            WriteBehind = true,
        });
        logsTo(engine);
        if (!owner)
        {
            engine.Log.Write(LogLevel.Warning, readOnly!.Reason);
        }
        if (partial == null && options.Dev)
        {
            engine.Log.Write(LogLevel.Info, "every frame is presented whole: " + whyWhole);
        }

        string fontPath = Path.Combine(engine.Paths.AssetsFolder, FontFile);
        string fontsFolder = Path.GetDirectoryName(fontPath)!;
        var startFont = LanguageFont.For(fontsFolder, null, Warn);
        var font = Task.Run(startFont.Prepare);
        using var trace = options.Trace != null ? new TraceFile(engine, options.Trace) : null;
        // The scene is built on a worker thread while this one hands the art to the driver: it
        // needs only the size of the picture, which the window was asked for. The rules run on
        // this thread again from the first frame on (the worker is done by then), and a window
        // that opened at another size tells the game so at the first frame, as any resize does.
        var built = Task.Run(() =>
        {
            var box = ScreenLayout.Fit(windowedSize.Width, windowedSize.Height);
            engine.ScreenWidth = box.Width;
            engine.ScreenHeight = box.Height;
            buildScene(engine, new GameLaunchOptions
            {
                Level = options.Level,
                DeveloperKeys = options.Dev,
                Language = options.Language,
                SystemLocale = UserLocale.Find(),
            });
        });
        try
        {
            var atlas = art.GetAwaiter().GetResult();
            if (artProblem != null)
            {
                Warn(artProblem);
            }
            notice = new NoticeStrip { Text = readOnly?.Notice };
            using var renderer = new SceneRenderer(atlas, font.GetAwaiter().GetResult(), fontPath, options.Dev, Warn, keepPictures: !options.RedrawAll && options.Tour == null);
            var player = script != null ? new InputScriptPlayer(engine, script) : null;
            if (player != null)
            {
                // No native shell on the desktop: a script's "native" lines speak for it.
                player.NativeMessage += message => SDKManager.Instance?.ReceiveEvent(message);
            }
            else
            {
                listensToButtons = ButtonEvents.TryListen(out var unheard);
                if (!listensToButtons)
                {
                    engine.Log.Write(LogLevel.Info, "mouse button read once a frame: " + unheard);
                }
                if (!EventWait.TryStart(out var unwatched))
                {
                    engine.Log.Write(LogLevel.Info, "an idle game sleeps by the clock alone: " + unwatched);
                }
            }

            built.GetAwaiter().GetResult();
            Fit(engine);
            // A language of other glyphs than the ones made at start is drawn in its own font from the first frame.
            var shownFont = LanguageFont.For(fontsFolder, LanguageManager.Existing, Warn);
            if (!shownFont.SameGlyphs(startFont))
            {
                renderer.ReplaceFont(shownFont.Prepare(), shownFont.Path);
            }
            fonts = new FontSwitch(shownFont, fontsFolder, Warn, message => engine.Log.Write(LogLevel.Info, message));
            if (options.Tour != null)
            {
                tour = new TourLook(engine, renderer, options.Tour, options.TourPictures, options.Language);
            }

            RunFrames(engine, renderer, player);

            engine.NotifyQuitting();
            if (options.Screenshot != null)
            {
                // The last state drawn once more, and read back before it is presented.
                var box = Fit(engine);
                Raylib.BeginDrawing();
                DrawPicture(renderer, engine.Scene, box.X, box.Y, box.Width, box.Height);
                PictureCapture.SaveWindowPng(box.X, box.Y, box.Width, box.Height, options.Screenshot);
                Raylib.EndDrawing();
            }
            tour?.Finish();
            if (options.FrameStats != null)
            {
                stats.Write(options.FrameStats);
                Console.WriteLine(stats.Summary());
            }
            sizes.Save(windowedSize.Width, windowedSize.Height);
            return 0;
        }
        finally
        {
            // Nothing of the game may outlive this, even when the run ends while the scene is
            // still being built or the sound device still opening.
            try
            {
                built.Wait();
            }
            catch (AggregateException)
            {
                // Already thrown on this thread above, or the run is ending anyway.
            }
            // Not ended half written: the next start would find only its temporary file.
            artSaved?.Wait();
            if (artSaveProblem != null)
            {
                engine.Log.Write(LogLevel.Warning, artSaveProblem);
            }
            engine.Audio.Sink = null;
            if (audioOpening != null)
            {
                audio = audioOpening.GetAwaiter().GetResult();
                audioOpening = null;
            }
            audio?.Dispose();
            audio = null;
        }
    }

    /// <summary>
    /// Opens the sound device on a worker once the first picture is up (it takes as long as the
    /// window to open, and no picture needs it); the game plays silent until then.
    /// </summary>
    private void OpenSound(Engine engine)
    {
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        audioSaid = said;
        audioOpening = Task.Run(() =>
        {
            try
            {
                return RaylibAudioSink.TryOpen(said.Enqueue);
            }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
            {
                said.Enqueue("audio: the sound device could not be opened (" + e.Message + "); playing silent");
                return null;
            }
        });
    }

    /// <summary>Once the device is open: the game's sound goes to it, starting with the piece already asked for.</summary>
    private void TakeSound(Engine engine)
    {
        if (audioOpening is not { IsCompleted: true } opening)
        {
            return;
        }
        audioOpening = null;
        audio = opening.GetAwaiter().GetResult();
        while (audioSaid != null && audioSaid.TryDequeue(out var line))
        {
            engine.Log.Write(LogLevel.Info, line);
        }
        var service = engine.Audio;
        service.Sink = audio;
        if (audio != null && service.MusicPlaying && service.MusicClip is { } music)
        {
            audio.PlayMusic(music, service.MusicLoop, service.Silenced ? 0 : service.MusicVolume);
        }
    }

    private void RunFrames(Engine engine, SceneRenderer renderer, InputScriptPlayer? player)
    {
        var pacer = new FramePacer();
        bool settledMemory = false;
        // Due by the pacer's clock, which starts with the loop: asking the process its age every
        // frame would itself make garbage and load code the report is there to count.
        double? memoryReportDue = MemoryReport.Due() is { } reportAt ? reportAt - SecondsSinceLaunch(engine) : null;
        var scene = engine.Scene;
        long pictureShown = -1;
        long ambientShown = -1;
        double lastDrawn = double.NegativeInfinity;
        bool animating = false;
        double lastActive = 0;
        bool wasFocused = false;
        (int W, int H) shownSize = (0, 0);
        long previous = Stopwatch.GetTimestamp();
        for (int frame = 0; ; frame++)
        {
            // The window library raises the close only for the frame it was asked in, so a close the game holds is simply not taken.
            bool closing = Raylib.WindowShouldClose() && engine.HoldClose?.Invoke() != true;
            if (closing || engine.QuitRequested || quitSignals.Asked || frame >= (options.Frames ?? int.MaxValue))
            {
                return;
            }
            long start = Stopwatch.GetTimestamp();
            double real = Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            previous = start;
            // Whole tenths of a millisecond: an attempt's record then holds a few hundred distinct frame times, not one per frame.
            double seconds = player != null || tour != null || frame == 0 ? ReplayFrameSeconds : Math.Round(real, 4);
            HandleWindowKeys();
            var box = Fit(engine);
            UpdateNotice(engine, box.Height);
            UpdatePause(engine);

            inputSeen = false;
            FeedInput(engine, box, player, seconds);
            if (inputSeen)
            {
                lastActive = pacer.Seconds;
            }
            engine.Step(seconds);
            if (fonts?.Update(renderer) == true)
            {
                pictureShown = -1;
            }
            audio?.Update();
            long updated = Stopwatch.GetTimestamp();

            // Drawn when the picture changed, while particles fly, at a gentle rate for the
            // looping idle clips alone (and not at all once the player has been away a while),
            // and when the window comes back to the front; otherwise the window keeps the last
            // picture and the loop only listens and keeps the clock.
            double now = pacer.Seconds;
            if (scene.PictureVersion != pictureShown)
            {
                lastActive = now;
            }
            var windowSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool focused = Raylib.IsWindowFocused();
            bool refocused = focused && !wasFocused;
            wasFocused = focused;
            bool ambientDue = scene.AmbientVersion != ambientShown && now - lastDrawn >= AmbientFrameSeconds && now - lastActive < AmbientAwakeSeconds;
            renderer.TextScale = engine.TextScale;
            renderer.ReduceMotion = engine.ReduceMotion;
            bool draw = scene.PictureVersion != pictureShown || animating || overlay.Visible || windowSize != shownSize
                || ambientDue || refocused || tour?.Looking == true;
            // Only idle clips moved: just their box is drawn again and shown, where the window can show a part alone.
            var part = draw && partial != null && scene.PictureVersion == pictureShown && !animating && !overlay.Visible
                && windowSize == shownSize && !refocused && tour?.Looking != true
                ? renderer.IdleMotionBox(scene, box.Width, box.Height)
                : null;
            long drawn = updated;
            long drawBytes = 0;
            long presented = updated;
            if (draw)
            {
                pictureShown = scene.PictureVersion;
                ambientShown = scene.AmbientVersion;
                shownSize = windowSize;
                lastDrawn = now;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                var clip = part is { } r ? new PictureBox(box.X + (int)r.X, box.Y + (int)r.Y, (int)r.Width, (int)r.Height) : box;
                DrawPicture(renderer, scene, box.X, box.Y, box.Width, box.Height, part != null ? clip : null);
                scene.ClearAmbientMovers();
                animating = renderer.Animating;
                stats.StillLayerFrames += renderer.KeptEntries > 0 ? 1 : 0;
                stats.StillLayerRedraws = renderer.StillLayerRebuilds;
                stats.StillLayerPartRedraws = renderer.StillLayerPartRebuilds;
                if (renderer.KeptLines is { } lines)
                {
                    stats.KeptLines = (lines.TextureHeight, lines.Growths, lines.Restarts);
                }
                overlay.Draw(box.X, box.Y, scene.ObjectCount);
                tour?.Drawn(box.X, box.Y, box.Width, box.Height);
                drawn = Stopwatch.GetTimestamp();
                drawBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                if (part != null)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (clip.Width > 0 && clip.Height > 0)
                    {
                        partial!.Show(clip.X, clip.Y, clip.Width, clip.Height, windowSize.Item2);
                    }
                    stats.PartFrames++;
                    stats.PartPixels = Math.Max(stats.PartPixels, clip.Width * clip.Height);
                    Raylib.PollInputEvents();
                }
                else
                {
                    // Flushes the batch, rasterises (in software, under Mesa) and swaps; then reads input.
                    Raylib.EndDrawing();
                }
                presented = Stopwatch.GetTimestamp();
                stats.FirstFrameSeconds ??= SecondsSinceLaunch(engine);
            }
            else
            {
                Raylib.PollInputEvents();
            }

            var time = new FrameTime(
                Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
                Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds,
                Stopwatch.GetElapsedTime(drawn, presented).TotalMilliseconds,
                draw,
                now,
                drawBytes);
            if (options.FrameStats != null)
            {
                stats.Add(time);
            }
            overlay.Add(time);
            if (frame == 1)
            {
                OpenSound(engine);
                _ = FirstUseCode.RunInBackground();
                ReturnStartupMemory(artPainted);
            }
            TakeSound(engine);
            if (!settledMemory && pacer.Seconds >= SettledMemorySeconds)
            {
                settledMemory = true;
                // Off this thread: the trim walks every heap and would hold up a frame.
                _ = Task.Run(NativeHeap.Trim);
            }
            // Not before the start-up's memory has been handed back (the second frame).
            if (frame > 1 && memoryReportDue is { } due && pacer.Seconds >= due)
            {
                memoryReportDue = null;
                Console.Error.Write(MemoryReport.Take());
            }
            if (player == null)
            {
                if (TurnWait(draw && part == null, animating, now - lastActive, pacer.Seconds - lastDrawn) is { } asleep)
                {
                    EventWait.Wait(asleep);
                }
                else
                {
                    pacer.WaitForNextFrame();
                }
            }
        }
    }

    /// <summary>
    /// Draws the picture straight into the window: the bars where the picture leaves room for
    /// them, then the scene clipped to its box and moved to the box's corner. No off-screen copy
    /// of the picture is made and copied again, which under software rendering cost a screen of
    /// pixels a frame.
    /// </summary>
    private void DrawPicture(SceneRenderer renderer, Scene scene, int x, int y, int width, int height, PictureBox? clip = null)
    {
        int windowWidth = Raylib.GetScreenWidth();
        int windowHeight = Raylib.GetScreenHeight();
        renderer.Prepare(scene, width, height, clip is { } part ? new Rectangle(part.X - x, part.Y - y, part.Width, part.Height) : null);
        if (clip is { } c)
        {
            // Drawn again only inside the clip, which lies inside the picture: the bars stay.
            Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        }
        else
        {
            if (x > 0 || y > 0 || width < windowWidth || height < windowHeight)
            {
                Raylib.ClearBackground(Bars);
            }
            Raylib.BeginScissorMode(x, y, width, height);
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(x, y, 0);
        renderer.Draw(scene, width, height);
        notice?.Draw(renderer.Text, width, height);
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    /// <summary>Seconds since the process started (the start-up figure counts the runtime's own start too).</summary>
    private static double SecondsSinceLaunch(Engine engine) => ProcessAge.Seconds(engine.WallClock);

    /// <summary>
    /// The sprites' pixels, the atlas array and the sound buffers of start-up are garbage once
    /// the first pictures are up; a single full, compacting collection now gives that memory
    /// back to the system instead of keeping it until a collection that a quiet game may never
    /// need. Skia goes (or, when the program keeps it, its caches from painting the art), and the
    /// C heap's free pages go back too.
    /// </summary>
    private static void ReturnStartupMemory(bool painted)
    {
        if (SkiaLibrary.Held)
        {
            SkiaLibrary.Release();
        }
        else if (painted)
        {
            SkiaSharp.SKGraphics.PurgeAllCaches();
        }
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>
    /// Says on the strip, once it happens, that this run cannot save (a preferences file it may not
    /// read, a full disk), and keeps the screens clear of the strip.
    /// </summary>
    private void UpdateNotice(Engine engine, int pictureHeight)
    {
        if (notice == null)
        {
            return;
        }
        if (notice.Text == null && engine.SaveProblem is { } problem)
        {
            notice.Text = engine.Prefs.NoSaveReason != null ? NoticeStrip.Unreadable : NoticeStrip.CannotSave;
            engine.Log.Write(LogLevel.Warning, "the window says that this run cannot save: " + problem);
        }
        notice.Cover(engine, pictureHeight);
    }

    /// <summary>The picture's place in the window; the engine's screen is the picture.</summary>
    private PictureBox Fit(Engine engine)
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized())
        {
            windowedSize = (w, h);
        }
        var box = ScreenLayout.Fit(w, h);
        engine.ScreenWidth = box.Width;
        engine.ScreenHeight = box.Height;
        return box;
    }

    private void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            overlay.Visible = !overlay.Visible;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Borderless on the desktop's own resolution: no mode switch, quick to leave again.
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void UpdatePause(Engine engine)
    {
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        // A window that never had focus (a bare X server with no window manager) is not paused.
        engine.SetApplicationPaused(Raylib.IsWindowMinimized() || (everFocused && !focused));
    }

    private void FeedInput(Engine engine, PictureBox box, InputScriptPlayer? player, double seconds)
    {
        var input = engine.Input;
        if (player != null)
        {
            // A replay owns the pointer: the real mouse would fight it for position.
            player.BeforeStep(seconds);
            inputSeen = true;
        }
        else
        {
            var corner = new Vector2(box.X, box.Y);
            var pointer = Raylib.GetMousePosition() - corner;
            if (listensToButtons)
            {
                // Every press and release since the last frame, in order, even a click that began
                // and ended between two frames; the game takes them one a frame.
                ButtonEvents.Drain(buttonEvents);
                inputSeen |= buttonEvents.Count > 0;
                foreach (var (down, at) in buttonEvents)
                {
                    if (down)
                    {
                        input.ReportPointerDown(at - corner);
                    }
                    else
                    {
                        input.ReportPointerUp(at - corner);
                    }
                }
            }
            else
            {
                if (Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    input.ReportPointerDown(pointer);
                    inputSeen = true;
                }
                if (Raylib.IsMouseButtonReleased(MouseButton.Left))
                {
                    input.ReportPointerUp(pointer);
                    inputSeen = true;
                }
            }
            inputSeen |= Raylib.GetMouseDelta() != Vector2.Zero;
            input.ReportPointer(pointer);
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0)
            {
                input.ReportScroll(wheel);
                inputSeen = true;
            }
            // The second button is held like a key (the editor clears cells with it).
            if (Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonReleased(MouseButton.Right))
            {
                input.ReportKey(Plumvale.Platform.Key.RightButton, Raylib.IsMouseButtonPressed(MouseButton.Right));
                inputSeen = true;
            }
        }
        if (player == null)
        {
            // The pad's buttons come in as keys; a replay leaves it out, as it leaves out the mouse.
            gamepad ??= new GamepadInput(input);
            inputSeen |= gamepad.Report(padReader.Read());
        }
        foreach (var (key, raylibKey) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                input.ReportKey(key, true);
                inputSeen = true;
            }
            if (Raylib.IsKeyReleased(raylibKey))
            {
                input.ReportKey(key, false);
                inputSeen = true;
            }
        }
    }

    /// <summary>Each run starts a fresh log; the one before stays beside it.</summary>
    private static void KeepPreviousLog(string dataFolder)
    {
        var log = Path.Combine(dataFolder, "log.txt");
        try
        {
            if (File.Exists(log))
            {
                File.Move(log, Path.Combine(dataFolder, "log.prev.txt"), true);
            }
        }
        catch (IOException)
        {
            // Another copy may hold it open; appending to it is fine then.
        }
    }
}
