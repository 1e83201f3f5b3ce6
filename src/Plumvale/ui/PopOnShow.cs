using Plumvale.Platform;

namespace Plumvale;

/// <summary>Makes a picture pop in each time it is shown (a star lighting up, a mark appearing).</summary>
public sealed class PopOnShow : Component
{
    public float from = 0.2f;
    public float seconds = 0.35f;

    protected override void OnEnable()
    {
        transform.localScale = new Vector3(from, from, 1);
        Tweens.Scale(transform, Vector3.One, seconds, Ease.OutBack);
    }
}
