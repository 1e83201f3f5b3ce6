using Plumvale.Platform;

namespace Plumvale.Tests.TestSupport;

/// <summary>
/// A headless game for tests: seed 1, stepped at a fixed 1/60 s, with a data folder of its own
/// that goes when the test ends. A failing rule throws out of <see cref="Step"/> instead of
/// being logged, so a test sees it.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const int FramesPerSecond = 60;
    public const double FrameSeconds = 1.0 / FramesPerSecond;

    private readonly TempFolder? ownFolder;

    /// <param name="dataFolder">Where saves go; a temp folder of this game's own when null.</param>
    /// <param name="filePreferences">Keep preferences in the data folder's file rather than in memory.</param>
    /// <param name="services">What else the game gets from outside (server addresses, adverts, ...).</param>
    public TestGame(int seed = 1, string? dataFolder = null, bool filePreferences = false, TimeProvider? wallClock = null, EngineServices? services = null)
    {
        if (dataFolder == null)
        {
            ownFolder = new TempFolder();
            dataFolder = ownFolder.Path;
        }
        DataFolder = dataFolder;
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            InMemoryPreferences = !filePreferences,
            Services = (services ?? new EngineServices()) with
            {
                DataFolder = dataFolder,
                Clock = wallClock ?? services?.Clock ?? TimeProvider.System,
            },
        });
        Engine.ThrowErrors = true;
    }

    public Engine Engine { get; }

    public string DataFolder { get; }

    public GameClock Clock => Engine.Clock;

    /// <summary>Every line the game has logged so far.</summary>
    public IReadOnlyCollection<LogLine> Log => Engine.Log.Lines;

    public IEnumerable<string> Errors => Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Every sound clip played so far, in order.</summary>
    public IReadOnlyList<string> Sounds => Engine.Audio.Played;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(FrameSeconds);
        }
    }

    /// <summary>Steps frames until the condition holds; false if it still does not after that many seconds of frames.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int maxFrames = (int)Math.Ceiling(maxSeconds * FramesPerSecond - 1e-6);
        for (int frame = 0; ; frame++)
        {
            if (condition())
            {
                return true;
            }
            if (frame >= maxFrames)
            {
                return false;
            }
            Engine.Step(FrameSeconds);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        ownFolder?.Dispose();
    }
}
