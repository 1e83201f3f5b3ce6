namespace Plumvale.Platform;

/// <summary>A sprite of the atlas drawn in the world, ordered by sorting order and then depth.</summary>
public sealed class SpriteRenderer : Component
{
    public string? sprite { get; set; }

    public Color color { get; set; } = Color.White;

    public int sortingOrder { get; set; }

    public bool flipX { get; set; }

    /// <summary>Drawn size in world units; zero draws the sprite at its own size.</summary>
    public Vector2 size { get; set; }
}
