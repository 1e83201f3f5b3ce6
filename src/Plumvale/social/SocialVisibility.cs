using Plumvale.Platform;

namespace Plumvale;

/// <summary>Shows its children (the social buttons) while a services server answers, and hides them while none does.</summary>
public sealed class SocialVisibility : Component
{
    protected internal override void Update()
    {
        bool on = LevelManager.THIS?.FacebookEnable == true;
        foreach (var child in transform.Children)
        {
            if (child.gameObject.activeSelf != on)
            {
                child.gameObject.SetActive(on);
            }
        }
    }
}
