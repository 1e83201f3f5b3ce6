using Plumvale.Platform;

namespace Plumvale;

/// <summary>A banner's slide across the screen, made again for the screen's width so it starts and ends off screen.</summary>
public sealed class SlideLayout : ScreenLayoutPart
{
    /// <summary>How far the banner travels from its place in the middle, on a portrait screen.</summary>
    public const float PortraitTravel = 820;

    private Func<float, AnimationClip>? clip;

    /// <summary>The banner clip for a canvas of this width; the portrait one is there from the start.</summary>
    public Func<float, AnimationClip>? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null)
            {
                GetComponent<Animator>()?.AddClip(value(Canvas.ReferenceWidth));
            }
        }
    }

    /// <summary>From the middle to well past the edge of a canvas this wide, for a banner up to 640 units wide.</summary>
    public static float Travel(float canvasWidth) => Math.Max(PortraitTravel, canvasWidth / 2 + 460);

    protected override void Apply(bool landscape, float canvasWidth)
    {
        var animator = GetComponent<Animator>();
        if (Clip != null && animator != null)
        {
            animator.AddClip(Clip(canvasWidth));
        }
    }
}
