/*
 * Fills up to four pack rows from the level manager's product list, or from the default products
 * when there is no manager or no list. A label the window lacks is skipped.
 */
using System.Globalization;

namespace Plumvale;

/// <summary>"GemsShop": four gem packs with their counts and prices, and a gem video.</summary>
public sealed class GemsShopWindow : WindowRole
{
    public override bool BackClosable => true;

    public override RewardedAdsType Reward => RewardedAdsType.GetGems;

    public override void Opened(AnimationManager window)
    {
        var products = LevelManager.THIS?.gemsProducts ?? GemProduct.Defaults();
        for (int i = 1; i <= 4 && i <= products.Count; i++)
        {
            // Packs count from 1 and products from 0, so Image/Pack1 shows products[0].
            var p = products[i - 1];
            string pack = "Image/Pack" + i.ToString(CultureInfo.InvariantCulture);
            var count = window.Label(pack + "/Count");
            if (count != null)
            {
                count.text = "x " + p.count.ToString(CultureInfo.InvariantCulture);
            }
            var price = window.Label(pack + "/Buy/Price");
            if (price != null)
            {
                // A price of 5 reads $5 and 1.99 reads $1.99.
                price.text = "$" + p.price.ToString("0.##", CultureInfo.InvariantCulture);
            }
        }
    }
}
