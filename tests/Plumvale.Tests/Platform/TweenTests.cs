/*
 * Checks tweens by stepping a test game at 60 frames a second: where they end, when they call
 * back, and which clock they follow. Each test starts a tween on the item object, steps a counted
 * number of frames and reads the value or the callback count.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

public sealed class TweenTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly GameObject item = new("Item");

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_move_reaches_its_target_and_calls_back_once()
    {
        item.transform.localPosition = new Vector3(1, 1, 0);
        int completions = 0;
        Tweens.MoveLocal(item.transform, new Vector3(5, -3, 0), 0.5f).OnComplete(() => completions++);

        // Fifteen frames are a quarter of a second, half the tween, so the item must be strictly
        // between start and target.
        game.Step(15);
        Assert.Equal(0, completions);
        Assert.InRange(item.transform.localPosition.X, 1.1f, 4.9f);

        Assert.True(game.RunUntil(() => completions > 0, 0.5f));
        Assert.Equal(new Vector3(5, -3, 0), item.transform.localPosition);
        // Steps past the end to show that the callback does not repeat and the finished tween has
        // left the engine's list.
        game.Step(30);
        Assert.Equal(1, completions);
        Assert.Equal(0, game.Engine.Tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_calling_back()
    {
        bool completed = false;
        Tweens.Scale(item.transform, new Vector3(3, 3, 3), 0.5f).OnComplete(() => completed = true);
        game.Step(5);

        GameObject.Destroy(item);
        game.Step(60);

        Assert.False(completed);
        Assert.Equal(0, game.Engine.Tweens.Count);
    }

    [Fact]
    public void A_real_time_tween_runs_while_the_clock_is_paused_and_a_game_time_one_waits()
    {
        float gameValue = 0, realValue = 0;
        Tweens.Value(item, 0, 1, 0.5f, v => gameValue = v);
        Tweens.Value(item, 0, 1, 0.5f, v => realValue = v).SetRealTime();
        Time.Scale = 0;

        // Half a second is 30 frames; one more leaves room for rounding.
        game.Step(31);

        Assert.Equal(1f, realValue);
        Assert.Equal(0f, gameValue);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0.25f, 0.75f, 3f)]
    [InlineData(0f, 2f, 0.3f)]
    public void A_tween_ends_on_the_frame_its_delay_and_duration_add_up_to(float delay, float duration, float scale)
    {
        // Starts outside the tween's range of 0 to 1, so -1 means the setter has not been called
        // yet.
        float value = -1;
        Tweens.Value(item, 0, 1, duration, v => value = v).SetDelay(delay);
        Time.Scale = scale;
        // A scaled clock stretches or shrinks the frame count. A delay of 0.25 and a duration of
        // 0.75 at scale 3 give 5 and 20 frames.
        int delayFrames = (int)Math.Round(delay * 60 / scale);
        int totalFrames = (int)Math.Round((delay + duration) * 60 / scale);

        int stepped = 0;
        if (delayFrames > 0)
        {
            // Stops one frame short of the delay's end. With delay 0.5 and duration 1 that is
            // frame 29; the next step goes to frame 89, still below 1, and frame 90 lands on it.
            stepped = delayFrames - 1;
            game.Step(stepped);
            Assert.Equal(-1f, value);
        }
        game.Step(totalFrames - 1 - stepped);
        Assert.InRange(value, 0f, 0.999f);
        game.Step();
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_runs_next()
    {
        var order = new List<string>();
        Tweens.Rotate(item.transform, 90, 0.25f).OnComplete(() =>
        {
            order.Add("turned");
            // Started while the first tween is completing, so the engine must accept a new tween
            // during its own update.
            Tweens.Rotate(item.transform, 0, 0.25f).OnComplete(() => order.Add("back"));
        });

        Assert.True(game.RunUntil(() => order.Count == 2, 1f));
        Assert.Equal(["turned", "back"], order);
        Assert.Equal(0f, item.transform.localRotation, 3);
    }
}
