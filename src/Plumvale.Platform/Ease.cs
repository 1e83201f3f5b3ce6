/*
 * Names easing curves; Linear is zero, so a default Ease is Linear.
 */
namespace Plumvale.Platform;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
    OutElastic,
    OutBounce,
}
