namespace Plumvale;

/// <summary>How map nodes draw their stars.</summary>
public enum StarsType
{
    Separated = 0,
    Solid = 1,
}
