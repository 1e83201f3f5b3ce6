using System.Globalization;
using Plumvale;
using Plumvale.Platform;

// The command-line playtester. For now it plays a level headless with the hint finder's moves.
var level = 1;
var seconds = 60.0;
var seed = 1;
for (int i = 0; i < args.Length - 1; i++)
{
    switch (args[i])
    {
        case "--level": level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
    }
}
using var engine = new Engine(new EngineOptions { Seed = seed, InMemoryPreferences = true, EchoLogToConsole = true });
engine.Traced += t => Console.WriteLine($"{engine.Clock.UnscaledTime,8:0.000} {t}");
var lm = GameScene.Build(engine, new GameLaunchOptions { Level = level });
int frames = (int)(seconds * 60);
int moves = 0;
int idle = 0;
for (int f = 0; f < frames; f++)
{
    engine.Step(1.0 / 60);
    if (lm.gameStatus == GameState.Playing && !lm.DragBlocked && AI.THIS != null)
    {
        idle++;
        if (idle > 20 && AI.THIS.FindMove(lm) && AI.THIS.tipItem != null)
        {
            var cam = Camera.main!;
            var item = AI.THIS.tipItem;
            var from = cam.WorldToScreenPoint(item.transform.position);
            var d = AI.THIS.vDirection;
            var to = from + new System.Numerics.Vector2(d.X, -d.Y) * 40;
            engine.Input.ReportPointerDown(from);
            engine.Step(1.0 / 60);
            engine.Input.ReportPointer(to);
            engine.Step(1.0 / 60);
            engine.Input.ReportPointerUp(to);
            moves++;
            idle = 0;
        }
    }
    if (lm.gameStatus is GameState.Win or GameState.GameOver)
    {
        break;
    }
}
Console.WriteLine($"state {lm.gameStatus} moves {moves} score {LevelManager.Score} limit {lm.Limit} errors {engine.Log.ErrorCount} time {engine.Clock.UnscaledTime:0.0}");
