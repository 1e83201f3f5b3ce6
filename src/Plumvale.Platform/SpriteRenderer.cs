namespace Plumvale.Platform;

/// <summary>A sprite of the atlas drawn in the world, ordered by sorting order and then depth.</summary>
public sealed partial class SpriteRenderer : Component
{
    public string? sprite
    {
        get;
        set
        {
            if (counted && !string.Equals(field, value, StringComparison.Ordinal))
            {
                gameObject.Scene.SpriteSwapped(field, value);
            }
            SetShown(ref field, value);
        }
    }

    /// <summary>Counted by the scene under its sprite (from joining the scene until destroyed).</summary>
    internal bool counted;

    public Color color { get; set => SetShown(ref field, value); } = Color.White;

    public int sortingOrder { get; set => SetShown(ref field, value); }

    public bool flipX { get; set => SetShown(ref field, value); }

    /// <summary>Drawn size in world units; zero draws the sprite at its own size.</summary>
    public Vector2 size { get; set => SetShown(ref field, value); }
}
