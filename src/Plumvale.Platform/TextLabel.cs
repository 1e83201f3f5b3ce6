namespace Plumvale.Platform;

/// <summary>
/// A line (or lines) of text with an optional outline. Under a canvas the size is in canvas
/// units; in the world, in world units.
/// </summary>
public sealed partial class TextLabel : Component
{
    public string text { get; set => SetShown(ref field, value); } = "";

    /// <summary>
    /// The text as written before translation, for a label that shows one fixed text: the game
    /// shows it again from this when the player picks another language. Null for a label the code fills.
    /// </summary>
    public string? sourceText;

    public float fontSize { get; set => SetShown(ref field, value); } = 36;

    public Color color { get; set => SetShown(ref field, value); } = Color.White;

    public Color outlineColor { get; set => SetShown(ref field, value); } = new(0.25f, 0.1f, 0.3f, 1f);

    /// <summary>Outline thickness in the label's units; 0 for none.</summary>
    public float outlineWidth { get; set => SetShown(ref field, value); }

    public TextAlign alignment { get; set => SetShown(ref field, value); } = TextAlign.Center;

    /// <summary>
    /// Keeps the text inside the box (the transform's width): a line longer than the box is broken
    /// at spaces (between ideographs in Chinese and Japanese), and one still too long is drawn smaller.
    /// </summary>
    public bool fit { get; set => SetShown(ref field, value); }

    /// <summary>With <see cref="fit"/>: kept on its one line and drawn smaller rather than broken (a window's title in its ribbon).</summary>
    public bool oneLine { get; set => SetShown(ref field, value); }

    /// <summary>Drawn at its own size even with larger text: a caption close against a picture, with no room to grow.</summary>
    public bool keepsItsSize { get; set => SetShown(ref field, value); }

    public int sortingOrder { get; set => SetShown(ref field, value); }
}
