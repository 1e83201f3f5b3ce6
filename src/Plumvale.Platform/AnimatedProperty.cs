namespace Plumvale.Platform;

/// <summary>
/// What an animation track drives. Offsets are added to the value the object had when the
/// clip started, scale factors multiply it, alpha is set as it stands.
/// </summary>
public enum AnimatedProperty
{
    OffsetX,
    OffsetY,
    Scale,
    ScaleX,
    ScaleY,
    Rotation,
    Alpha,
}
