/*
 * Forwards each read to the input state of whichever engine is current at that moment, so no value
 * is cached here.
 */
namespace Plumvale.Platform;

/// <summary>The running game's input, as the rules read it (button 0 is the primary pointer).</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static Vector2 mousePosition => State.PointerPosition;

    /// <summary>
    /// Buttons other than 0 answer false; a tap pressed and released between two frames makes down,
    /// held and up true together for one frame.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressed;

    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleased;

    public static float mouseScroll => State.Scroll;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
