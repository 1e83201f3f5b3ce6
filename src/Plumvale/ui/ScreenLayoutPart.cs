using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Lays out one screen for the shape of the screen: when it shows, and again whenever the
/// host reports another screen size. The portrait layout is the one the scene was built in.
/// </summary>
public abstract class ScreenLayoutPart : Component
{
    private Action? onScreenChanged;

    /// <summary>The shape last laid out for: landscape or not, and the canvas width.</summary>
    public (bool Landscape, float CanvasWidth)? LaidOutFor { get; private set; }

    protected override void OnEnable()
    {
        onScreenChanged ??= Relayout;
        gameObject.Engine.ScreenChanged += onScreenChanged;
        Relayout();
    }

    protected override void OnDisable()
    {
        if (onScreenChanged != null)
        {
            gameObject.Engine.ScreenChanged -= onScreenChanged;
        }
    }

    /// <summary>Lays the screen out again if the screen's shape changed since the last time.</summary>
    public void Relayout()
    {
        var shape = (ScreenLayout.Landscape, ScreenLayout.CanvasWidth);
        if (LaidOutFor == shape)
        {
            return;
        }
        LaidOutFor = shape;
        Apply(shape.Landscape, shape.CanvasWidth);
    }

    /// <summary>Places this screen's parts for a screen of this shape (the canvas width in canvas units).</summary>
    protected abstract void Apply(bool landscape, float canvasWidth);
}
