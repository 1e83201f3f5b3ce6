/*
 * Plays level 1 twice through the same script, once with the reduced motion preference off and
 * once with it on, and compares the results. Play drives the host from the map to the win and
 * packs the trace, score, final board and widest board slide into a Run. The preference is the one
 * input that differs, so a difference in trace, score or board means that it leaked into the rules
 * or the timing.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>"Reduce motion" changes what is drawn, never what the game does or when.</summary>
public sealed class ReduceMotionTests
{
    private sealed record Run(List<string> Trace, int Score, string Board, float LargestSlide);

    /// <summary>Level 1 from the map with keys, a few hinted moves, then the bonus to the win: the trace with its frames.</summary>
    private static Run Play(bool reduceMotion)
    {
        using var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
            p.SetInt(Comfort.ReduceMotionKey, reduceMotion ? 1 : 0);
        });
        var trace = new List<string>();
        // The frame number is part of each entry, so an event that comes one frame later in one
        // run already makes the traces differ.
        host.Engine.Traced += t => trace.Add(host.Engine.Clock.FrameCount + " " + t);
        host.Seconds(0.5f);
        host.Key(Key.Enter);
        host.Seconds(0.5f);
        host.Key(Key.Enter);
        // Where the board is drawn while it comes in, until play begins.
        float least = float.MaxValue, most = float.MinValue;
        // The loop ends when play begins or after 600 frames, and measures just the frames where
        // the "appear" clip is current.
        for (int frame = 0; frame < 600 && host.Lm.gameStatus != GameState.Playing; frame++)
        {
            host.Step();
            var field = host.Lm.GameField!;
            if (field.gameObject.GetComponent<Animator>()?.CurrentClip == "appear")
            {
                float x = field.localPosition.X;
                (least, most) = (MathF.Min(least, x), MathF.Max(most, x));
            }
        }
        float slide = most - least;
        for (int move = 0; move < 3; move++)
        {
            Assert.True(host.RunUntil(() => host.Lm.IsBoardIdle(), 20));
            var ai = AI.THIS!;
            // FindMove leaves its answer in tipItem and vDirection, which are read next.
            Assert.True(ai.FindMove(host.Lm));
            var from = ai.tipItem!.square;
            var d = ai.vDirection;
            // Rows count downwards while Y points up, hence the minus: a direction of (0, 1) leads
            // to row - 1 in the same column.
            var to = host.Lm.GetSquare(from.col + Math.Sign((int)MathF.Round(d.X)), from.row - Math.Sign((int)MathF.Round(d.Y)))!;
            host.Lm.PickWithKeys(ai.tipItem);
            host.Lm.SwapWithKeys(ai.tipItem, to);
            host.Step();
        }
        Assert.True(host.RunUntil(() => host.Lm.IsBoardIdle(), 20));
        // Setting this state skips the rest of the level and starts the bonus that leads to Win.
        host.Lm.gameStatus = GameState.PreWinAnimations;
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Win, 60));
        // A missing square and an empty one are both written as "-", so each position keeps its
        // place in the string.
        var board = string.Join(",", host.Lm.squaresArray.Select(s => s?.item == null ? "-" : s.item.color + ":" + s.item.currentType));
        return new Run(trace, LevelManager.Score, board, slide);
    }

    [Fact]
    public void The_same_keys_give_the_same_trace_score_and_board_frame_for_frame_with_motion_reduced_and_the_board_does_not_slide()
    {
        var lively = Play(reduceMotion: false);
        var calm = Play(reduceMotion: true);

        // Without this, two runs that both stopped early could still compare as equal.
        Assert.Contains(lively.Trace, t => t.EndsWith("state Win", StringComparison.Ordinal));
        Assert.Equal(lively.Trace, calm.Trace);
        Assert.Equal(lively.Score, calm.Score);
        Assert.Equal(lively.Board, calm.Board);
        Assert.True(lively.LargestSlide > 1, $"the board did not slide in: {lively.LargestSlide}");
        Assert.True(calm.LargestSlide < 0.01f, $"the board slid in with motion reduced: {calm.LargestSlide}");
    }
}
