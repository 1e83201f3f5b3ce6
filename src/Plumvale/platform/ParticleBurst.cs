namespace Plumvale.Platform;

/// <summary>
/// A burst of small sprites flung out from the object and fading. Only the picture moves them:
/// the burst is data (when it started, how many, how fast), so it costs nothing headless.
/// </summary>
public sealed class ParticleBurst : Component
{
    public string sprite { get; set; } = "particle";

    public int count { get; set; } = 16;

    public Color startColor { get; set; } = Color.White;

    public float speedMin { get; set; } = 1f;

    public float speedMax { get; set; } = 3f;

    public float lifetime { get; set; } = 0.8f;

    /// <summary>Size of one particle in the units of its space (world or canvas).</summary>
    public float size { get; set; } = 0.3f;

    public float gravity { get; set; } = -4f;

    public int sortingOrder { get; set; } = 10;

    public double EmitTime { get; private set; } = double.NegativeInfinity;

    public uint Seed { get; private set; }

    public bool playOnStart { get; set; } = true;

    protected override void Start()
    {
        if (playOnStart)
        {
            Emit();
        }
    }

    public void Emit()
    {
        EmitTime = gameObject.Engine.Clock.FrameTime;
        Seed = gameObject.Engine.Random.NextUInt();
    }

    public float Age => (float)(gameObject.Engine.Clock.FrameTime - EmitTime);

    public bool IsAlive => Age >= 0 && Age < lifetime;
}
