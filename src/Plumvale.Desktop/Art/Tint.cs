using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>The three tones every glossy shape is shaded with: lit side, body and shadow side.</summary>
internal readonly record struct Tint(SKColor Light, SKColor Base, SKColor Dark)
{
    public static Tint FromHex(string light, string body, string dark) =>
        new(SKColor.Parse(light), SKColor.Parse(body), SKColor.Parse(dark));

    /// <summary>A darker line colour for crisp outlines around the shape.</summary>
    public SKColor Edge => Palette.Mix(Dark, SKColors.Black, 0.35f);
}
