namespace Plumvale;

/// <summary>Shape of a possible move seen by the hint finder.</summary>
public enum CombineType
{
    LShape = 0,
    VShape = 1,
}
