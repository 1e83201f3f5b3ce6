/*
 * Gives the rules a static view of the current engine's InputState, looked up afresh on each read.
 * Buttons, wheel and keys pass through Open, so they read as false or 0 while an overlay holds the
 * input; mousePosition is not gated and keeps following the pointer.
 */
namespace Plumvale.Platform;

/// <summary>The running game's input, as the rules read it (button 0 is the primary pointer).</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    private static bool Open => !State.HeldByOverlay;

    public static Vector2 mousePosition => State.PointerPosition;

    /// <summary>
    /// Buttons other than 0 give false; the right button is read as Key.RightButton instead.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Open && State.PointerPressed;

    public static bool GetMouseButton(int button) => button == 0 && Open && State.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && Open && State.PointerReleased;

    public static float mouseScroll => Open ? State.Scroll : 0;

    public static bool GetKey(Key key) => Open && State.GetKey(key);

    public static bool GetKeyDown(Key key) => Open && State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Open && State.GetKeyUp(key);
}
