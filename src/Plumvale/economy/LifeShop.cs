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
        ShowLives();
        ShowNextLife();
    }

    /// <summary>One heart per life the shop can fill: full for the lives the player has, empty for the rest.</summary>
    private void ShowLives()
    {
        int lives = InitScript.Lifes;
        shownLives = lives;
        for (int i = 0; ; i++)
        {
            var heart = transform.Find("Image/Heart" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))?.gameObject.GetComponent<Image>();
            if (heart == null)
            {
                return;
            }
            heart.sprite = i < lives ? FullHeart : EmptyHeart;
        }
    }

    /// <summary>"Next life in 04:59" while a life is on its way.</summary>
    public TextLabel? nextLife;

    // A life can come while the shop is open (the refill timer).
    protected internal override void Update()
    {
        if (InitScript.Lifes != shownLives)
        {
            ShowLives();
        }
        ShowNextLife();
    }

    private void ShowNextLife()
    {
        if (nextLife == null)
        {
            return;
        }
        var cap = InitScript.Instance?.CapOfLife ?? 0;
        long seconds = (long)Math.Ceiling(InitScript.RestLifeTimer);
        string text = InitScript.Lifes < cap && seconds > 0 ? Texts.Format("Next life in {0}", Texts.Clock(seconds)) : "";
        if (nextLife.text != text)
        {
            nextLife.text = text;
        }
    }

    private int shownLives = -1;

    public const string FullHeart = "icon_life";
    public const string EmptyHeart = "icon_life_empty";

    public void VideoButton()
    {
        RewardedVideos.Show("heart", () =>
        {
            GetComponent<AnimationManager>()?.CloseMenu();
            InitScript.Instance?.AddLife(5, true);
        });
    }
}
