/*
 * Tests the animator on one object, frame by frame, with a clip that moves and scales it and ends
 * in an event. The constructor builds the game, the object and its "appear" clip anew for each
 * test, and Dispose ends the game. Tests play a clip, advance the game by a number of frames, then
 * read the object's transform and the listener's counters. The expected numbers rest on 60 frames
 * to a second of real time.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly GameObject item;
    private readonly Animator animator;
    private readonly Listener listener;

    public AnimatorTests()
    {
        // The start is neither at the origin nor of size 1, so a clip that set absolute values
        // instead of relative ones would show.
        item = new GameObject("Item");
        item.transform.localPosition = new Vector3(3, 5, 0);
        item.transform.localScale = new Vector3(2, 2, 1);
        listener = item.AddComponent<Listener>();
        animator = item.AddComponent<Animator>();
        // Rises by 2 and grows by half over half a second, then says so.
        animator.AddClip(new AnimationClip("appear", 0.5f)
                .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(0.5f, 2))
                .Track(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.5f, 1.5f))
                .Event(0.5f, nameof(Listener.SetAppeared)))
            .OnTrigger("appear", "appear");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Clip events find these methods by name on the animated object, and the counters show how
    /// often they were called.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Appeared;
        public int Started;

        public void SetAppeared() => Appeared++;

        public void OnStarted() => Started++;
    }

    [Fact]
    public void A_trigger_plays_its_clip_and_the_end_event_is_called_once()
    {
        animator.SetTrigger("appear");
        Assert.Equal("appear", animator.CurrentClip);
        Assert.Equal(0, listener.Appeared);

        Assert.True(game.RunUntil(() => listener.Appeared > 0, 1f));
        Assert.False(animator.IsPlaying);

        // Runs well past the end to show that a finished clip does not fire its event again.
        game.Step(60);
        Assert.Equal(1, listener.Appeared);
    }

    /// <summary>
    /// Frames are 0.5 s × 60 / scale: at scale 3 that is 10, at 0.3 it is 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(3f, 10)]
    [InlineData(0.3f, 100)]
    public void A_clip_ends_on_the_frame_its_length_of_game_time_is_reached(float scale, int frames)
    {
        Time.Scale = scale;
        animator.Play("appear");

        game.Step(frames - 1);
        Assert.True(animator.IsPlaying);
        game.Step();
        Assert.False(animator.IsPlaying);
        Assert.Equal(1, listener.Appeared);
    }

    [Fact]
    public void Offsets_and_scales_are_relative_to_the_pose_the_clip_started_from()
    {
        animator.Play("appear");

        // 15 frames are half the clip: the offset is 1, so Y is 5 + 1, and the factor is 1.25, so
        // the width is 2 × 1.25.
        game.Step(15);
        Assert.Equal(6f, item.transform.localPosition.Y, 2);
        Assert.Equal(3f, item.transform.localPosition.X);
        Assert.Equal(2.5f, item.transform.localScale.X, 2);

        game.Step(30);
        Assert.Equal(new Vector3(3, 7, 0), item.transform.localPosition);
        Assert.Equal(new Vector3(3, 3, 1), item.transform.localScale);

        // Played again, it starts from where the last one left the object.
        animator.Play("appear");
        // The first run left Y at 7, and another rise of 2 gives 9.
        game.Step(30);
        Assert.Equal(9f, item.transform.localPosition.Y, 3);
    }

    [Fact]
    public void A_clip_that_interrupts_another_starts_from_the_objects_own_size_not_the_held_pose()
    {
        // Starts at a third of the size, as a pop-in does.
        animator.AddClip(new AnimationClip("pop", 0.5f)
            .Track(AnimatedProperty.Scale, new Keyframe(0, 0.35f), new Keyframe(0.5f, 1f)));

        animator.Play("pop");
        // No frame has passed: Play applies the first key at once, 2 × 0.35 = 0.7.
        Assert.Equal(0.7f, item.transform.localScale.X, 3);
        Assert.Equal(new Vector3(2, 2, 1), animator.RestScale(item.transform));

        // Were the held 0.7 taken as the base, the clip would end at 0.7 and the object would
        // shrink with each interruption.
        animator.Play("pop");
        game.Step(40);

        Assert.Equal(new Vector3(2, 2, 1), item.transform.localScale);
        Assert.Equal(new Vector3(2, 2, 1), animator.RestScale(item.transform));
    }

    [Fact]
    public void An_event_at_the_start_fires_when_the_clip_is_played_and_a_looping_clip_fires_each_round()
    {
        animator.AddClip(new AnimationClip("idle", 0.25f, loop: true)
            .Track(AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(0.25f, 10))
            .Event(0f, nameof(Listener.OnStarted)));

        animator.Play("idle");
        Assert.Equal(1, listener.Started);

        // 60 frames are one second, four rounds of 0.25 s; with the call made on Play that makes
        // five.
        game.Step(60);
        Assert.Equal(5, listener.Started);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void A_paused_clock_holds_a_clip_unless_the_animator_runs_on_real_time()
    {
        Time.Scale = 0;
        animator.Play("appear");
        game.Step(60);
        Assert.Equal(0, listener.Appeared);

        animator.unscaledTime = true;
        // 30 frames are exactly the clip's length, so the frames under the stopped clock must have
        // added nothing and the clip carries on from its start.
        game.Step(30);
        Assert.Equal(1, listener.Appeared);
    }

    [Fact]
    public void An_unknown_trigger_or_clip_leaves_the_object_as_it_is()
    {
        // Neither name was registered; both calls must pass without an exception and start
        // nothing.
        animator.SetTrigger("destroy");
        animator.Play("nothing");
        game.Step(60);

        Assert.False(animator.IsPlaying);
        Assert.Equal(new Vector3(3, 5, 0), item.transform.localPosition);
    }
}
