using Plumvale.Platform;

namespace Plumvale;

/// <summary>A praise word after a long cascade: it pops up, floats and hides itself.</summary>
public sealed class PraiseWord : Component
{
    protected override void OnEnable()
    {
        transform.localScale = new Vector3(0.3f, 0.3f, 1);
        transform.localPosition = new Vector3(0, 120, 0);
        Tweens.Scale(transform, Vector3.One, 0.35f, Ease.OutBack);
        Tweens.MoveLocal(transform, new Vector3(0, 200, 0), 1.2f, Ease.OutQuad);
        Invoke(() => gameObject.SetActive(false), 1.2f);
    }
}
