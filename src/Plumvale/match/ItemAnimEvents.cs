using System.Collections.Immutable;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>On a pooled explosion: shows the burst in the piece's colour and reports its end to the piece.</summary>
public sealed class ItemAnimEvents : Component
{
    public Item? item;

    // The burst's picture of each colour, named once rather than at every burst.
    private static readonly ImmutableArray<string> BurstSprites = Enumerable.Range(0, 10).Select(c => "expl_" + c).ToImmutableArray();

    protected override void Awake()
    {
        var anim = GetComponent<Animator>();
        if (anim != null)
        {
            anim.ParameterChanged += OnParameter;
        }
    }

    private void OnParameter(string name)
    {
        var anim = GetComponent<Animator>();
        if (name != "color" || anim == null)
        {
            return;
        }
        int colour = anim.GetInteger("color");
        if (colour is >= 0 and < 10)
        {
            var sr = GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.sprite = BurstSprites[colour];
            }
            anim.Play("explode");
        }
    }

    public void SetAnimationDestroyingFinished()
    {
        if (item != null && item.Exists)
        {
            item.SetAnimationDestroyingFinished();
        }
        item = null;
    }
}
