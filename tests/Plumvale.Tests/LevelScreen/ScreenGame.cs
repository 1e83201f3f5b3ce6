/*
 * Starts the game scene in a small level made from text, and gives the screen tests short ways to
 * reach its parts. Playing writes the level, the constructor registers it and builds the scene,
 * and the game is then stepped until play begins. The caller owns the result and has to dispose
 * it, which disposes the game inside.
 */
using System.Globalization;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.LevelScreen;

/// <summary>The whole game scene started straight into a level written by the test.</summary>
public sealed class ScreenGame : IDisposable
{
    public const int LevelNumber = 901;

    private ScreenGame(string level, string goals)
    {
        Game = new TestGame();
        string n = LevelNumber.ToString(CultureInfo.InvariantCulture);
        // Both texts must be in the resources before the scene is built, because the build starts
        // straight into this level number.
        Game.Engine.Resources.AddText("Levels/" + n, level);
        Game.Engine.Resources.AddText("Targets/Level" + n, goals);
        Lm = GameScene.Build(Game.Engine, new GameLaunchOptions { Level = LevelNumber });
        Game.Step();
    }

    public TestGame Game { get; }

    public LevelManager Lm { get; }

    /// <summary>A 7 x 7 open board with the given limit line, star scores and goals; stepped until play starts.</summary>
    public static ScreenGame Playing(string limit = "LIMIT 0/20", string stars = "STARS 1000/2000/3000", string mode = "MODE 0", string? goals = null)
    {
        var rows = string.Join("\n", Enumerable.Repeat("10 10 10 10 10 10 10", 7));
        var level = $"{mode}\nSIZE 7/7\n{limit}\nCOLOR LIMIT 5\n{stars}\n{rows}\n";
        var game = new ScreenGame(level, goals ?? Goals("""{"type":"SCORE","icon":"icon_star","targetCount":1000}"""));
        Assert.True(game.Game.RunUntil(() => game.Lm.gameStatus == GameState.Playing, 20), "the level never reached play");
        return game;
    }

    public static string Goals(params string[] records) => "{\"targets\":[" + string.Join(",", records) + "]}";

    /// <summary>
    /// A missing object and a missing component both end in an exception that names the path, so a
    /// renamed part fails with a clear message.
    /// </summary>
    public T Find<T>(string path) where T : class
        => Windows.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    public TargetsGroup GoalRow => Find<TargetsGroup>("Canvas/Panel/TopBar/Goals/TargetsGroup");

    public TextLabel LimitLabel => Find<TextLabel>("Canvas/Panel/LimitBadge/Limit");

    /// <summary>
    /// Counts the plays of a clip since the game was made, so a later check includes the earlier
    /// ones.
    /// </summary>
    public int Played(string clip) => Game.Sounds.Count(s => s == clip);

    /// <summary>
    /// Part of a frame is rounded up, so at least the requested time passes.
    /// </summary>
    public void Seconds(float seconds) => Game.Step((int)Math.Ceiling(seconds * TestGame.FramesPerSecond));

    public void Dispose() => Game.Dispose();
}
