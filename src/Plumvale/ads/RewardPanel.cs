using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The reward window: shows what the player is given (coins, lives, cash or gems) and pays it on
/// collect; coins and cash can be doubled once by a rewarded video.
/// </summary>
public sealed class RewardPanel : UIBasePanel<RewardPanel>
{
    public ResourceType type;
    public long amount;

    /// <summary>Shown only: the reward has been paid elsewhere, and it cannot be doubled.</summary>
    public bool noDouble;

    public bool videoRunning;

    public GameObject? videoButton;
    public Image? icon;
    public TextLabel? text;

    /// <summary>Counts openings, so a video that answers after the window moved on pays nothing.</summary>
    private int opening;

    /// <summary>Escape collects: a reward is never lost by leaving its window.</summary>
    protected override void OnBack() => Get();

    /// <summary>Shows <paramref name="amount"/> of <paramref name="kind"/>, paid on collect; <paramref name="shownOnly"/> when it was paid elsewhere (<see cref="noDouble"/>).</summary>
    public void Open(ResourceType kind, long amount, bool shownOnly = false)
    {
        base.ButtonOpen();
        opening++;
        type = kind;
        this.amount = amount;
        noDouble = shownOnly;
        videoRunning = false;
        Draw();
    }

    /// <summary>Arguments: resource kind, amount, and optionally <see cref="noDouble"/> (the loose form of <see cref="Open"/>).</summary>
    public override void ButtonOpen(params object?[] arguments)
        => Open(arguments.Length > 0 && arguments[0] is ResourceType t ? t : ResourceType.GOLD,
            arguments.Length > 1 ? Convert.ToInt64(arguments[1], CultureInfo.InvariantCulture) : 0,
            arguments.Length > 2 && arguments[2] is true);

    public void Draw()
    {
        videoButton?.SetActive(false);
        var record = PlayerRecord.Current;
        string shown = record.ShowResource(type, amount);
        (string caption, string sprite) = type switch
        {
            ResourceType.GOLD => (Texts.Format("Coins X{0}", shown), "icon_coin_2"),
            ResourceType.TILI => (Texts.Format("Lives X{0}", shown), "icon_heart"),
            ResourceType.MONEY => (Texts.Format("Cash {0}", shown), "paypal_2"),
            ResourceType.diamond => (Texts.Format("Gems X{0}", shown), "tb_zuanshi"),
            _ => (shown, "icon_coin_2"),
        };
        if (text != null)
        {
            text.text = caption;
        }
        if (icon != null)
        {
            icon.sprite = UIManager.Instance?.GetSprite(sprite) ?? icon.sprite;
        }
        if (type is ResourceType.GOLD or ResourceType.MONEY && !videoRunning && !noDouble)
        {
            videoButton?.SetActive(true);
        }
    }

    public void VideoButton()
    {
        if (videoRunning || noDouble)
        {
            return;
        }
        videoRunning = true;
        int asked = opening;
        RewardedVideos.Play("rewardDouble", result =>
        {
            if (asked != opening || !IsShow())
            {
                Log.Info("the doubling video answered after its reward was collected; nothing is doubled");
                return;
            }
            RewardedVideos.Answer(result, () =>
            {
                videoButton?.SetActive(false);
                amount *= 2;
                Draw();
            }, () => videoRunning = false);
        });
    }

    public void Get()
    {
        if (!noDouble)
        {
            PlayerRecord.Current.AddResource(type, amount);
        }
        ButtonClose(null);
    }

    public override void ButtonClose(Action? callback)
    {
        opening++;
        base.ButtonClose(callback);
    }
}
