using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The window buttons: play, buy, continue, restart, the sound switches.</summary>
public sealed partial class AnimationManager
{
    public const string LifeIsFull = GameData.LIVE_FULL;

    public const string PurchasesUnavailable = "Purchases are not available in this version.";

    /// <summary>The window's Play button: what it does is the window's role.</summary>
    public void Play()
    {
        Click();
        Role.Play(this, Lm);
    }

    /// <summary>Starts the level of the pre-level window: a life for it, or the life shop without one.</summary>
    internal void StartLevel()
    {
        if (InitScript.Lifes <= 0)
        {
            BuyLifeShop();
        }
        else
        {
            Wallet?.SpendLife(1);
            if (Lm != null)
            {
                Lm.gameStatus = GameState.PrepareGame;
            }
            CloseMenu();
            Attribution.Send("gameStart", ("level", OpenLevel.Get(1).ToString(CultureInfo.InvariantCulture)));
        }
        SDKManager.Instance?.ShowBanner();
    }

    public void BuyGems()
    {
        Click();
        Windows.ShowInFront("GemsShop");
    }

    public void BuyLifeShop()
    {
        Click();
        if (InitScript.Lifes < (Wallet?.CapOfLife ?? 0))
        {
            Windows.Show("LiveShop");
        }
        else
        {
            TipPanel.Show(LifeIsFull);
        }
    }

    /// <summary>The gem refill: the price is the number on the button's "Price" label.</summary>
    public void BuyLife(GameObject button)
    {
        Click();
        int? price = NumberOn(button.transform.Find("Price"));
        if (price == null)
        {
            return;
        }
        if (InitScript.Gems < price)
        {
            Windows.ShowInFront("GemsShop");
            return;
        }
        Wallet?.SpendGems(price.Value);
        Wallet?.RestoreLifes();
        CloseMenu();
    }

    /// <summary>A gem pack: the purchase is recorded as pending; the game sells nothing for real money.</summary>
    public void Buy(GameObject pack)
    {
        Click();
        var count = pack.transform.Find("Count")?.gameObject.GetComponent<TextLabel>()?.text ?? "";
        InitScript.waitedPurchaseGems = ParseNumber(count.Replace("x ", "", StringComparison.Ordinal)) ?? 0;
        // Pressing a pack is an ordinary choice of the player, so it is logged as such and answered with a tip.
        Log.Info("in-app purchasing is not enabled: " + pack.name + " is not sold");
        CloseMenu();
        TipPanel.Show(PurchasesUnavailable);
    }

    public void BuyBoost(BoostType type, int price, int count)
    {
        var lm = Lm;
        if (lm != null && lm.itemBuyCount.TryGetValue(type, out int left))
        {
            lm.itemBuyCount[type] = left - 1;
        }
        Click();
        Wallet?.BuyBoost(type, price, count);
        CloseMenu();
    }

    // ---- the continue offer -------------------------------------------------------------

    private Animator? Banner => GetComponent<Animator>();

    private bool OfferWaiting => Role is PreFailedWindow && Banner is { IsPlaying: true, speed: 0 };

    /// <summary>Give up was pressed while the offer was still popping in, before it settled to wait.</summary>
    private bool giveUpEarly;

    public void WaitForGiveUp()
    {
        if (Role is PreFailedWindow && Banner != null)
        {
            if (giveUpEarly)
            {
                // The player already chose: the banner goes on closing instead of waiting for ever.
                giveUpEarly = false;
                return;
            }
            Banner.speed = 0;
        }
    }

    public void BuyFailed(GameObject button)
    {
        _ = button;
        if (!OfferWaiting)
        {
            return;
        }
        RewardedVideos.Show("relive", GoOnFailed);
    }

    public void GoOnFailed()
    {
        var lm = Lm;
        if (lm != null)
        {
            int more = lm.limitType == LIMIT.TIME ? lm.ExtraFailedSecs : lm.ExtraFailedMoves;
            lm.Limit += more;
            lm.Recorder?.Granted(AttemptGrantKind.Continue, more);
        }
        if (Banner != null)
        {
            Banner.speed = 1;
        }
        if (lm != null)
        {
            lm.gameStatus = GameState.Playing;
        }
    }

    public void GiveUp()
    {
        if (Banner == null)
        {
            return;
        }
        if (Banner.IsPlaying && Banner.speed > 0 && Banner.ClipTime < GiveUpWaitTime)
        {
            giveUpEarly = true;
        }
        Banner.speed = 1;
    }

    /// <summary>When the continue offer's opening pauses to wait for the player's answer.</summary>
    public const float GiveUpWaitTime = 0.4f;

    // ---- the win window's double reward -------------------------------------------------

    public void FinishRewardDouble()
    {
        RewardedVideos.Show("finishLevel", () =>
        {
            Child("Image/VideoButton")?.SetActive(false);
            var record = PlayerRecord.Current;
            record.AddResource(ResourceType.GOLD, 4 * PassReward);
            var gold = Label("Image/Gold/Text");
            if (gold != null)
            {
                gold.text = record.ShowResource(ResourceType.GOLD, 5 * PassReward);
            }
        });
    }

    // ---- leaving a level ----------------------------------------------------------------

