using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The level's backdrop covers the whole screen: the portrait picture on a portrait screen, the wide
/// one on a landscape screen, scaled to cover the canvas without being stretched.
/// </summary>
public sealed class BackdropLayout : ScreenLayoutPart
{
    public const string PortraitSprite = "bg_level";
    public const string LandscapeSprite = "bg_level_wide";

    /// <summary>The wide picture's shape (16:9).</summary>
    public const float WideAspect = 16f / 9f;

    protected override void Apply(bool landscape, float canvasWidth)
    {
        var image = transform.Find("Image")?.gameObject.GetComponent<Image>();
        if (image == null)
        {
            return;
        }
        float aspect = landscape ? WideAspect : Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        float w = Math.Max(canvasWidth, Canvas.ReferenceHeight * aspect);
        image.sprite = landscape ? LandscapeSprite : PortraitSprite;
        image.transform.sizeDelta = new Vector2(w, w / aspect);
    }
}
