using Plumvale.Platform;

namespace Plumvale;

/// <summary>Scrolls the map: drag with a glide after a flick, and the mouse wheel; always kept inside the map.</summary>
public sealed class MapCamera : Component
{
    /// <summary>World units the view moves per notch of the wheel.</summary>
    public const float WheelStep = 0.9f;

    /// <summary>A press that travels farther than this many screen pixels is a drag, not a click.</summary>
    public const float ClickSlop = 12f;

    public Camera? Camera;

    /// <summary>The map rectangle in world units: X, Y its lower left corner (y grows upwards).</summary>
    public System.Drawing.RectangleF Bounds;

    public bool dragging;
    public Vector2 lastTouch;
    public Vector2 velocity;

    private Vector2 pressedAt;

    /// <summary>Whether the current or last press moved far enough to count as a drag.</summary>
    public bool Dragged { get; private set; }

    private Camera Cam => Camera ??= GetComponent<Camera>()!;

    protected internal override void Update()
    {
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            dragging = !gameObject.Engine.UI.IsPointerOverUI();
            velocity = Vector2.Zero;
            lastTouch = pointer;
            pressedAt = pointer;
            Dragged = false;
        }
        else if (dragging && Input.GetMouseButton(0))
        {
            if (pointer != lastTouch)
            {
                MoveBy(lastTouch, pointer);
                velocity = lastTouch - pointer;
                lastTouch = pointer;
                Dragged |= Vector2.Distance(pressedAt, pointer) > ClickSlop;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            dragging = false;
        }
        if (!dragging)
        {
            velocity -= velocity * Time.Delta * 10;
            if (velocity.LengthSquared() > 0.01f)
            {
                Glide(velocity);
            }
            else
            {
                velocity = Vector2.Zero;
            }
        }
        float wheel = Input.mouseScroll;
        if (wheel != 0 && !gameObject.Engine.UI.IsPointerOverUI())
        {
            SetPosition(transform.position + new Vector3(0, wheel * WheelStep, 0));
        }
    }

    protected internal override void LateUpdate() => SetPosition(transform.position);

    /// <summary>The glide goes on at the speed of the last drag step (screen pixels per frame) and fades.</summary>
    private void Glide(Vector2 screenPixels)
    {
        float unitsPerPixel = 2 * Cam.orthographicSize / Math.Max(1, gameObject.Engine.ScreenHeight);
        SetPosition(transform.position + new Vector3(screenPixels.X * unitsPerPixel, -screenPixels.Y * unitsPerPixel, 0));
    }

    public void MoveBy(Vector2 from, Vector2 to)
    {
        if (gameObject.Engine.UI.IsPointerOverUI())
        {
            return;
        }
        var delta = Cam.ScreenToWorldPoint(from) - Cam.ScreenToWorldPoint(to);
        SetPosition(transform.position + delta with { Z = 0 });
    }

    public void SetPosition(Vector3 point)
    {
        var clamped = ClampPosition(new Vector2(point.X, point.Y));
        transform.position = new Vector3(clamped.X, clamped.Y, transform.position.Z);
    }

    /// <summary>Keeps the view inside the bounds; when the bounds are narrower than the view, the upper limit wins.</summary>
    public Vector2 ClampPosition(Vector2 p)
    {
        float h = 2 * Cam.orthographicSize;
        float w = h * gameObject.Engine.ScreenWidth / Math.Max(1, gameObject.Engine.ScreenHeight);
        float minX = Bounds.X, maxX = Bounds.X + Bounds.Width;
        float minY = Bounds.Y, maxY = Bounds.Y + Bounds.Height;
        float x = Math.Min(Math.Max(p.X, minX + w / 2), maxX - w / 2);
        float y = Math.Min(Math.Max(p.Y, minY + h / 2), maxY - h / 2);
        return new Vector2(x, y);
    }
}
