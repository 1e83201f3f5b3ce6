using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// The desktop ad network's banner: a strip along the bottom (or top) edge with the game's pieces.
/// While a bottom one shows, the game keeps its controls and the board above its strip.
/// </summary>
public sealed class HouseBanner : Component
{
    public const int SortingOrder = 29000;

    private readonly List<Image> bobbing = new();
    private float time;

    public AdBannerPlace Place { get; private set; }

    public Button Strip { get; private set; } = null!;

    /// <summary>The strip's height in canvas units.</summary>
    public float Height { get; private set; }

    /// <summary>A banner of the given size in screen pixels, clicked as a whole.</summary>
    public static HouseBanner Build(AdBannerPlace place, int widthPixels, int heightPixels, Action clicked)
    {
        var root = Ui.Canvas("HouseBanner", SortingOrder);
        var banner = root.AddComponent<HouseBanner>();
        banner.Place = place;
        // Canvas units per screen pixel: the whole 720 x 1280 reference stays in view on any screen shape.
        float perPixel = 1f / Math.Min(Math.Max(1, Screen.width) / Canvas.ReferenceWidth, Math.Max(1, Screen.height) / Canvas.ReferenceHeight);
        float w = Math.Clamp(widthPixels * perPixel, 200, Canvas.ReferenceWidth);
        // No taller than a button row: the game stays playable under it.
        float h = Math.Clamp(heightPixels * perPixel, 60, 100);
        float y = place == AdBannerPlace.Bottom ? (-Canvas.ReferenceHeight / 2) + (h / 2) : (Canvas.ReferenceHeight / 2) - (h / 2);
        banner.Height = h;
        banner.Strip = Ui.Button("Strip", root.transform, "panel_dark", "", 0, y, w, h, clicked);
        var strip = banner.Strip.transform;
        float piece = h * 0.55f;
        for (int i = 0; i < 3; i++)
        {
            banner.bobbing.Add(Ui.Image("Piece", strip, "item_" + (i * 2), (-w / 2) + (piece * 0.8f) + (i * piece * 0.9f), 0, piece, piece));
        }
        // The line keeps between the pieces on the left and the strip's right edge.
        float clear = Math.Min(40 - ((-w / 2) + (piece * 3.4f)), (w / 2) - 16 - 40);
        Ui.Fit(Ui.Label("Text", strip, "Plumvale: new levels to play", 40, 2, h * 0.28f, Ui.Cream, 2), Math.Max(100, 2 * clear));
        // The corner mark ends at the strip's right edge however long its word is.
        var tag = Ui.Fit(Ui.Label("Tag", strip, "Ad", (w / 2) - 66, (h / 2) - 14, 18, Ui.Gold, 1), 110);
        tag.alignment = TextAlign.Right;
        banner.CoverBottom();
        return banner;
    }

    // Built active, so the first enable comes before the banner knows its place and height: Build reports it.
    protected override void OnEnable() => CoverBottom();

    protected override void OnDisable() => gameObject.Engine.CoverBottom(this, 0);

    private void CoverBottom() => gameObject.Engine.CoverBottom(this, Place == AdBannerPlace.Bottom ? Height : 0);

    protected internal override void Update()
    {
        time += Time.UnscaledDelta;
        for (int i = 0; i < bobbing.Count; i++)
        {
            var t = bobbing[i].transform;
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X, MathF.Sin((time * 3) + i) * 5, 0);
        }
    }
}
