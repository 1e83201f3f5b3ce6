namespace Plumvale.Desktop.Tests;

/// <summary>When the window's loop may wait for the window system to wake it, and when it keeps its pace.</summary>
public sealed class IdleLoopTests
{
    private const double Asleep = DesktopHost.AsleepTurnSeconds;

    [Theory]
    [InlineData(false, false, 30.0, 0.5, Asleep)] // nothing drawn, nothing moving, the player long away: asleep
    [InlineData(false, false, DesktopHost.AmbientAwakeSeconds, 0.0, Asleep)]
    [InlineData(true, false, 30.0, 0.0, null)] // this turn drew a change: keep the pace
    [InlineData(false, true, 30.0, 0.5, null)] // particles in flight move by the clock alone
    [InlineData(true, false, 2.0, 0.0, null)]
    // The player was here a moment ago and only idle clips move: wait for their next frame.
    [InlineData(false, false, 2.0, 0.0, DesktopHost.AmbientFrameSeconds)]
    [InlineData(false, false, 0.0, 0.05, DesktopHost.AmbientFrameSeconds - 0.05)]
    [InlineData(false, false, 2.0, 0.08, null)] // due within a turn: keep the pace
    [InlineData(false, false, 2.0, 1.0, null)]
    public void The_loop_waits_only_when_nothing_but_idle_clips_change(bool drew, bool animating, double sinceActive, double sinceDrawn, double? wait)
    {
        var waited = DesktopHost.TurnWait(drew, animating, sinceActive, sinceDrawn);

        if (wait is { } seconds)
        {
            Assert.NotNull(waited);
            Assert.Equal(seconds, waited.Value, 6);
        }
        else
        {
            Assert.Null(waited);
        }
    }
}
