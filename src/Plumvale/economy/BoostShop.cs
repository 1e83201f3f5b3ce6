using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>One boost for sale ("BoostShop"): for gold, or for a video.</summary>
public sealed class BoostShop : Component
{
    /// <summary>The gold price of one boost.</summary>
    public const int GoldPrice = GameData.SHOP_GOLD;

    public const string NoCoins = GameData.GOLD_NOT_USE;

    public List<BoostProduct> boostProducts = new();
    public Image? icon;
    public TextLabel? description;
    public BoostType boost = BoostType.None;

    /// <summary>Opens the shop of the window "BoostShop" for one boost (a boost slot with none in stock).</summary>
    public static void Open(BoostType type)
        => Windows.Find("BoostShop")?.GetComponent<BoostShop>()?.SetBoost(type);

    public void SetBoost(BoostType type)
    {
        boost = type;
        Windows.Show(gameObject.name);
        var product = (int)type < boostProducts.Count ? boostProducts[(int)type] : null;
        if (icon != null)
        {
            icon.sprite = UIManager.Instance?.GetSprite(product?.icon ?? "boost_" + type) ?? "boost_" + type;
        }
        if (description != null)
        {
            description.text = Texts.Get(product?.description ?? type.ToString());
        }
        var price = transform.Find("Image/GoldButton/Text")?.gameObject.GetComponent<TextLabel>();
        if (price != null)
        {
            price.text = GoldPrice.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void GoldButton()
    {
        var record = PlayerRecord.Current;
        if (record.GetResource(ResourceType.GOLD) < GoldPrice)
        {
            TipPanel.Show(NoCoins);
            return;
        }
        record.AddResource(ResourceType.GOLD, -GoldPrice);
        Manager?.BuyBoost(boost, GoldPrice, 1);
    }

    public void VideoButton() => RewardedVideos.Show("shop", () => Manager?.BuyBoost(boost, 0, 1));

    /// <summary>A pack button: its "Count" label ("x3") and its "Price" label; nothing is charged here.</summary>
    public void BuyBoost(GameObject button)
    {
        var count = AnimationManager.ParseNumber(LabelText(button, "Count").Replace("x", "", StringComparison.Ordinal));
        var price = AnimationManager.ParseNumber(LabelText(button, "Price"));
        if (count != null && price != null)
        {
            Manager?.BuyBoost(boost, price.Value, count.Value);
        }
    }

    private static string LabelText(GameObject button, string child)
        => button.transform.Find(child)?.gameObject.GetComponent<TextLabel>()?.text ?? "";

    private AnimationManager? Manager => GetComponent<AnimationManager>();
}
