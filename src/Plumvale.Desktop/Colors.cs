using Color = Plumvale.Platform.Color;

namespace Plumvale.Desktop;

/// <summary>
/// Game colours as raylib vertex colours. Everything is drawn with premultiplied alpha, so
/// the atlas's soft edges blend cleanly under bilinear filtering and mipmaps.
/// </summary>
internal static class Colors
{
    public static Raylib_cs.Color Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Raylib_cs.Color(Byte(c.r * a), Byte(c.g * a), Byte(c.b * a), Byte(a));
    }

    public static Raylib_cs.Color Straight(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
