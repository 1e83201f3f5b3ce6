namespace Plumvale.Desktop.Art;

/// <summary>
/// One packed image in the atlas. The pivot is always the centre; <paramref name="Border"/> is the
/// nine-slice inset in pixels for stretchable UI pieces (0 when the sprite is drawn as is).
/// </summary>
public sealed record AtlasSprite(string Name, int X, int Y, int Width, int Height, float PixelsPerUnit, int Border = 0);
