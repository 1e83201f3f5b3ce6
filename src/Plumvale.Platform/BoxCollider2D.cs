/*
 * Registers with the engine's physics while enabled, and answers point tests with an upright box
 * built from the transform's position and scale.
 */
namespace Plumvale.Platform;

/// <summary>A box for pointer hit tests, in the object's local units (scaled with it).</summary>
public sealed partial class BoxCollider2D : Component
{
    public Vector2 size { get; set; } = Vector2.One;

    public Vector2 offset { get; set; }

    internal long order;

    protected override void OnEnable() => gameObject.Engine.Physics.Add(this);

    protected override void OnDisable() => gameObject.Engine.Physics.Remove(this);

    public bool OverlapPoint(Vector2 world)
    {
        var center = transform.TransformPoint(new Vector3(offset, 0));
        var scale = transform.lossyScale;
        // Abs keeps a mirrored object hittable: size 2 at scale -3 gives half-width 3, not -3,
        // which no point could match.
        float hw = MathF.Abs(size.X * scale.X) / 2;
        float hh = MathF.Abs(size.Y * scale.Y) / 2;
        return world.X >= center.X - hw && world.X <= center.X + hw && world.Y >= center.Y - hh && world.Y <= center.Y + hh;
    }
}
