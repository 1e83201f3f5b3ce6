namespace Plumvale.Platform;

/// <summary>A falling, spinning body: velocity, gravity and forces, moved at every physics step.</summary>
public sealed class Rigidbody2D : Component
{
    public const float Gravity = -9.81f;

    public Vector2 velocity { get; set; }

    public float angularVelocity { get; set; }

    public float gravityScale { get; set; } = 1f;

    public float mass { get; set; } = 1f;

    private Vector2 pendingForce;

    /// <summary>A force in the body's own axes, applied over the next physics step.</summary>
    public void AddRelativeForce(Vector2 force)
    {
        float r = transform.rotation * MathF.PI / 180f;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        AddForce(new Vector2(force.X * c - force.Y * s, force.X * s + force.Y * c));
    }

    public void AddForce(Vector2 force) => pendingForce += force;

    protected override void OnEnable() => gameObject.Engine.Physics.Add(this);

    protected override void OnDisable() => gameObject.Engine.Physics.Remove(this);

    internal void Integrate(float dt)
    {
        velocity += pendingForce / Math.Max(mass, 0.0001f) * dt + new Vector2(0, Gravity * gravityScale * dt);
        pendingForce = Vector2.Zero;
        var p = transform.position;
        transform.position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        transform.rotation += angularVelocity * dt;
    }
}
