namespace Plumvale.Platform;

/// <summary>The colliders that pointer hits test and the bodies moved at each physics step.</summary>
public sealed class PhysicsWorld
{
    private readonly List<BoxCollider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private long order;

    internal void Add(BoxCollider2D c)
    {
        c.order = ++order;
        colliders.Add(c);
    }

    internal void Remove(BoxCollider2D c) => colliders.Remove(c);

    internal void Add(Rigidbody2D b) => bodies.Add(b);

    internal void Remove(Rigidbody2D b) => bodies.Remove(b);

    /// <summary>The collider at a world point: the nearest to the viewer, the newest on a tie.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 world)
    {
        BoxCollider2D? best = null;
        float bestZ = float.MaxValue;
        foreach (var c in colliders)
        {
            if (!c.isActiveAndEnabled || !c.OverlapPoint(world))
            {
                continue;
            }
            float z = c.transform.position.Z;
            if (best == null || z < bestZ || (z == bestZ && c.order > best.order))
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.isActiveAndEnabled)
            {
                b.Integrate(dt);
            }
        }
    }
}
