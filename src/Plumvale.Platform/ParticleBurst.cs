namespace Plumvale.Platform;

/// <summary>
/// A burst of small sprites flung out from the object and fading. Only the picture moves them:
/// the burst is data (when it started, how many, how fast), so it costs nothing headless.
/// </summary>
public sealed class ParticleBurst : Component
{
    public string sprite { get; set => SetShown(ref field, value); } = "particle";

    public int count { get; set => SetShown(ref field, value); } = 16;

    public Color startColor { get; set => SetShown(ref field, value); } = Color.White;

    public float speedMin { get; set => SetShown(ref field, value); } = 1f;

    public float speedMax { get; set => SetShown(ref field, value); } = 3f;

    public float lifetime { get; set => SetShown(ref field, value); } = 0.8f;

    /// <summary>Size of one particle in the units of its space (world or canvas).</summary>
    public float size { get; set => SetShown(ref field, value); } = 0.3f;

    public float gravity { get; set => SetShown(ref field, value); } = -4f;

    public int sortingOrder { get; set => SetShown(ref field, value); } = 10;

    public double EmitTime { get; private set => SetShown(ref field, value); } = double.NegativeInfinity;

    public uint Seed { get; private set; }

    public bool playOnStart { get; set => SetShown(ref field, value); } = true;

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
        PictureChanged();
        Seed = gameObject.Engine.Random.NextUInt();
    }

    public float Age => (float)(gameObject.Engine.Clock.FrameTime - EmitTime);

    internal override bool CanBeReused => true;

    internal override void RestoreBuilt(Component built)
    {
        var b = (ParticleBurst)built;
        sprite = b.sprite;
        count = b.count;
        startColor = b.startColor;
        speedMin = b.speedMin;
        speedMax = b.speedMax;
        lifetime = b.lifetime;
        size = b.size;
        gravity = b.gravity;
        sortingOrder = b.sortingOrder;
        EmitTime = b.EmitTime;
        Seed = b.Seed;
        playOnStart = b.playOnStart;
    }

    public bool IsAlive => Age >= 0 && Age < lifetime;
}
