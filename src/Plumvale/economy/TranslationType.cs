namespace Plumvale;

/// <summary>How the map character reaches a level.</summary>
public enum TranslationType
{
    Teleportation = 0,
    Walk = 1,
}
