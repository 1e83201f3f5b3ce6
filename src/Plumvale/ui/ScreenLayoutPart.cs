using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Lays out one screen for the shape of the screen: when it shows, and again whenever the
/// host reports another screen size or a banner covers more or less of the bottom edge. The
/// portrait layout without a banner is the one the scene was built in.
/// </summary>
public abstract class ScreenLayoutPart : Component
{
    private Action? onScreenChanged;

    /// <summary>The shape last laid out for: landscape or not, the canvas width, and the covered strip at the bottom.</summary>
    public (bool Landscape, float CanvasWidth, float BottomInset)? LaidOutFor { get; private set; }

    /// <summary>The strip along the bottom edge this screen is laid out to keep clear, in canvas units.</summary>
    protected float BottomInset => LaidOutFor?.BottomInset ?? 0;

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
        var shape = (ScreenLayout.Landscape, ScreenLayout.CanvasWidth, ScreenLayout.BottomInset);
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
