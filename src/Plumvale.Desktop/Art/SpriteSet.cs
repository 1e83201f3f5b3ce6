using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>Collects the sprites each art module wants in the atlas.</summary>
internal sealed class SpriteSet
{
    public const float WorldPixelsPerUnit = 100f;
    public const float UiPixelsPerUnit = 1f;

    private readonly List<SpriteRequest> _requests = [];

    public IReadOnlyList<SpriteRequest> Requests => _requests;

    /// <summary>A sprite placed on the board or in effects, sized in world units at 100 px each.</summary>
    public void World(string name, int width, int height, Action<SKCanvas> paint) =>
        _requests.Add(new SpriteRequest(name, width, height, WorldPixelsPerUnit, 0, paint));

    /// <summary>A screen-space sprite; a border turns it into a nine-slice.</summary>
    public void Ui(string name, int width, int height, Action<SKCanvas> paint, int border = 0) =>
        _requests.Add(new SpriteRequest(name, width, height, UiPixelsPerUnit, border, paint));
}
