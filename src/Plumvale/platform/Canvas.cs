namespace Plumvale.Platform;

/// <summary>
/// A user-interface layer in canvas units: a 720 x 1280 reference picture with its origin
/// at the centre and y upwards, scaled to the screen. Higher sorting orders draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    public int sortingOrder { get; set; }

    /// <summary>Whether pointer hits reach this canvas's buttons (the rules switch it off and on).</summary>
    public bool raycasterEnabled { get; set; } = true;

    protected override void OnEnable() => gameObject.Engine.UI.Add(this);

    protected override void OnDisable() => gameObject.Engine.UI.Remove(this);

    /// <summary>Screen pixels (top-left origin) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, int screenWidth, int screenHeight)
        => new((screen.X / Math.Max(1, screenWidth) - 0.5f) * ReferenceWidth,
               (0.5f - screen.Y / Math.Max(1, screenHeight)) * ReferenceHeight);

    /// <summary>Canvas units to screen pixels (top-left origin).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, int screenWidth, int screenHeight)
        => new((canvas.X / ReferenceWidth + 0.5f) * screenWidth,
               (0.5f - canvas.Y / ReferenceHeight) * screenHeight);
}
