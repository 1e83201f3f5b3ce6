namespace Plumvale.Platform;

/// <summary>An orthographic camera: it shows 2 x size world units of height around its position.</summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set => SetShown(ref field, value); } = 5f;

    public Color backgroundColor { get; set => SetShown(ref field, value); } = new(0.2f, 0.15f, 0.3f);

    /// <summary>The enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            // Asked several times a frame (pointer hits, drags): look through the tag index without copying it.
            foreach (var o in Engine.Current.Scene.Tagged("MainCamera"))
            {
                if (o.IsDestroyed || !o.activeInHierarchy)
                {
                    continue;
                }
                var c = o.GetComponent<Camera>();
                if (c != null && c.enabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    public float Aspect => (float)Engine.Current.ScreenWidth / Math.Max(1, Engine.Current.ScreenHeight);

    /// <summary>Screen pixels (top-left origin) to a world point at the camera's depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var e = Engine.Current;
        float halfH = orthographicSize;
        float halfW = orthographicSize * Aspect;
        var p = transform.position;
        float x = p.X + (screen.X / Math.Max(1, e.ScreenWidth) * 2f - 1f) * halfW;
        float y = p.Y + (1f - screen.Y / Math.Max(1, e.ScreenHeight) * 2f) * halfH;
        return new Vector3(x, y, p.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var e = Engine.Current;
        float halfH = orthographicSize;
        float halfW = orthographicSize * Aspect;
        var p = transform.position;
        float sx = ((world.X - p.X) / halfW + 1f) / 2f * e.ScreenWidth;
        float sy = (1f - (world.Y - p.Y) / halfH) / 2f * e.ScreenHeight;
        return new Vector2(sx, sy);
    }
}
