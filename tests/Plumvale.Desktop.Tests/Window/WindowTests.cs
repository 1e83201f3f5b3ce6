/*
 * Starts the game as a separate process on an X display and judges it from outside, by its exit
 * code, its console text and the files it leaves behind. Run asks for the display first, so a test
 * without one is skipped or failed before the game starts. The tap test calls game.Run itself,
 * because it has to act while the game is running. xUnit makes a new instance for each test, so
 * every test has its own GameProcess while the display is shared. Runs inside one test share that
 * GameProcess, and the tests of kept art and remembered size depend on their order.
 */
using System.Globalization;
using SkiaSharp;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>The real window under an X server: what it draws, what it writes, what a replay does.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(XDisplay display) : IDisposable
{
    private readonly GameProcess game = new();

    [SkippableFact]
    public void The_last_frame_is_saved_as_a_real_picture()
    {
        var shot = game.PathOf("shot.png");

        var result = Run("--frames", "120", "--window", "540x960", "--screenshot", shot);

        // The exit code is checked before the picture, so a failed run reports its own output
        // rather than a missing file.
        Assert.True(result.ExitCode == 0, result.ToString());
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<uint>();
        // Every third pixel both ways is enough: 180 x 320 = 57,600 samples of a 540 x 960
        // picture.
        for (int y = 0; y < bitmap.Height; y += 3)
        {
            for (int x = 0; x < bitmap.Width; x += 3)
            {
                // The mask drops the alpha byte, so only red, green and blue tell two colours
                // apart.
                colours.Add((uint)bitmap.GetPixel(x, y) & 0xFFFFFFu);
            }
        }
        Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours: not a drawn scene");
    }

    [SkippableFact]
    public void Skia_is_let_go_once_the_art_is_painted_and_not_loaded_when_the_art_is_kept_yet_a_screenshot_is_written()
    {
        game.Environment[MemoryReport.Variable] = "0.5";
        // A cache folder of this test's own: the first run paints the art and keeps it, the second takes it.
        game.Environment["XDG_CACHE_HOME"] = game.PathOf("cache");

        var painted = Run("--frames", "150", "--window", "360x640");
        var kept = Run("--frames", "150", "--window", "360x640", "--screenshot", game.PathOf("shot.png"));

        Assert.True(painted.ExitCode == 0, painted.ToString());
        // The absence of libSkiaSharp proves something only if a memory report was written, so
        // each run is first checked for the report itself.
        Assert.Contains("memory: managed heap", painted.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("libSkiaSharp", painted.Errors, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.PathOf("cache"), "plumvale", Art.AtlasCache.FileName)), "the painted art was not kept");
        Assert.True(kept.ExitCode == 0, kept.ToString());
        Assert.Contains("memory: managed heap", kept.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("libSkiaSharp", kept.Errors, StringComparison.Ordinal);
        // Decoding happens in the test's own process, so it does not disturb what the game's
        // report says was loaded there.
        using var shot = SkiaSharp.SKBitmap.Decode(game.PathOf("shot.png"));
        Assert.Equal((360, 640), (shot.Width, shot.Height));
    }

    [SkippableFact]
    public void A_display_that_answers_only_one_connection_still_gets_the_window()
    {
        // The game's check of the display and the window library's start are one connection, so
        // an X server that stops answering between them cannot leave raylib without a context
        // (it then crashed in its first drawing call).
        game.Environment["LD_PRELOAD"] = CompileShim("display-answers-once.c");

        var result = Run("--frames", "30", "--window", "540x960");

        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [SkippableFact]
    public void Frame_stats_have_one_row_per_frame()
    {
        var stats = game.PathOf("frames.csv");

        var result = Run("--frames", "45", "--frame-stats", stats);

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = File.ReadAllLines(stats);
        Assert.Equal("frame,update_ms,draw_ms,present_ms,total_ms,drawn,draw_bytes,at_s,still_redraw", lines[0]);
        // Columns are read by their place in the header: r[1] to r[3] are the three parts, r[4]
        // the total, r[5] drawn, r[7] the start time and r[8] still_redraw. The invariant culture
        // keeps the decimal point from depending on the machine's language.
        var rows = lines.Skip(1).Select(l => l.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        // Comparing whole sequences catches a missing, repeated or misplaced row as well as a
        // wrong count.
        Assert.Equal(Enumerable.Range(1, 45), rows.Select(r => (int)r[0]));
        Assert.All(rows, r => Assert.All(r.Skip(1), v => Assert.True(v >= 0, string.Join(",", r))));
        // The whole frame is its three parts; a frame left undrawn took no time to draw or present.
        Assert.All(rows, r => Assert.InRange(Math.Abs(r[1] + r[2] + r[3] - r[4]), 0, 0.01));
        // The last argument is a number of decimals: a sum of 0.0004 rounds to 0 and passes, 0.001
        // does not.
        Assert.All(rows.Where(r => r[5] == 0), r => Assert.Equal(0, r[2] + r[3], 3));
        Assert.Equal(1, rows[0][5]);
        // Each row says when its frame began; the clock only goes forward.
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.Second[7] >= p.First[7], $"{p.First[7]} then {p.Second[7]}"));
        // A frame left undrawn redraws no kept picture.
        Assert.All(rows.Where(r => r[5] == 0), r => Assert.Equal(0, r[8]));
        Assert.All(rows, r => Assert.InRange(r[8], 0, 2));
        Assert.Contains("frame stats: ", result.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_bare_window_draws_every_frame_it_is_asked_for_and_writes_the_same_stats()
    {
        var stats = game.PathOf("bare.csv");

        var result = Run("--bare-window", "--frames", "40", "--window", "360x640", "--frame-stats", stats);

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = File.ReadAllLines(stats);
        Assert.Equal("frame,update_ms,draw_ms,present_ms,total_ms,drawn,draw_bytes,at_s,still_redraw", lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.Equal(Enumerable.Range(1, 40), rows.Select(r => (int)r[0]));
        // Unlike the game, which may leave a frame undrawn, the bare window has to mark each row
        // as drawn.
        Assert.All(rows, r => Assert.Equal(1, r[5]));
        // The first digit must be 1 to 9, so a time of 0 ms fails.
        Assert.Matches(@"frame stats: .*first frame [1-9][0-9]* ms after launch", result.Output);
        // Nothing of the game runs: no data folder is made, no log written.
        Assert.False(Directory.Exists(game.DataFolder), "the bare window made the game's data folder");
    }

    [SkippableFact]
    public void A_replayed_click_on_the_Play_button_shows_in_the_trace()
    {
        var script = game.PathOf("click.txt");
        var trace = game.PathOf("trace.txt");
        var at = DemoScene.PlayButtonReference;
        // The script takes the point in the 720 x 1280 reference picture, so it is not halved for
        // the 360 x 640 window as a real pointer's position is.
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"# press Play once\n1.0 click {at.X} {at.Y}\n"));

        // A script steps the clock 1/60 s a frame, so 90 frames reach 1.5 s and leave room after
        // the click at 1.0 s.
        var result = Run("--demo", "--frames", "90", "--window", "360x640", "--script", script, "--trace", trace);

        Assert.True(result.ExitCode == 0, result.ToString());
        var clicks = File.ReadAllLines(trace).Where(l => l.EndsWith(" " + DemoScene.ClickTrace, StringComparison.Ordinal)).ToList();
        // Exactly one line may match: a click lost and a click counted twice both fail.
        var line = Assert.Single(clicks);
        double time = double.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.InRange(time, 1.0, 1.2);
    }

    [SkippableFact]
    public void A_tap_whose_press_and_release_arrive_between_two_frames_still_clicks()
    {
        var name = display.Require();
        var trace = game.PathOf("trace.txt");
        // The 720 x 1280 picture at half size fills a 360 x 640 window.
        var at = DemoScene.PlayButtonReference / 2;
        // The pointer opens its own connection to the same display the game is given; on another
        // one it would never find the window.
        using var pointer = new XPointer(name);

        var result = game.Run(name, () =>
        {
            var window = pointer.WaitForWindow("Plumvale", TimeSpan.FromSeconds(30));
            Assert.True(window != IntPtr.Zero, "the game's window did not appear");
            Thread.Sleep(1500);
            // TapAt sends press and release with no pause between them, which is what lets both
            // fall between two frames.
            pointer.TapAt(window, (int)at.X, (int)at.Y);
        }, "--demo", "--frames", "300", "--window", "360x640", "--trace", trace);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Single(File.ReadAllLines(trace), l => l.EndsWith(" " + DemoScene.ClickTrace, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_window_size_is_remembered_and_a_damaged_size_file_is_set_aside()
    {
        var first = Run("--frames", "5", "--window", "600x900");
        Assert.True(first.ExitCode == 0, first.ToString());
        var remembered = game.PathOf("remembered.png");
        // No --window here, so the size can only come from what the first run stored.
        var second = Run("--frames", "5", "--screenshot", remembered);
        Assert.True(second.ExitCode == 0, second.ToString());
        using (var picture = SKBitmap.Decode(remembered))
        {
            // 600 x 900 letterboxed to 9:16 leaves a 506 x 900 picture.
            Assert.Equal((506, 900), (picture.Width, picture.Height));
        }

        // JSON cut off in the middle, written over the size the earlier runs left.
        File.WriteAllText(Path.Combine(game.DataFolder, WindowSizeStore.FileName), "{ \"width\": ");
        var fallback = game.PathOf("fallback.png");
        var third = Run("--frames", "5", "--screenshot", fallback);

        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Contains("cannot be read", third.Errors, StringComparison.Ordinal);
        Assert.Equal("{ \"width\": ", File.ReadAllText(Path.Combine(game.DataFolder, WindowSizeStore.FileName + ".corrupt")));
        using var picture2 = SKBitmap.Decode(fallback);
        // The screenshot has the size of the picture, not of the window, so this equality holds
        // only while the default size is itself 9:16.
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (picture2.Width, picture2.Height));
    }

    /// <summary>A fixture's C source built into a shared library to preload into the game.</summary>
    private string CompileShim(string source)
    {
        var output = game.PathOf(Path.ChangeExtension(source, ".so"));
        var start = new System.Diagnostics.ProcessStartInfo("cc")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        };
        // Each argument is passed on its own, so a path with spaces needs no quoting. The library
        // comes after the source that uses it, because a linker may resolve them in that order.
        foreach (var a in new[] { "-shared", "-fPIC", "-o", output, Path.Combine(AppContext.BaseDirectory, "Fixtures", source), "-ldl" })
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var cc = System.Diagnostics.Process.Start(start)!;
            // Errors are read to the end before waiting; the other way round, a compiler blocked
            // on a full pipe would never exit.
            var errors = cc.StandardError.ReadToEnd();
            cc.WaitForExit();
            Assert.True(cc.ExitCode == 0, errors);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Reached when cc cannot be started. With a null name Demand always throws, a skip or
            // under CI a failure, so the path below is not returned without a library.
            XDisplay.Demand(null, "no C compiler to build " + source + ": " + e.Message, Environment.GetEnvironmentVariable("CI"));
        }
        return output;
    }

    private GameResult Run(params string[] args)
    {
        // Throws when there is no display, so Name is not null on the next line.
        display.Require();
        return game.Run(display.Name, args);
    }

    public void Dispose() => game.Dispose();
}
