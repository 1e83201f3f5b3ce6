namespace Plumvale.Platform;

/// <summary>
/// What the player does this frame, as the host reported it: one pointer (screen pixels,
/// origin at the top left), its button, the wheel, and keys. Hosts call the Report
/// operations between frames; the edges (pressed, released) last exactly one frame.
/// Pointer reports are kept in order: a frame takes at most one press or release (with the
/// moves before it), so a click made of a press and a release that arrived between
/// the same two frames is seen as a press on one frame and a release on the next, and two
/// clicks as four frames of edges.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly HashSet<Key> pendingDown = new();
    private readonly HashSet<Key> pendingUp = new();
    private readonly List<PointerReport> pointerReports = new();
    private float pendingScroll;
    private bool pendingUnplug;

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

    public void ReportPointer(Vector2 screenPosition)
    {
        // A run of moves between two edges is worth only its last position.
        if (pointerReports.Count > 0 && pointerReports[^1].Edge == PointerEdge.None)
        {
            pointerReports[^1] = new PointerReport(PointerEdge.None, screenPosition);
            return;
        }
        pointerReports.Add(new PointerReport(PointerEdge.None, screenPosition));
    }

    public void ReportPointerDown(Vector2 screenPosition) => pointerReports.Add(new PointerReport(PointerEdge.Down, screenPosition));

    public void ReportPointerUp(Vector2 screenPosition) => pointerReports.Add(new PointerReport(PointerEdge.Up, screenPosition));

    public void ReportScroll(float amount) => pendingScroll += amount;

    /// <summary>The gamepad in use was pulled out (see <see cref="GamepadInput"/>).</summary>
    public void ReportPadUnplugged() => pendingUnplug = true;

    /// <summary>The gamepad in use was pulled out since the last frame (true for one frame).</summary>
    public bool PadUnplugged { get; private set; }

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
        var position = PointerPosition;
        PointerPressed = false;
        PointerReleased = false;
        // The moves up to the first edge and that edge: the pointer is seen where it pressed or let go.
        int taken = 0;
        while (taken < pointerReports.Count && !PointerPressed && !PointerReleased)
        {
            var r = pointerReports[taken++];
            position = r.Position;
            if (r.Edge == PointerEdge.Down)
            {
                PointerPressed = true;
                PointerHeld = true;
            }
            else if (r.Edge == PointerEdge.Up)
            {
                PointerReleased = true;
                PointerHeld = false;
            }
        }
        pointerReports.RemoveRange(0, taken);
        PointerMoved = position != PointerPosition;
        PointerPosition = position;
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
        PadUnplugged = pendingUnplug;
        pendingUnplug = false;
    }

    /// <summary>A frame that takes none of the reports waiting: no edges, nothing pressed.</summary>
    internal void BeginFrameWithoutInput()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerMoved = false;
        Scroll = 0;
        PadUnplugged = false;
        pressed.Clear();
        released.Clear();
    }

    /// <summary>The keys that went down this frame.</summary>
    public IReadOnlyCollection<Key> PressedKeys => pressed;

    /// <summary>The keys that came up this frame.</summary>
    public IReadOnlyCollection<Key> ReleasedKeys => released;

    /// <summary>A key went down this frame.</summary>
    public bool AnyKeyPressed => pressed.Count > 0;

    internal void EndFrame()
    {
    }

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    private enum PointerEdge
    {
        None,
        Down,
        Up,
    }

    private readonly record struct PointerReport(PointerEdge Edge, Vector2 Position);
}
