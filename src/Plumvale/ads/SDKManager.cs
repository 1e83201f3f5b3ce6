using System.Globalization;
using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale;

/// <summary>
/// The game's one door to adverts: rewarded videos with one pending result callback, interstitials,
/// the bottom banner, the video listener calls, the messages of the app's native side, and the
/// cash switch that a paid install turns on.
/// </summary>
public sealed class SDKManager : ManagerBase<SDKManager>
{
    public const string REWARD_VIDEO = "RewardVideo";
    public const string DOWNGAME_FINISH = "DownGame";
    public const string PAYPAL_FINSIH = "paypalFinish";
    public const string SHOW_BANNER = "Banner";
    public const string LOGINOUT = "loginOut";
    public const string GET_ORDER_ID = "GetOrderId";

    /// <summary>Cash (in thousandths) up to which a cash-out order is refused.</summary>
    public const int CashOutAtLeast = 10000;

    public const string Organic = "Organic";

    public bool showBanner;

    private RewardVideoDelegate? pending;
    private string pendingPlacement = "";

    public bool IsVideoPending => pending != null;

    private static IAdNetwork Ads => Engine.Current.AdNetwork;

    /// <summary>
    /// Gives the SDK a configuration loader that keeps the file's settings as they are. The video
    /// and interstitial listeners of the SDK's ad object are the engine's ad network, whose answers
    /// reach the listener calls below.
    /// </summary>
    public override void Init()
    {
        try
        {
            Sdk.TallowkitConfig.SetTallowkitConfigLoader(config =>
            {
                Log.Info("run into the loader");
                return config;
            });
        }
        catch (Exception e)
        {
            // Start-up of the adverts must never stop the game's.
            Log.Error("SDK start-up failed: " + e.Message);
        }
    }

    protected override void Start() => Sdk.Tallowkit.SetAttributionInfoListener(info => OnAttribution(info?.network, info?.ToJson()));

    // ---- rewarded videos ----------------------------------------------------------------

    /// <summary>
    /// Plays a rewarded video; the callback hears 1 (watched), 0 (closed early) or -1 (none, or it
    /// failed), once. A request while another video is still playing is refused with -1.
    /// </summary>
    public void PlayRewardVideo(string placement, RewardVideoDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (pending != null)
        {
            Log.Warning($"video {placement} refused: {pendingPlacement} is still playing");
            callback(VideoResult.NoVideo);
            return;
        }
        pending = callback;
        pendingPlacement = placement;
        // The attempt at the level in play keeps each answer and when it came, so a replay answers alike.
        bool asking = true;
        var recorder = LevelManager.THIS?.Recorder;
        if (recorder != null)
        {
            recorder.InAsk = true;
        }
        try
        {
            Ads.ShowRewardedVideo(placement, result =>
            {
                LevelManager.THIS?.Recorder?.AdAnswered(result, asking);
                OnVideoResult(placement, result);
            });
        }
        finally
        {
            asking = false;
            if (recorder != null)
            {
                recorder.InAsk = false;
            }
        }
    }

    /// <summary>The ad network's answer, turned into the listener calls the SDK makes.</summary>
    private void OnVideoResult(string placement, int result)
    {
        switch (result)
        {
            case VideoResult.Watched:
            case VideoResult.NotFinished:
                onRewardedVideoAdPlayStart(placement);
                onRewardedVideoAdPlayClosed(placement, result == VideoResult.Watched);
                break;
            default:
                onRewardedVideoAdPlayFail(placement, "-1", "no video");
                break;
        }
    }

    public void onRewardedVideoAdPlayStart(string placement) => Log.Info("reward video start");

    public void onRewardedVideoAdPlayFail(string placement, string code, string message)
    {
        Log.Info($"reward video {placement} failed: {code} {message}");
        Answer(VideoResult.NoVideo);
    }

    public void onRewardedVideoAdPlayClosed(string placement, bool rewarded)
    {
        if (rewarded && pending != null)
        {
            // The reward itself is the game's: the video was watched and a window waits to pay it.
            Tallowkit.Log(TallowkitEvent.BuildAdPlacement(placement, TallowkitEvent.AD_TYPE_REWARD, TallowkitEvent.AD_STAGE_PAID));
        }
        if (rewarded && pending != null && GameDataManager.playerData is { } record)
        {
            record.watchVideo += 1;
            GameDataManager.Instance?.SaveSoon();
            InitScript.CountRewardedShown();
        }
        Log.Info("onRewardedVideoAdPlayClosed");
        Answer(rewarded ? VideoResult.Watched : VideoResult.NotFinished);
    }

