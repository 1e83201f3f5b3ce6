namespace Plumvale.Platform;

/// <summary>
/// A user-interface picture filling its object's rectangle (<see cref="Transform.sizeDelta"/>):
/// plain, nine-sliced, or filled up to <see cref="fillAmount"/> (bars).
/// </summary>
public sealed class Image : Component
{
    public string? sprite { get; set => SetShown(ref field, value); }

    /// <summary>A picture that came at run time; when set it is shown instead of <see cref="sprite"/>.</summary>
    public Picture? picture { get; set => SetShown(ref field, value); }

    /// <summary>The picture is shown cut to the circle inside its rectangle (a player's picture).</summary>
    public bool roundPicture { get; set => SetShown(ref field, value); }

    public Color color { get; set => SetShown(ref field, value); } = Color.White;

    public ImageType type { get; set => SetShown(ref field, value); } = ImageType.Simple;

    public FillMethod fillMethod { get; set => SetShown(ref field, value); } = FillMethod.Horizontal;

    public float fillAmount { get; set => SetShown(ref field, value); } = 1f;

    /// <summary>Whether the picture catches the pointer (and so hides what is behind it).</summary>
    public bool raycastTarget { get; set => SetShown(ref field, value); } = true;

    public bool preserveAspect { get; set => SetShown(ref field, value); }
}
