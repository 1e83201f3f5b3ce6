namespace Plumvale;

/// <summary>A praise word or a banner label: it hides itself when its clip ends.</summary>
public sealed class AnimatedLabel : WindowRole
{
    public override void Finished(AnimationManager window) => window.gameObject.SetActive(false);
}