    public void onRewardedVideoAdPlayClicked(string placement)
    {
    }

    /// <summary>Hands the result to the one waiting callback, which is cleared first: a late second answer finds none.</summary>
    private void Answer(int result)
    {
        var callback = pending;
        if (callback != null && result >= 0)
        {
            // Only a video that was shown counts for the publisher, watched to its end or not.
            Attribution.Send("videoReward", ("type", pendingPlacement));
        }
        pending = null;
        pendingPlacement = "";
        if (callback == null)
        {
            Log.Info("video result " + result.ToString(CultureInfo.InvariantCulture) + " with no video waiting");
            return;
        }
        callback(result);
    }

    // ---- interstitials and the banner ---------------------------------------------------

    public void PlayInterstitial(string placement) => Ads.ShowInterstitial(placement);

    /// <summary>The banner shows for a paid install, or while the player has not put it away.</summary>
    public void ShowBanner()
    {
        if (!GameDataManager.showMoney && PlayerPrefs.GetInt("showBanner") == 1)
        {
            return;
        }
        showBanner = true;
        Log.Info("ShowBanner");
        Ads.ShowBanner();
    }

    public void CloseBanner()
    {
        Log.Info("CloseBanner");
        showBanner = false;
        Ads.HideBanner();
    }

    public bool IsBannerShown => showBanner && Ads.IsBannerShown;

    // ---- login and the native side ------------------------------------------------------

    /// <summary>
    /// The login: the saved record of this install's id, with no name or picture. The game has one
    /// scene, already loaded, so there is no loading screen to show.
    /// </summary>
    public void SDKLogin() => GameDataManager.Instance!.LoginInit(DeviceIdentity.Get(gameObject.Engine), "", "");

    public void LoginSuccess(string text) => Log.Info("SDK LoginSuccess!!!!!!!!!!!!!! " + text);

    public void LogOut() => Log.Info("SDK LogOut");

    /// <summary>A message of the app's native side: "kind,number". Unknown kinds and bad numbers are logged and ignored.</summary>
    public void ReceiveEvent(string message)
    {
        var parts = (message ?? "").Split(',');
        string kind = parts[0].Trim();
        int? number = parts.Length > 1 && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
        bool needsNumber = kind is REWARD_VIDEO or DOWNGAME_FINISH or PAYPAL_FINSIH;
        if (needsNumber && number == null)
        {
            Log.Warning($"native message '{message}' ignored: no number after the comma");
            return;
        }
        switch (kind)
        {
            case REWARD_VIDEO:
                Answer(number!.Value);
                break;
            case DOWNGAME_FINISH:
                PlayerRecord.Current.AddResource(ResourceType.MONEY, number!.Value);
                break;
            case PAYPAL_FINSIH:
                PlayerRecord.Current.AddResource(ResourceType.MONEY, -number!.Value);
                break;
            case LOGINOUT:
                LogOut();
                LevelManager.THIS?.Social?.SignOut();
                if (LevelManager.THIS is { } lm && lm.gameStatus != GameState.Map)
                {
                    lm.gameStatus = GameState.Map;
                }
                break;
            case GET_ORDER_ID:
                if (PlayerRecord.Current.GetResource(ResourceType.MONEY) < CashOutAtLeast)
                {
                    TipPanel.Show(PayPanel.NotEnoughCash);
                }
                break;
            default:
                Log.Warning($"native message '{message}' ignored: unknown kind");
                break;
        }
    }

    // ---- attribution --------------------------------------------------------------------

    /// <summary>The install's attribution: any install that is not organic turns the cash features on.</summary>
    public void OnAttribution(string? network, string? json)
    {
        if (network == null)
        {
            Log.Error("渠道:info null!");
            return;
        }
        Log.Info("渠道:" + json);
        if (!string.Equals(network, Organic, StringComparison.Ordinal))
        {
            GameDataManager.showMoney = true;
        }
    }
}
