namespace Plumvale;

/// <summary>Which axis a match search considers.</summary>
public enum FindSeparating
{
    NONE = 0,
    HORIZONTAL = 1,
    VERTICAL = 2,
}
