using Plumvale.Platform;

namespace Plumvale;

/// <summary>The life shop ("LiveShop"): a refill for gems, or five lives for a video.</summary>
public sealed class LifeShop : Component
{
    public int CostIfRefill = 12;

    protected override void OnEnable()
    {
        var price = transform.Find("Image/BuyLife/Price")?.gameObject.GetComponent<TextLabel>();
        if (price != null)
        {
            price.text = CostIfRefill.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void VideoButton()
    {
        RewardedVideos.Show("heart", () =>
        {
            GetComponent<AnimationManager>()?.CloseMenu();
            InitScript.Instance?.AddLife(5, true);
        });
    }
}
