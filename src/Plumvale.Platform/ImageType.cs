/*
 * Selects how an Image draws its picture: plain, nine-sliced, or filled up to fillAmount.
 */
namespace Plumvale.Platform;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
