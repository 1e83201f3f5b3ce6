namespace Plumvale.Platform;

/// <summary>
/// A line (or lines) of text with an optional outline. Under a canvas the size is in canvas
/// units; in the world, in world units.
/// </summary>
public sealed class TextLabel : Component
{
    public string text { get; set; } = "";

    public float fontSize { get; set; } = 36;

    public Color color { get; set; } = Color.White;

    public Color outlineColor { get; set; } = new(0.25f, 0.1f, 0.3f, 1f);

    /// <summary>Outline thickness in the label's units; 0 for none.</summary>
    public float outlineWidth { get; set; }

    public TextAlign alignment { get; set; } = TextAlign.Center;

    public int sortingOrder { get; set; }
}
