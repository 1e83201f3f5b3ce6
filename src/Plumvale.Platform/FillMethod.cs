/*
 * Horizontal is zero, so a field left unset fills horizontally.
 */
namespace Plumvale.Platform;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