    public void Next()
    {
        Click();
        CloseMenu();
        RewardedVideos.Play("againGame", _ => { });
        Attribution.Send("gameEnd", ("level", OpenLevel.Get(1).ToString(CultureInfo.InvariantCulture)), ("win", "false"));
    }

    public void Again()
    {
        Windows.Hide(gameObject);
        new GameObject("RestartLevel").AddComponent<RestartLevel>();
    }

    public void BackToMap()
    {
        Time.Scale = 1;
        if (Lm != null)
        {
            Lm.Attempts?.LeavingFromPause();
            Lm.gameStatus = GameState.GameOver;
        }
        CloseMenu();
    }

    public void PlayTutorial()
    {
        Click();
        if (Lm != null)
        {
            Lm.gameStatus = GameState.Playing;
        }
    }

    public void Info()
    {
        Windows.Show("Tutorial");
        CloseMenu();
    }

    public void ShowInfo() => Windows.Show("BoostInfo");

    public void GoRate()
    {
        string url = Wallet?.RateURL ?? "";
        // Only a web page is opened: the address comes from the settings, not from the player.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var page) || (page.Scheme != Uri.UriSchemeHttps && page.Scheme != Uri.UriSchemeHttp))
        {
            Log.Info("no store page to rate the game on: '" + url + "'");
            TipPanel.Show(NoStorePage);
            return;
        }
        Log.Info("open the store page " + url);
        gameObject.Engine.OpenUrl(page.AbsoluteUri);
        PlayerPrefs.SetInt("Rated", 1);
        PlayerPrefs.Save();
    }

    public const string NoStorePage = "This version has no store page to rate it on yet.";

    public void ShowAds()
    {
        InitScript.currentReward = GetReward();
        CloseMenu();
    }

    public RewardedAdsType GetReward() => Role.Reward;

    public void PlaySoundButton() => Click();

    public void SwishSound() => Swish();

    // ---- language -----------------------------------------------------------------------

    /// <summary>Shows the game in the next language at once and keeps it as the player's choice.</summary>
    public void NextLanguage()
    {
        Click();
        var languages = LanguageManager.Existing;
        if (languages == null)
        {
            return;
        }
        var codes = LanguageManager.Codes;
        int at = codes.IndexOf(languages.Language);
        languages.SetLanguage(codes[(at + 1) % codes.Length], keep: true);
        SettingsWindow.ShowSwitchesAndId(this);
    }

    // ---- sound switches -----------------------------------------------------------------

    /// <summary>The switch's "Left" knob shows while it is off; pressing it then turns it on.</summary>
    public void MusicOff(GameObject button)
    {
        bool on = button.transform.Find("Left")?.gameObject.activeSelf == true;
        InitScript.music = on;
        PlayerPrefs.SetInt("Music", on ? 1 : 0);
        PlayerPrefs.Save();
        SoundLevels.Apply(gameObject.Engine);
        RefreshMusic();
    }

    public void SoundOff(GameObject button)
    {
        bool on = button.transform.Find("Left")?.gameObject.activeSelf == true;
        InitScript.sound = on;
        PlayerPrefs.SetInt("Sound", on ? 1 : 0);
        PlayerPrefs.Save();
        SoundLevels.Apply(gameObject.Engine);
        RefreshMusic();
    }

    public void RefreshMusic()
    {
        DrawSwitch("Image/SfxButton", PlayerPrefs.GetInt("Sound") != 0);
        DrawSwitch("Image/MusicButton", PlayerPrefs.GetInt("Music") != 0);
        DrawSwitch("Image/MotionButton", PlayerPrefs.GetInt(Comfort.ReduceMotionKey) != 0);
        DrawSwitch("Image/TextButton", PlayerPrefs.GetInt(Comfort.LargerTextKey) != 0);
    }

    /// <summary>"Reduce motion" on and off: the picture changes at once, the game's timing never.</summary>
    public void MotionSwitch(GameObject button) => Toggle(button, Comfort.ReduceMotionKey);

    /// <summary>"Larger text" on and off, at once.</summary>
    public void TextSwitch(GameObject button) => Toggle(button, Comfort.LargerTextKey);

    private void Toggle(GameObject button, string key)
    {
        Click();
        bool on = button.transform.Find("Left")?.gameObject.activeSelf == true;
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        PlayerPrefs.Save();
        Comfort.Apply(gameObject.Engine);
        RefreshMusic();
    }

    private void DrawSwitch(string path, bool on)
    {
        var button = transform.Find(path);
        if (button == null)
        {
            return;
        }
        var image = button.gameObject.GetComponent<Image>();
        if (image != null)
        {
            image.sprite = UIManager.Instance?.GetSprite(on ? "pause_button_on_1" : "pause_button_off_1") ?? image.sprite;
        }
        button.Find("Left")?.gameObject.SetActive(!on);
        button.Find("Right")?.gameObject.SetActive(on);
    }

    // ---- labels -------------------------------------------------------------------------

    private static int? NumberOn(Transform? labelObject)
        => ParseNumber(labelObject?.gameObject.GetComponent<TextLabel>()?.text ?? "");

    /// <summary>Prices and counts on labels are scene data; one that is not a number sells nothing and is logged.</summary>
    internal static int? ParseNumber(string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            return n;
        }
        Log.Warning($"label \"{text}\" is not a number");
        return null;
    }
}
