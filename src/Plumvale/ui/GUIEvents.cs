using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The buttons and labels of the map screen and the top bar; like the windows, each one's
/// object name says what it does.
/// </summary>
public sealed class GUIEvents : Component
{
    /// <summary>Seconds between two cash videos.</summary>
    public const int CashInterval = GameData.CASH_TIME;

    public const string PleaseWait = GameData.Cash_Time;

    /// <summary>Real time of the last cash reward collected through the cash video window.</summary>
    public static float logTime = -CashInterval;

    private eventHandler? onMoney;
    private Coroutine? cashClock;

    internal static void ResetStatics() => logTime = -CashInterval;

    private string Name => gameObject.name;

    private static void Click() => SoundBase.Play(SoundBase.Instance?.click);

    public void Settings()
    {
        Click();
        Windows.Show("Settings");
    }

    public void Pause()
    {
        Click();
        if (LevelManager.THIS?.gameStatus == GameState.Playing)
        {
            Windows.Show("MenuPause");
        }
    }

    /// <summary>The start screen's button; the game scene starts at the map, so there is nothing to log in to.</summary>
    public void Play() => Click();

    public void OpenLuckTurn()
    {
        Click();
        LuckTrunPanel.Instance?.ButtonOpen();
    }

    public void OpenBox()
    {
        Click();
        PlayVideoPanel.Instance?.ButtonOpen(RewardVideoType.GOLD);
    }

    public void OpenHongBao()
    {
        if (CashTime > 0)
        {
            TipPanel.Show(PleaseWait);
            return;
        }
        PlayVideoPanel.Instance?.ButtonOpen(RewardVideoType.MONEY, true);
    }

    public void OpenTiXianButton()
    {
        Click();
        PayPanel.Instance?.ButtonOpen();
    }

    public void CloseBanner()
    {
        PlayerPrefs.SetInt("showBanner", 1);
        PlayerPrefs.Save();
        SDKManager.Instance?.CloseBanner();
        gameObject.SetActive(false);
    }

    public static int CashTime => Math.Max(0, (int)(CashInterval - (Time.Unscaled - logTime)));

    public void RefreshTime()
    {
        var label = transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            int t = CashTime;
            label.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t / 60, t % 60);
        }
    }

    protected override void OnEnable()
    {
        switch (Name)
        {
            case "Money":
                onMoney = _ => ShowMoney();
                GameDataManager.Instance?.AddEvent(GameDataManager.RESOURCE_UPDATE, onMoney);
                ShowMoney();
                break;
            case "Cash":
                cashClock = StartCoroutine(CashClock());
                break;
            case "CloseBanner":
                if (GameDataManager.showMoney || PlayerPrefs.GetInt("showBanner") == 1)
                {
                    gameObject.SetActive(false);
                }
                break;
        }
    }

    protected override void OnDisable()
    {
        if (onMoney != null)
        {
            GameDataManager.Existing?.RemoveEvent(GameDataManager.RESOURCE_UPDATE, onMoney);
            onMoney = null;
        }
        if (cashClock != null)
        {
            StopCoroutine(cashClock);
            cashClock = null;
        }
    }

    private void ShowMoney()
    {
        var label = transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            var record = PlayerRecord.Current;
            label.text = record.ShowResource(ResourceType.MONEY, record.GetResource(ResourceType.MONEY));
        }
    }

    private IEnumerator<object?> CashClock()
    {
        var second = new WaitForSecondsRealtime(1);
        while (true)
        {
            RefreshTime();
            yield return second;
        }
    }

    protected internal override void Update()
    {
        switch (Name)
        {
            case "FaceBook":
            case "Share":
            case "FaceBookLogout":
                if (LevelManager.THIS?.FacebookEnable == false)
                {
                    gameObject.SetActive(false);
                }
                break;
            case "BoxReward":
                if (PlayerRecord.Current.GetResource(ResourceType.MONEY) > 9000)
                {
                    gameObject.SetActive(false);
                }
                break;
            case "Luck":
                transform.Find("Red")?.gameObject.SetActive(PlayerRecord.Current.HasFreeSpins);
                break;
            case "CloseBanner":
                bool shown = SDKManager.Instance?.IsBannerShown == true;
                var image = GetComponent<Image>();
                if (image != null)
                {
                    image.enabled = shown;
                }
                foreach (var child in transform.Children)
                {
                    child.gameObject.SetActive(shown);
                }
                break;
        }
    }
}
