/*
 * Feeds raw Windows mouse messages to the translator and compares the button events that come out.
 * Note passes messages on to a static queue and Drain takes the queued events out in order, so
 * clicks within one frame stay separate; TryRead decodes a single message directly.
 */
using System.Numerics;
using Plumvale.Desktop;

namespace Plumvale.Desktop.Tests;

public class WindowsButtonMessagesTests
{
    private const uint MouseMove = 0x0200;
    private const uint RightButtonDown = 0x0204;

    /// <summary>
    /// Packs y into the high 16 bits and x into the low 16, as lParam does. The masks keep a
    /// negative number's low bits: -5 becomes 0xFFFB, which reads back as -5 only if taken as
    /// signed.
    /// </summary>
    private static IntPtr Point(int x, int y) => (IntPtr)(((y & 0xFFFF) << 16) | (x & 0xFFFF));

    [Fact]
    public void Three_quick_clicks_between_two_frames_reach_the_game_as_three_presses_and_releases_in_order()
    {
        // What Windows sends for three clicks on a level node inside one frame, with moves and another button between.
        var messages = new (uint Message, IntPtr LParam)[]
        {
            (MouseMove, Point(108, 775)),
            (WindowsButtonMessages.WmLeftButtonDown, Point(108, 775)),
            (WindowsButtonMessages.WmLeftButtonUp, Point(108, 775)),
            (RightButtonDown, Point(108, 775)),
            (WindowsButtonMessages.WmLeftButtonDown, Point(109, 776)),
            (WindowsButtonMessages.WmLeftButtonUp, Point(109, 776)),
            (WindowsButtonMessages.WmLeftButtonDoubleClick, Point(110, 777)),
            (MouseMove, Point(111, 777)),
            (WindowsButtonMessages.WmLeftButtonUp, Point(111, 777)),
        };
        var drained = new List<(bool Down, Vector2 At)>();
        // The queue is static, so events left by earlier tests are taken out first.
        ButtonEvents.Drain(drained);

        foreach (var (message, lParam) in messages)
        {
            WindowsButtonMessages.Note(message, lParam);
        }
        ButtonEvents.Drain(drained);

        // The double-click message counts as the third press, and its release has its own
        // position, x 111 against 110.
        Assert.Equal(
            new (bool, Vector2)[]
            {
                (true, new(108, 775)), (false, new(108, 775)),
                (true, new(109, 776)), (false, new(109, 776)),
                (true, new(110, 777)), (false, new(111, 777)),
            },
            drained);
        // Passing the filled list again shows that Drain clears it before adding.
        ButtonEvents.Drain(drained);
        Assert.Empty(drained);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-5, 12, -5, 12)]
    [InlineData(1919, -30, 1919, -30)]
    [InlineData(32767, -32768, 32767, -32768)]
    public void A_release_outside_the_window_after_a_drag_keeps_its_sign(int x, int y, float expectX, float expectY)
    {
        Assert.True(WindowsButtonMessages.TryRead(WindowsButtonMessages.WmLeftButtonUp, Point(x, y), out var down, out var at));
        Assert.False(down);
        Assert.Equal(new Vector2(expectX, expectY), at);
    }
}
