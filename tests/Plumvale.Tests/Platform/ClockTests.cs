/*
 * Steps a test game by hand and compares its clock with known totals for frame time, physics steps
 * and time scale. Tests move the game on with frames of a sixtieth of a second or, through
 * Engine.Step, with a frame length they choose. FixedCounter counts FixedUpdate calls, so the
 * steps the clock reports can be checked against those a component received.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

public sealed class ClockTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Frames_of_a_sixtieth_add_up_to_whole_seconds_without_drift()
    {
        game.Step(60);
        Assert.Equal(60, game.Clock.FrameCount);
        Assert.Equal(1.0, game.Clock.FrameTime, 1e-9);
        Assert.Equal(1.0, game.Clock.UnscaledTime, 1e-9);
        Assert.Equal(1f, Time.Now);

        game.Step(60 * 99);
        Assert.Equal(100.0, game.Clock.FrameTime, 1e-9);
        // At 0.02 s a step, 100 s hold 5000 steps. That is a whole number of steps, so the physics
        // clock has caught up with the frame clock here.
        Assert.Equal(5000, game.Clock.FixedStepCount);
        Assert.Equal(game.Clock.FrameTime, game.Clock.FixedTime, 1e-6);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 50)]
    [InlineData(3f, 150)]
    [InlineData(0.5f, 25)]
    public void Physics_steps_come_every_fiftieth_of_a_second_of_scaled_time(float scale, int expectedSteps)
    {
        var counter = new GameObject("Body").AddComponent<FixedCounter>();
        Time.Scale = scale;

        game.Step(60);

        Assert.Equal(expectedSteps, game.Clock.FixedStepCount);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Theory]
    [InlineData(5.0, 0.1)]
    [InlineData(double.PositiveInfinity, 0.1)]
    [InlineData(0.05, 0.05)]
    [InlineData(-1.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    public void A_frame_counts_as_at_most_the_longest_frame_and_never_negative(double realSeconds, double counted)
    {
        game.Engine.Step(realSeconds);

        Assert.Equal(counted, game.Clock.UnscaledDeltaTime, 1e-6);
        Assert.Equal(counted, game.Clock.DeltaTime, 1e-6);
        Assert.Equal(counted, game.Clock.FrameTime, 1e-6);
    }

    [Fact]
    public void A_long_frame_runs_no_more_physics_steps_than_the_cap_and_drops_the_backlog()
    {
        var counter = new GameObject("Body").AddComponent<FixedCounter>();
        game.Clock.MaxFrameSeconds = 1.0;
        game.Clock.MaxFixedStepsPerFrame = 3;

        game.Engine.Step(1.0);
        Assert.Equal(3, counter.Steps);

        // The 47 steps that did not fit are gone, not spread over the next frames.
        game.Engine.Step(0);
        // A frame of zero length adds no time, so a fourth step here could come only from a
        // backlog that was kept.
        Assert.Equal(3, counter.Steps);
        game.Step();
        // One sixtieth is about 0.0167 s, short of the 0.02 s a step needs; the next such frame
        // brings the sum to 0.0333 s and so one step.
        Assert.Equal(3, counter.Steps);
        game.Step();
        Assert.Equal(4, counter.Steps);
    }
}
