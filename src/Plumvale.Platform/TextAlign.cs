/*
 * Horizontal placements for label text; Center, the zero value, is TextLabel's default.
 */
namespace Plumvale.Platform;

public enum TextAlign
{
    Center,
    Left,
    Right,
}
