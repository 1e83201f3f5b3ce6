/*
 * Immutable colour value, compared channel by channel, whose helpers return new colours without
 * clamping.
 */
namespace Plumvale.Platform;

/// <summary>A colour with alpha, each channel 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0.2f, 0.2f);
    public static readonly Color Green = new(0.3f, 0.85f, 0.3f);
    public static readonly Color Yellow = new(1, 0.9f, 0.2f);

    /// <summary>
    /// Bits above the low 24 are ignored, so alpha comes only from the parameter: 0xFF8000 gives 1,
    /// 128/255, 0.
    /// </summary>
    public static Color FromRgb(int rgb, float alpha = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// A t outside 0..1 extrapolates: channels 0 and 1 at 1.5 give 1.5.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t)
        => new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
}
