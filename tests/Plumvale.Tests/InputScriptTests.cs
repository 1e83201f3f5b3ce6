/*
 * Fixes the language of input scripts and the way they are replayed. InputScript.Parse turns text
 * into commands in time order or throws with the line number and the fault, and InputScriptPlayer
 * hands those commands to an engine. The player's BeforeStep must run ahead of each engine step
 * with the same frame time, so that the input is there when the frame reads it. Describe flattens
 * a command to text, which lets the parsing tests compare plain strings.
 */
using System.Globalization;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests;

/// <summary>
/// Script coordinates belong to a reference picture of 720 by 1280. Horizontally they may leave it
/// by 1176 on either side, from -1176 to 720 + 1176 = 1896, so 1897 is refused; vertically 0 and
/// 1280 are accepted and -1 is not.
/// </summary>
public class InputScriptTests
{
    /// <summary>A script line and the commands it stands for, each as "time kind x,y" or "time kind key".</summary>
    public static TheoryData<string, string[]> GoodLines => new()
    {
        { "0.5 down 10 20", ["0.5 PointerDown 10,20"] },
        { "1 move 720 1280", ["1 PointerMove 720,1280"] },
        { "2 up 0 0", ["2 PointerUp 0,0"] },
        { "1.5 click 360 1030", ["1.5 PointerDown 360,1030", "1.55 PointerUp 360,1030"] },
        { "3 key Escape", ["3 KeyDown Escape", "3.05 KeyUp Escape"] },
        { "3 keydown space", ["3 KeyDown Space"] },
        { "4 KEYUP Digit7", ["4 KeyUp Digit7"] },
        { "0 scroll -2.5", ["0 Scroll -2.5"] },
        { "  2.25\tdown   5 6.5   # press the corner", ["2.25 PointerDown 5,6.5"] },
        { "1e1 click 1 2", ["10 PointerDown 1,2", "10.05 PointerUp 1,2"] },
        // Beside the reference picture: the sides of a landscape screen.
        { "1 move -1176 0", ["1 PointerMove -1176,0"] },
        { "1 move 1896 1280", ["1 PointerMove 1896,1280"] },
        { "4.5 native RewardVideo,1", ["4.5 NativeMessage RewardVideo,1"] },
    };

