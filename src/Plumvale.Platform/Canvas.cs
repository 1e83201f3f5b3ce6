namespace Plumvale.Platform;

/// <summary>
/// A user-interface layer in canvas units: a 720 x 1280 reference picture with its origin
/// at the centre and y upwards, scaled to the screen. Higher sorting orders draw on top.
/// A screen of another shape keeps the whole reference in view and adds canvas units along
/// its longer side: a landscape screen is 1280 units tall and wider than 720.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>The widest screen shape the game lays out; a host puts bars beside a wider window.</summary>
    public const float MaxAspect = 2.4f;

    /// <summary>The canvas's width on the widest screen, in canvas units.</summary>
    public const float MaxWidth = ReferenceHeight * MaxAspect;

    public int sortingOrder { get; set; }

    /// <summary>Whether pointer hits reach this canvas's buttons (the rules switch it off and on).</summary>
    public bool raycasterEnabled { get; set; } = true;

    protected override void OnEnable() => gameObject.Engine.UI.Add(this);

    protected override void OnDisable() => gameObject.Engine.UI.Remove(this);

    /// <summary>Screen pixels per canvas unit on a screen of this size.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight)
        => Math.Min(Math.Max(1, screenWidth) / ReferenceWidth, Math.Max(1, screenHeight) / ReferenceHeight);

    /// <summary>The canvas's width and height in canvas units on a screen of this size.</summary>
    public static Vector2 SizeFor(int screenWidth, int screenHeight)
    {
        float scale = ScaleFor(screenWidth, screenHeight);
        return new Vector2(Math.Max(1, screenWidth) / scale, Math.Max(1, screenHeight) / scale);
    }

    /// <summary>Screen pixels (top-left origin) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, int screenWidth, int screenHeight)
    {
        float scale = ScaleFor(screenWidth, screenHeight);
        return new((screen.X - Math.Max(1, screenWidth) / 2f) / scale, (Math.Max(1, screenHeight) / 2f - screen.Y) / scale);
    }

    /// <summary>Canvas units to screen pixels (top-left origin).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, int screenWidth, int screenHeight)
    {
        float scale = ScaleFor(screenWidth, screenHeight);
        return new(Math.Max(1, screenWidth) / 2f + canvas.X * scale, Math.Max(1, screenHeight) / 2f - canvas.Y * scale);
    }
}
