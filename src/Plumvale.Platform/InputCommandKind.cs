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

    /// <summary>A message from the app's native side ("RewardVideo,1"); the desktop has none, so scripts stand in for it.</summary>
    NativeMessage,
}