    /// <summary>A bad line and a piece of the message that must name what is wrong with it.</summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "soon click 1 2", "'soon' is not a time" },
        { "-1 click 1 2", "'-1' is not a time" },
        { "NaN click 1 2", "'NaN' is not a time" },
        { "1", "expected '<seconds>" },
        { "1 jump 1 2", "unknown command 'jump'" },
        { "1 click 1", "'click' takes <x> <y>, got 1 value(s)" },
        { "1 down 1 2 3", "'down' takes <x> <y>, got 3 value(s)" },
        { "1 click 1,5 2", "x '1,5' is not a number" },
        { "1 move 10 Infinity", "y 'Infinity' is not a number" },
        { "1 click 1897 10", "outside the picture" },
        { "1 click -1177 10", "outside the picture" },
        { "1 up 10 -1", "outside the picture" },
        { "1 key Fly", "unknown key 'Fly'" },
        { "1 key 3", "unknown key '3'" },
        { "1 key None", "unknown key 'None'" },
        { "1 keydown", "'keydown' takes <Name>, got 0 value(s)" },
        { "1 drag 1 2 3", "'drag' takes <x1> <y1> <x2> <y2> [duration], got 3 value(s)" },
        { "1 drag 1 2 3 4 0", "drag duration must be more than 0 seconds" },
        { "1 scroll up", "scroll amount 'up' is not a number" },
        { "1 key Escape,Space", "unknown key 'Escape,Space'" },
        { "1 keyup Left,Right", "unknown key 'Left,Right'" },
        { "1 scroll 1e39", "scroll amount '1e39' is too large" },
        { "1 scroll -1e39", "scroll amount '-1e39' is too large" },
        { "1e308 drag 1 2 3 4 1e308", "the drag ends too late" },
        { "1 native", "'native' takes <Kind>,<number>, got 0 value(s)" },
        { "1 native RewardVideo, 1", "'native' takes <Kind>,<number>, got 2 value(s)" },
    };

    /// <summary>
    /// The rows show that click and key expand into two commands 0.05 s apart, that command and key
    /// names ignore case, that extra blanks are skipped, and that text after # is dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_line_stands_for_its_presses_moves_and_releases(string line, string[] expected)
    {
        var script = InputScript.Parse(line);

        Assert.Equal(expected, script.Commands.Select(Describe));
        // Commands that come from one expanded line must all carry that line's number.
        Assert.All(script.Commands, c => Assert.Equal(1, c.Line));
    }

    /// <summary>
    /// Several rows hold values a plain parser would let through: NaN as a time, and "3" or
    /// "Escape,Space" as an enum key. Others are about size: 1e39 does not fit a float, and a drag
    /// at 1e308 lasting 1e308 ends beyond the largest double.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_named_by_its_number_and_its_fault(string line, string problem)
    {
        var text = $"# a replay\n\n{line}\n0 click 1 1\n";

        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));

        Assert.Equal(3, e.LineNumber);
        Assert.StartsWith("line 3: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_drag_presses_travels_in_steps_and_releases_at_the_end()
    {
        var script = InputScript.Parse("2 drag 100 200 400 200 0.6");
        var c = script.Commands;

        Assert.Equal("2 PointerDown 100,200", Describe(c[0]));
        Assert.Equal("2.6 PointerUp 400,200", Describe(c[^1]));
        // The press and the release are cut off, which leaves just the moves in between.
        var moves = c.Skip(1).SkipLast(1).ToList();
        Assert.Equal(InputScript.DragSteps, moves.Count);
        Assert.All(moves, m => Assert.Equal(InputCommandKind.PointerMove, m.Kind));
        // Pairing the list with itself shifted by one compares neighbours, so time and x must both
        // grow strictly from step to step.
        Assert.True(moves.Zip(moves.Skip(1)).All(p => p.Second.Time > p.First.Time && p.Second.Position.X > p.First.Position.X));
        // The last move already stands on the end point, so the release happens without a jump.
        Assert.Equal(new System.Numerics.Vector2(400, 200), moves[^1].Position);
    }

    [Fact]
    public void Commands_come_in_time_order_and_equal_times_keep_the_file_order()
    {
        // The drag covers 60 units in 0.5 s with six moves, one per 10 units and about 0.083 s.
        // The B commands at 1.2 therefore fall between the moves at 1.167 and 1.25, and the key
        // written first comes out last. At 1.5 the last move and the release share a time, and the
        // move has to stay in front.
        var script = InputScript.Parse("""
            2 key A
            1 drag 0 0 60 0 0.5
            1.2 keydown B
            1.2 keyup B
            """);

        Assert.Equal(
            ["1 PointerDown 0,0", "1.083 PointerMove 10,0", "1.167 PointerMove 20,0", "1.2 KeyDown B", "1.2 KeyUp B",
             "1.25 PointerMove 30,0", "1.333 PointerMove 40,0", "1.417 PointerMove 50,0", "1.5 PointerMove 60,0",
             "1.5 PointerUp 60,0", "2 KeyDown A", "2.05 KeyUp A"],
            script.Commands.Select(Describe));
        // The duration is the time of the last command, here the release of A at 2 + 0.05.
        Assert.Equal(2.05, script.Duration, 6);
    }

    [Fact]
    public void The_player_scales_to_the_screen_and_gives_each_press_and_release_a_frame_of_its_own()
    {
        using var game = new TestGame();
        var engine = game.Engine;
        // The screen is half the reference size in both directions, so script positions are
        // halved: 720,1280 becomes 360,640.
        engine.ScreenWidth = 360;
        engine.ScreenHeight = 640;
        var player = new InputScriptPlayer(engine, InputScript.Parse("""
            0 down 720 1280
            0 up 360 640
            0.5 move 0 320
            """));
        var seen = new List<string>();

        // The limit of 40 frames ends the loop even if the player never reports that it has
        // finished.
        for (int frame = 0; frame < 40 && !player.Finished; frame++)
        {
            player.BeforeStep(TestGame.FrameSeconds);
            engine.Step(TestGame.FrameSeconds);
            var input = engine.Input;
            seen.Add(string.Create(CultureInfo.InvariantCulture,
                $"{engine.Clock.FrameCount} {input.PointerPosition.X},{input.PointerPosition.Y} {(input.PointerPressed ? "pressed" : "")}{(input.PointerReleased ? "released" : "")}"));
        }

        // Press and release are both due at time 0, yet the release waits for frame 2; seen in one
        // frame, they could be missed as a click.
        Assert.Equal("1 360,640 pressed", seen[0]);
        Assert.Equal("2 180,320 released", seen[1]);
        // 0.5 s is reached at the end of frame 30.
        Assert.Equal("30 0,160 ", seen[^1]);
        Assert.Equal(30, seen.Count);
    }

    [Fact]
    public void A_replayed_click_on_the_demo_Play_button_clicks_it()
    {
        using var game = new TestGame();
        var engine = game.Engine;
        var traces = new List<string>();
        engine.Traced += traces.Add;
        DemoScene.Build(engine);
        var at = DemoScene.PlayButtonReference;
        // The middle click at 40 40 is meant to miss the button, so three clicks must leave two
        // traces and a counter of 2.
        var player = new InputScriptPlayer(engine, InputScript.Parse(string.Create(CultureInfo.InvariantCulture,
            $"0.5 click {at.X} {at.Y}\n1.0 click 40 40\n1.5 click {at.X} {at.Y}")));

        // At 60 frames a second, 120 frames last 2 s, enough for the last release at 1.55.
        for (int frame = 0; frame < 120; frame++)
        {
            player.BeforeStep(TestGame.FrameSeconds);
            engine.Step(TestGame.FrameSeconds);
        }

        Assert.Equal([DemoScene.ClickTrace, DemoScene.ClickTrace], traces);
        Assert.Equal("Clicks: 2", engine.Scene.Find("MenuCanvas/Panel/Clicks")!.GetComponent<TextLabel>()!.text);
    }

    /// <summary>
    /// Times are rounded to three places, so 1.08333 reads 1.083, and the invariant culture keeps
    /// the decimal point whatever the machine's settings.
    /// </summary>
    private static string Describe(InputCommand c)
    {
        var time = Math.Round(c.Time, 3).ToString(CultureInfo.InvariantCulture);
        // A command's payload depends on its kind, so the text shows the key, the scroll amount,
        // the message or, for pointer commands, the position.
        var what = c.Kind switch
        {
            InputCommandKind.KeyDown or InputCommandKind.KeyUp => c.Key.ToString(),
            InputCommandKind.Scroll => c.Scroll.ToString(CultureInfo.InvariantCulture),
            InputCommandKind.NativeMessage => c.Message,
            _ => string.Create(CultureInfo.InvariantCulture, $"{c.Position.X},{c.Position.Y}"),
        };
        return $"{time} {c.Kind} {what}";
    }
}
