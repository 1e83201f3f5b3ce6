using Plumvale.Platform;

namespace Plumvale;

/// <summary>"CloseBanner": seen only while the banner is, and gone for a paid install or once used.</summary>
public sealed class CloseBannerButton : ButtonRole
{
    public override void Enabled(GUIEvents button)
    {
        if (GameDataManager.showMoney || PlayerPrefs.GetInt("showBanner") == 1)
        {
            button.gameObject.SetActive(false);
        }
    }

    public override void Update(GUIEvents button)
    {
        bool shown = SDKManager.Instance?.IsBannerShown == true;
        var image = button.GetComponent<Image>();
        if (image != null)
        {
            image.enabled = shown;
        }
        foreach (var child in button.transform.Children)
        {
            child.gameObject.SetActive(shown);
        }
    }
}
