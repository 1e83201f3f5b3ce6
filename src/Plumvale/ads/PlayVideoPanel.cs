using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The video reward offer: a gift of coins or of cash for a rewarded video. Its close button
/// shows after three seconds; closing it may show an interstitial.
/// </summary>
public sealed class PlayVideoPanel : UIBasePanel<PlayVideoPanel>
{
    public const float CloseRevealSeconds = 3f;

    /// <summary>Coins a watched gift video pays.</summary>
    public const int BoxVideoReward = GameData.BoxVideoReward;

    /// <summary>Chances in a hundred that closing the offer shows an interstitial (a draw of 0 to 30).</summary>
    public const int CloseInterstitialAtMost = 30;

    public RewardVideoType type;
    public bool startsCashTimer;
    public bool showEffects = true;
    public Image? icon;
    public GameObject? goldEffect;
    public GameObject? cashEffect;

    private Coroutine? reveal;
    private int opening;

    /// <summary>Escape closes the offer once its close button shows.</summary>
    protected override void OnBack()
    {
        if (transform.Find("Image/Close")?.gameObject.activeSelf != false)
        {
            ButtonClose(null);
        }
    }

    /// <summary>Arguments: the kind (<see cref="RewardVideoType"/> or its number) and optionally whether it starts the cash wait.</summary>
    public override void ButtonOpen(params object?[] arguments)
    {
        if (IsShow())
        {
            return;
        }
        base.ButtonOpen(arguments);
        opening++;
        type = arguments.Length > 0 && arguments[0] != null ? (RewardVideoType)Convert.ToInt32(arguments[0], System.Globalization.CultureInfo.InvariantCulture) : RewardVideoType.GOLD;
        startsCashTimer = arguments.Length > 1 && arguments[1] is true;
        var close = transform.Find("Image/Close")?.gameObject;
        close?.SetActive(false);
        reveal = StartCoroutine(RevealClose(close));
        if (icon != null)
        {
            icon.sprite = UIManager.Instance?.GetSprite(type == RewardVideoType.MONEY ? "paypal_1" : "libao-4") ?? icon.sprite;
        }
        goldEffect?.SetActive(showEffects && type == RewardVideoType.GOLD);
        cashEffect?.SetActive(showEffects && type == RewardVideoType.MONEY);
        var title = transform.Find("Image/Text")?.gameObject.GetComponent<TextLabel>();
        if (title != null)
        {
            title.text = Texts.Get(type == RewardVideoType.MONEY ? "Watch a video\nfor a cash gift" : "Watch a video\nfor a gift of coins");
        }
    }

    private static IEnumerator<object?> RevealClose(GameObject? close)
    {
        yield return new WaitForSecondsRealtime(CloseRevealSeconds);
        close?.SetActive(true);
    }

    public void GetReward()
    {
        int asked = opening;
        var kind = type;
        bool timer = startsCashTimer;
        RewardedVideos.Play("getRes", result =>
        {
            if (asked != opening || !IsShow())
            {
                Log.Info("the gift video answered after its offer closed; nothing is paid");
                return;
            }
            RewardedVideos.Answer(result, () =>
            {
                if (kind == RewardVideoType.MONEY)
                {
                    RewardPanel.Instance?.Open(ResourceType.MONEY, GameDataManager.GetRandomMoney());
                }
                else
                {
                    RewardPanel.Instance?.Open(ResourceType.GOLD, BoxVideoReward);
                }
                if (timer)
                {
                    GUIEvents.logTime = Time.Unscaled;
                }
                Close();
            });
        });
    }

    /// <summary>The close button: no more cash offers in this level, and sometimes an interstitial.</summary>
    public override void ButtonClose(Action? callback)
    {
        bool wasShown = IsShow();
        Close();
        callback?.Invoke();
        if (!wasShown)
        {
            return;
        }
        if (LevelManager.THIS != null)
        {
            LevelManager.THIS.showVideo = false;
        }
        if (Rand.Range(0, 100) <= CloseInterstitialAtMost)
        {
            SDKManager.Instance?.PlayInterstitial("closeVideo");
        }
    }

    private void Close()
    {
        if (reveal != null)
        {
            StopCoroutine(reveal);
            reveal = null;
        }
        opening++;
        base.ButtonClose(null);
    }
}
