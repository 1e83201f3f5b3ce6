namespace Plumvale.Platform;

/// <summary>
/// What the player does this frame, as the host reported it: one pointer (screen pixels,
/// origin at the top left), its button, the wheel, and keys. Hosts call the Report
/// operations between frames; the edges (pressed, released) last exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly HashSet<Key> pendingDown = new();
    private readonly HashSet<Key> pendingUp = new();
    private bool pendingPress;
    private bool pendingRelease;
    private float pendingScroll;

    /// <summary>
    /// While set, the rules see no pointer buttons, wheel or keys (<see cref="Input"/>): a
    /// full-screen advert has the input. The state here still reports everything.
    /// </summary>
    public bool HeldByOverlay { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerMoved { get; private set; }
    public float Scroll { get; private set; }

    private Vector2 pendingPosition;
    private bool pendingHeld;

    public void ReportPointer(Vector2 screenPosition) => pendingPosition = screenPosition;

    public void ReportPointerDown(Vector2 screenPosition)
    {
        pendingPosition = screenPosition;
        pendingPress = true;
        pendingHeld = true;
    }

    public void ReportPointerUp(Vector2 screenPosition)
    {
        pendingPosition = screenPosition;
        pendingRelease = true;
        pendingHeld = false;
    }

    public void ReportScroll(float amount) => pendingScroll += amount;

    public void ReportKey(Key key, bool down)
    {
        if (down)
        {
            pendingDown.Add(key);
        }
        else
        {
            pendingUp.Add(key);
        }
    }

    internal void BeginFrame()
    {
        PointerMoved = pendingPosition != PointerPosition;
        PointerPosition = pendingPosition;
        PointerPressed = pendingPress;
        PointerReleased = pendingRelease;
        // A press and release inside one frame still holds for that frame, so a tap is seen.
        PointerHeld = pendingHeld || pendingPress;
        pendingPress = false;
        pendingRelease = false;
        Scroll = pendingScroll;
        pendingScroll = 0;
        pressed.Clear();
        released.Clear();
        foreach (var k in pendingDown)
        {
            if (held.Add(k))
            {
                pressed.Add(k);
            }
        }
        foreach (var k in pendingUp)
        {
            if (held.Remove(k) || pendingDown.Contains(k))
            {
                released.Add(k);
            }
        }
        pendingDown.Clear();
        pendingUp.Clear();
    }

    internal void EndFrame()
    {
    }

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);
}
