namespace Plumvale.Platform;

/// <summary>
/// Pointer hits on the user interface: the topmost picture under the pointer on a canvas
/// whose raycaster is on, the button it belongs to, hover, press and click.
/// </summary>
public sealed class UIEvents
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private Button? pressed;
    private Button? hovered;
    private Component? topTarget;
    private int cachedFrame = -1;

    internal UIEvents(Engine engine)
    {
        this.engine = engine;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>While set, only this canvas takes the pointer (a full-screen advert), and the pointer is always over the user interface.</summary>
    public Canvas? Modal { get; set; }

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    private readonly List<Canvas> byOrder = new();

    /// <summary>True when the pointer is over a picture of the user interface that catches it.</summary>
    public bool IsPointerOverUI()
    {
        Refresh();
        return topTarget != null || (Modal != null && Modal.Exists);
    }

    public Button? HoveredButton => hovered;

    /// <summary>The press under way no longer ends in a click (the pointer went on to drag a list).</summary>
    public void CancelPress()
    {
        if (pressed != null)
        {
            pressed.IsPressed = false;
            pressed = null;
        }
    }

    /// <summary>The topmost picture or button of the user interface under the pointer, or null.</summary>
    /// <remarks>Worked out afresh, so asking changes nothing of what the frame's own pointer handling sees.</remarks>
    public Component? PointerTarget => Hit();

    internal void Process()
    {
        var input = engine.Input;
        if (!input.PointerPressed && !input.PointerReleased && !input.PointerMoved && pressed == null)
        {
            cachedFrame = -1;
            return;
        }
        Refresh();
        var hit = ButtonOf(topTarget);
        if (hovered != hit)
        {
            if (hovered != null) hovered.IsHovered = false;
            hovered = hit;
            if (hovered != null) hovered.IsHovered = true;
        }
        if (input.PointerPressed)
        {
            pressed = hit != null && hit.interactable ? hit : null;
            if (pressed != null) pressed.IsPressed = true;
        }
        if (input.PointerReleased)
        {
            var was = pressed;
            pressed = null;
            if (was != null)
            {
                was.IsPressed = false;
                if (was == hit && was.Exists)
                {
                    was.Click();
                }
            }
        }
        if (pressed != null && !pressed.Exists)
        {
            pressed = null;
        }
    }

    private void Refresh()
    {
        if (cachedFrame == engine.Clock.FrameCount)
        {
            return;
        }
        cachedFrame = engine.Clock.FrameCount;
        topTarget = Hit();
    }

    /// <summary>The topmost picture that catches the pointer where it is now, worked out afresh.</summary>
    private Component? Hit()
    {
        Component? top = null;
        var point = Canvas.ScreenToCanvas(engine.Input.PointerPosition, engine.ScreenWidth, engine.ScreenHeight);
        // Later canvases by sorting order and later objects in the hierarchy draw on top.
        var modal = Modal != null && Modal.Exists ? Modal : null;
        byOrder.Clear();
        foreach (var c in canvases)
        {
            // By sorting order, keeping the order of equals (a stable insertion).
            int at = byOrder.Count;
            while (at > 0 && byOrder[at - 1].sortingOrder > c.sortingOrder)
            {
                at--;
            }
            byOrder.Insert(at, c);
        }
        foreach (var canvas in byOrder)
        {
            if (!canvas.isActiveAndEnabled || !canvas.raycasterEnabled || (modal != null && canvas != modal))
            {
                continue;
            }
            var hit = TopmostIn(canvas.gameObject, point);
            if (hit != null)
            {
                top = hit;
            }
        }
        return top;
    }

    private static Component? TopmostIn(GameObject obj, Vector2 point)
    {
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return null;
        }
        Component? found = null;
        var image = obj.GetComponent<Image>();
        var button = obj.GetComponent<Button>();
        if (((image != null && image.enabled && image.raycastTarget) || (button != null && button.enabled)) && Contains(obj.transform, point))
        {
            found = (Component?)button ?? image;
        }
        foreach (var child in obj.transform.Children)
        {
            var deeper = TopmostIn(child.gameObject, point);
            if (deeper != null)
            {
                found = deeper;
            }
        }
        return found;
    }

    internal static bool Contains(Transform t, Vector2 point)
    {
        var center = t.position;
        var scale = t.lossyScale;
        float hw = MathF.Abs(t.sizeDelta.X * scale.X) / 2;
        float hh = MathF.Abs(t.sizeDelta.Y * scale.Y) / 2;
        return point.X >= center.X - hw && point.X <= center.X + hw && point.Y >= center.Y - hh && point.Y <= center.Y + hh;
    }

    private static Button? ButtonOf(Component? target)
    {
        for (var t = target?.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null && b.enabled)
            {
                return b;
            }
            if (t.gameObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
        return null;
    }
}
