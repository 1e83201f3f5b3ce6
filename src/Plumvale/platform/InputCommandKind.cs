namespace Plumvale.Platform;

/// <summary>What one replayed input command does.</summary>
public enum InputCommandKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    Scroll,
}
