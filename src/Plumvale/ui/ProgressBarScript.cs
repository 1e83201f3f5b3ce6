using Plumvale.Platform;

namespace Plumvale;

/// <summary>The score bar of the level screen: a fill up to the third star's score.</summary>
public sealed class ProgressBarScript : Component
{
    public static ProgressBarScript? Instance;

    public Image? fill;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void InitBar() => UpdateDisplay(0);

    public void UpdateDisplay(float fraction)
    {
        if (fill != null)
        {
            fill.fillAmount = Math.Clamp(fraction, 0f, 1f);
        }
    }
}
