using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The map in both shapes: the top bar spans the screen with the settings button at its right
/// end, and on a wide screen the view stays on the road with meadow to both sides of it. The
/// button that puts the advert banner away stands just above the banner's strip.
/// </summary>
public sealed class MapScreenLayout : ScreenLayoutPart
{
    /// <summary>The settings button's distance from the screen's right edge, in canvas units.</summary>
    public const float SettingsInset = 52;

    /// <summary>The bar's strip reaches this far past each side of the screen.</summary>
    public const float StripOverhang = 20;

    /// <summary>The room the banner's close button keeps above a banner's strip: half the button and its caption under it.</summary>
    public const float CloseBannerClearance = 38 + 30;

    private float? closeBannerY;

    private readonly List<(Transform Button, float X)> sideButtons = new();

    protected override void Apply(bool landscape, float canvasWidth)
    {
        KeepSideButtonsAtTheEdges(canvasWidth);
        var bar = transform.Find("CanvasMap/TopBar");
        var strip = bar?.Find("Strip");
        if (strip != null)
        {
            strip.sizeDelta = strip.sizeDelta with { X = canvasWidth + 2 * StripOverhang };
        }
        var settings = bar?.Find("Settings");
        if (settings != null)
        {
            settings.localPosition = settings.localPosition with { X = canvasWidth / 2 - SettingsInset };
        }
        var closeBanner = transform.Find("CanvasMap/SideButtons/CloseBanner");
        if (closeBanner != null)
        {
            closeBannerY ??= closeBanner.localPosition.Y;
            float y = Math.Max(closeBannerY.Value, -Canvas.ReferenceHeight / 2 + BottomInset + CloseBannerClearance);
            closeBanner.localPosition = closeBanner.localPosition with { Y = y };
        }
        var camera = GetComponent<LevelsMap>()?.MapCamera;
        if (camera != null)
        {
            // As wide as the view, so the view cannot slide sideways off the road (the road's tile is the least).
            float aspect = (float)Screen.width / Math.Max(1, Screen.height);
            float half = Math.Clamp(LevelMapBuilder.MapCameraSize * aspect, LevelMapBuilder.TileWidth / 2, LevelMapBuilder.SceneryHalfWidth);
            // A banner along the bottom covers the road's start: the view may go that much lower, so
            // the first level's stars can still be brought above the strip.
            // A view standing at its lowest stays there.
            var b = camera.Bounds;
            var at = camera.transform.position;
            bool lowest = camera.enabled && camera.Camera != null && MathF.Abs(at.Y - camera.ClampPosition(new Vector2(at.X, float.MinValue)).Y) < 0.01f;
            float bottom = LevelMapBuilder.ViewBottom - BottomInset * 2 * LevelMapBuilder.MapCameraSize / Canvas.ReferenceHeight;
            camera.Bounds = new System.Drawing.RectangleF(-half, bottom, 2 * half, b.Bottom - bottom);
            if (lowest)
            {
                camera.SetPosition(at with { Y = float.MinValue });
            }
        }
    }

    /// <summary>The round buttons built near a screen edge stay at that edge; those near the middle stay there.</summary>
    private void KeepSideButtonsAtTheEdges(float canvasWidth)
    {
        var column = transform.Find("CanvasMap/SideButtons");
        if (column == null)
        {
            return;
        }
        if (sideButtons.Count == 0)
        {
            foreach (var child in column.Children)
            {
                // A group shown or hidden together (the friends) holds its buttons a level down.
                bool group = child.GetComponent<GUIEvents>() == null && child.childCount > 0;
                foreach (var button in group ? (IEnumerable<Transform>)child.Children : [child])
                {
                    sideButtons.Add((button, button.localPosition.X));
                }
            }
        }
        float shift = (canvasWidth - Canvas.ReferenceWidth) / 2;
        foreach (var (button, x) in sideButtons)
        {
            int edge = Math.Abs(x) > Canvas.ReferenceWidth / 4 ? Math.Sign(x) : 0;
            button.localPosition = button.localPosition with { X = x + edge * shift };
        }
    }
}
