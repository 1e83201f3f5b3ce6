/*
 * Builds the complete game scene on a test engine and lets tests act as a player would, through
 * pointer and key reports. Construction fixes the order: the clock and engine first, then the
 * caller's saved values, then the scene, then one frame. The helpers report input and step frames
 * themselves, so a click or key press has been processed when they return. Disposing the host
 * disposes the game under it.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.Economy;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Menus;

/// <summary>The whole game scene on a test game, with a hand-set device clock and pointer helpers.</summary>
public sealed class GameHost : IDisposable
{
    public static readonly DateTime Start = new(2024, 5, 1, 12, 0, 0);

    public GameHost(Action<PreferenceStore>? before = null, GameLaunchOptions? options = null, ManualClock? clock = null, EngineServices? services = null)
    {
        Clock = clock ?? new ManualClock(Start);
        Game = new TestGame(wallClock: Clock, services: services);
        // Saved values must be in place before the scene is built, so that what reads them while
        // building finds them.
        before?.Invoke(Game.Engine.Prefs);
        Lm = GameScene.Build(Game.Engine, options);
        Game.Step();
    }

    public TestGame Game { get; }

    public ManualClock Clock { get; }

    public LevelManager Lm { get; }

    public Engine Engine => Game.Engine;

    public InitScript Wallet => InitScript.Instance!;

    public LevelsMap Map => LevelsMap.Instance!;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes.
    /// </summary>
    public void Seconds(float seconds) => Game.Step((int)Math.Ceiling(seconds * TestGame.FramesPerSecond));

    public bool RunUntil(Func<bool> condition, float maxSeconds = 10) => Game.RunUntil(condition, maxSeconds);

    /// <summary>
    /// Throws for an unknown window, so a misspelt name fails here by name.
    /// </summary>
    public GameObject Window(string name) => Windows.Find(name) ?? throw new InvalidOperationException("no window " + name);

    public AnimationManager Manager(string name) => Window(name).GetComponent<AnimationManager>()!;

    public bool IsOpen(string name) => Windows.IsOpen(name);

    /// <summary>Presses and releases at a screen point, one frame apart.</summary>
    public void ClickScreen(Vector2 screen)
    {
        // The pointer arrives a frame before the press, and press and release fall in separate
        // frames, so each is seen on its own.
        Engine.Input.ReportPointer(screen);
        Step();
        Engine.Input.ReportPointerDown(screen);
        Step();
        Engine.Input.ReportPointerUp(screen);
        Step();
    }

    public void ClickWorld(Vector3 world) => ClickScreen(Camera.main!.WorldToScreenPoint(world));

    public void ClickNode(int level) => ClickWorld(Map.GetLevel(level)!.transform.position);

    /// <summary>Clicks the middle of a canvas object (a button).</summary>
    public void ClickUi(GameObject obj)
    {
        var p = obj.transform.position;
        ClickScreen(Canvas.CanvasToScreen(new Vector2(p.X, p.Y), Engine.ScreenWidth, Engine.ScreenHeight));
    }

    public void ClickUi(string windowPath, string child) => ClickUi(Window(windowPath).transform.Find(child)!.gameObject);

    /// <summary>
    /// Holds the key for one frame and then releases it. To keep a key down, as for Shift with Tab,
    /// report it on the input directly.
    /// </summary>
    public void Key(Key key)
    {
        Engine.Input.ReportKey(key, true);
        Step();
        Engine.Input.ReportKey(key, false);
        Step();
    }

    /// <summary>
    /// Stays empty until RecordTraces is called, and then grows as the game runs. A second call
    /// would add each trace twice.
    /// </summary>
    public IEnumerable<string> Traces => traces;

    private readonly List<string> traces = new();

    public void RecordTraces() => Engine.Traced += traces.Add;

    public void Dispose() => Game.Dispose();
}
