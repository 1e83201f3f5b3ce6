/*
 * Forwards point hits to the running engine's colliders, null when none matches.
 */
namespace Plumvale.Platform;

public static class Physics2D
{
    public static BoxCollider2D? OverlapPoint(Vector2 world) => Engine.Current.Physics.OverlapPoint(world);
}
