using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A list that shows some of its rows at a time: the keyboard's focus, moving up or down (or with
/// Tab) past the rows in view, scrolls the list instead of leaving it.
/// </summary>
public interface IFocusScroller
{
    /// <summary>
    /// Scrolls one row (<paramref name="step"/> −1 up, +1 down) when <paramref name="focused"/> is
    /// on the edge row that way (for <paramref name="tab"/>, on that row's last button going down,
    /// its first going up) and there are more rows past it; returns the button the focus rests on
    /// after it, or null when the list did not scroll.
    /// </summary>
    Button? ScrollFocus(Button focused, int step, bool tab);
}
