namespace Plumvale.Platform;

/// <summary>
/// Plays an <see cref="InputScript"/> into a game: called just before each
/// <see cref="Engine.Step"/>, it reports every command due by the end of that frame, in
/// reference coordinates turned into the engine's screen pixels.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly Engine engine;
    private readonly IReadOnlyList<InputCommand> commands;
    private readonly HashSet<Key> keyEdgesThisFrame = new();
    private int next;

    public InputScriptPlayer(Engine engine, InputScript script)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(script);
        this.engine = engine;
        commands = script.Commands;
    }

    public bool Finished => next >= commands.Count;

    /// <summary>Raised for each "native" line when it is due, with its message.</summary>
    public event Action<string>? NativeMessage;

    /// <summary>Where the replayed pointer is now, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Reports the commands whose time comes within the frame about to run for this long.</summary>
    public void BeforeStep(double frameSeconds)
    {
        double frameEnd = engine.Clock.UnscaledTime + Math.Clamp(frameSeconds, 0, engine.Clock.MaxFrameSeconds);
        bool pointerEdge = false;
        keyEdgesThisFrame.Clear();
        while (next < commands.Count && commands[next].Time <= frameEnd + 1e-9)
        {
            var c = commands[next];
            // A second press or release of the same button within one frame would merge with the
            // first; it waits for the next frame so every tap and drag reaches the game whole.
            if (c.Kind is InputCommandKind.PointerDown or InputCommandKind.PointerUp)
            {
                if (pointerEdge)
                {
                    break;
                }
                pointerEdge = true;
            }
            else if ((c.Kind is InputCommandKind.KeyDown or InputCommandKind.KeyUp) && !keyEdgesThisFrame.Add(c.Key))
            {
                break;
            }
            Report(c);
            next++;
        }
    }

    private void Report(InputCommand c)
    {
        var input = engine.Input;
        switch (c.Kind)
        {
            case InputCommandKind.PointerDown:
                PointerPosition = ToScreen(c.Position, engine.ScreenWidth, engine.ScreenHeight);
                input.ReportPointerDown(PointerPosition);
                break;
            case InputCommandKind.PointerMove:
                PointerPosition = ToScreen(c.Position, engine.ScreenWidth, engine.ScreenHeight);
                input.ReportPointer(PointerPosition);
                break;
            case InputCommandKind.PointerUp:
                PointerPosition = ToScreen(c.Position, engine.ScreenWidth, engine.ScreenHeight);
                input.ReportPointerUp(PointerPosition);
                break;
            case InputCommandKind.KeyDown:
                input.ReportKey(c.Key, true);
                break;
            case InputCommandKind.KeyUp:
                input.ReportKey(c.Key, false);
                break;
            case InputCommandKind.Scroll:
                input.ReportScroll(c.Scroll);
                break;
            case InputCommandKind.NativeMessage:
                NativeMessage?.Invoke(c.Message);
                break;
        }
    }

    /// <summary>
    /// A reference-picture point (720 x 1280, top-left origin) in screen pixels of this size. On a
    /// landscape screen the reference picture is the middle 720 units of the canvas: x below 0 or
    /// above 720 reaches the sides.
    /// </summary>
    public static Vector2 ToScreen(Vector2 reference, int screenWidth, int screenHeight)
        => Canvas.CanvasToScreen(
            new Vector2(reference.X - Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2 - reference.Y), screenWidth, screenHeight);
}
