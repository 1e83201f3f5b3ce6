using Plumvale.Platform;

namespace Plumvale;

/// <summary>A video offer's button that hides itself once its kind of offer has shown as often as a period allows.</summary>
public sealed class RewardedButton : Component
{
    public RewardedAdsType type;
    public bool typeSet;

    /// <summary>Sets the kind and checks at once.</summary>
    public void SetEnabled(RewardedAdsType kind)
    {
        type = kind;
        typeSet = true;
        Check();
    }

    protected override void OnEnable()
    {
        if (typeSet)
        {
            Check();
        }
    }

    private void Check()
    {
        if (InitScript.Instance?.RewardedReachedLimit(type) == true)
        {
            gameObject.SetActive(false);
        }
    }
}
