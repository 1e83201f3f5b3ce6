namespace Plumvale.Desktop.Tests;

/// <summary>When the window's loop may sleep until the window system wakes it, and when it keeps its pace.</summary>
public sealed class IdleLoopTests
{
    [Theory]
    [InlineData(false, false, 30.0, true)] // nothing drawn, nothing moving, the player long away: asleep
    [InlineData(false, false, DesktopHost.AmbientAwakeSeconds, true)]
    [InlineData(true, false, 30.0, false)] // this turn drew: something changed, keep the pace
    [InlineData(false, true, 30.0, false)] // particles in flight move by the clock alone
    [InlineData(false, false, 9.9, false)] // the player was here a moment ago: idle loops still play
    [InlineData(false, false, 0.0, false)]
    public void The_loop_sleeps_only_when_nothing_changes_and_nobody_is_there(bool drew, bool animating, double sinceActive, bool asleep)
    {
        var wait = DesktopHost.TurnWait(drew, animating, sinceActive);

        Assert.Equal(asleep ? DesktopHost.AsleepTurnSeconds : null, wait);
    }
}
