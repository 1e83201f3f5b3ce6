using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The buttons and labels of the map screen and the top bar: the operations their clicks call,
/// and, by each one's object name, a <see cref="ButtonRole"/> for what it does by itself.
/// </summary>
public sealed class GUIEvents : Component
{
    /// <summary>Seconds between two cash videos.</summary>
    public const int CashInterval = GameData.CASH_TIME;

    public const string PleaseWait = GameData.Cash_Time;

    /// <summary>Real time of the last cash reward collected through the cash video window.</summary>
    public static float logTime
    {
        get => Engine.Current.State<CashWait>().LogTime;
        set => Engine.Current.State<CashWait>().LogTime = value;
    }

    private sealed class CashWait
    {
        public float LogTime = -CashInterval;
    }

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
        if (LevelManager.THIS?.CanPause == true)
        {
            Windows.Show("MenuPause");
        }
    }

    /// <summary>The start screen's button: the game starts at the map, logged in already, so it only clicks.</summary>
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
            // Counting down while the player waits; when the gift can be had, the button says so.
            int t = CashTime;
            label.text = t > 0 ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t / 60, t % 60) : Texts.Get("Free");
        }
    }

    /// <summary>What this button does by itself, chosen by its name.</summary>
    public ButtonRole Role => role ??= ButtonRoles.For(Name);

    private ButtonRole? role;

    protected override void OnEnable() => Role.Enabled(this);

    protected override void OnDisable() => Role.Disabled(this);

    protected internal override void Update() => Role.Update(this);
}
