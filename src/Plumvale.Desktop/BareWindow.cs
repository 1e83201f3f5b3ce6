using System.Diagnostics;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// The floor the game's figures are measured against (<c>--bare-window</c>): a window on the
/// same library and driver that clears and draws two full-window layers (a kept picture copied
/// opaque, then a translucent fill over it) and nothing else. With <c>--frames</c> it draws every
/// frame as fast as the machine presents, like a replay; without, it draws its picture when the
/// window opens or changes size and then only listens at 60 turns a second, like an idle game.
/// </summary>
internal static class BareWindow
{
    private static readonly Color Clear = new(34, 14, 42, 255);
    private static readonly Color Still = new(96, 160, 120, 255);
    private static readonly Color Veil = new(20, 10, 40, 110);

    public static int Run(CommandLineOptions options, QuitSignals quitSignals)
    {
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine("plumvale: no window can be opened: " + why);
            return 1;
        }
        var (width, height) = options.Window ?? (DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Plumvale bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("plumvale: no window could be opened (is a display available?)");
            return 1;
        }
        var stats = new FrameStats { WindowSeconds = ProcessAge.Seconds(TimeProvider.System) };
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        var kept = default(RenderTexture2D);
        try
        {
            var pacer = new FramePacer();
            (int W, int H) shown = (0, 0);
            for (int frame = 0; !Raylib.WindowShouldClose() && !quitSignals.Asked && frame < (options.Frames ?? int.MaxValue); frame++)
            {
                long start = Stopwatch.GetTimestamp();
                var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool draw = options.Frames != null || size != shown;
                if (size != shown)
                {
                    // The kept picture, made once for each size, as the game keeps its still layers.
                    if (kept.Id != 0)
                    {
                        Raylib.UnloadRenderTexture(kept);
                    }
                    kept = Raylib.LoadRenderTexture(size.Item1, size.Item2);
                    Raylib.BeginTextureMode(kept);
                    Raylib.ClearBackground(Still);
                    Raylib.EndTextureMode();
                    shown = size;
                }
                long updated = Stopwatch.GetTimestamp();
                long drawn = updated;
                long presented = updated;
                if (draw)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Clear);
                    Raylib.DrawTextureRec(kept.Texture, new Rectangle(0, 0, shown.W, -shown.H), System.Numerics.Vector2.Zero, Color.White);
                    Raylib.DrawRectangle(0, 0, shown.W, shown.H, Veil);
                    drawn = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    presented = Stopwatch.GetTimestamp();
                    stats.FirstFrameSeconds ??= ProcessAge.Seconds(TimeProvider.System);
                }
                else
                {
                    Raylib.PollInputEvents();
                }
                if (options.FrameStats != null)
                {
                    stats.Add(new FrameTime(
                        Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
                        Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds,
                        Stopwatch.GetElapsedTime(drawn, presented).TotalMilliseconds,
                        draw,
                        pacer.Seconds));
                }
                if (options.Frames == null)
                {
                    pacer.WaitForNextFrame();
                }
            }
            if (options.FrameStats != null)
            {
                stats.Write(options.FrameStats);
                Console.WriteLine(stats.Summary());
            }
            return 0;
        }
        finally
        {
            if (kept.Id != 0)
            {
                Raylib.UnloadRenderTexture(kept);
            }
            Raylib.CloseWindow();
        }
    }
}
