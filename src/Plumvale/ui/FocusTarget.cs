using Plumvale.Platform;

namespace Plumvale;

/// <summary>One thing the keyboard's focus can rest on: a button, or a level node of the map.</summary>
public sealed class FocusTarget(Button? button, MapLevel? node)
{
    public Button? Button { get; } = button;

    public MapLevel? Node { get; } = node;

    /// <summary>Where it is, in canvas units (a node's place on screen seen from the map's camera).</summary>
    public Vector2 Centre()
    {
        if (Button != null)
        {
            var p = Button.transform.position;
            return new Vector2(p.X, p.Y);
        }
        var camera = Camera.main;
        if (camera == null || Node == null)
        {
            return Vector2.Zero;
        }
        var engine = Node.gameObject.Engine;
        return Canvas.ScreenToCanvas(camera.WorldToScreenPoint(Node.transform.position), engine.ScreenWidth, engine.ScreenHeight);
    }

    public float Area()
    {
        if (Button == null)
        {
            return 0;
        }
        var t = Button.transform;
        var s = t.lossyScale;
        return MathF.Abs(t.sizeDelta.X * s.X * t.sizeDelta.Y * s.Y);
    }

    /// <summary>Presses it as a click would.</summary>
    public void Press()
    {
        if (Button != null)
        {
            Button.Click();
        }
        else if (Node != null)
        {
            LevelsMap.Instance?.SelectLevel(Node.Number);
        }
    }

    /// <summary>A node the focus moves to off the middle of the screen scrolls the map to it.</summary>
    public void ShowOnMap()
    {
        var camera = Camera.main;
        if (Node == null || camera == null || LevelsMap.Instance?.MapCamera is not { } mapCamera)
        {
            return;
        }
        var engine = Node.gameObject.Engine;
        var screen = camera.WorldToScreenPoint(Node.transform.position);
        if (screen.Y < engine.ScreenHeight * 0.2f || screen.Y > engine.ScreenHeight * 0.8f
            || screen.X < engine.ScreenWidth * 0.1f || screen.X > engine.ScreenWidth * 0.9f)
        {
            mapCamera.SetPosition(Node.transform.position);
        }
    }
}
