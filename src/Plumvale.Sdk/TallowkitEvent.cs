namespace Plumvale.Sdk;

/// <summary>The SDK's event names and the builders of its advert records.</summary>
public static class TallowkitEvent
{
    public const string GAME_START = "game_start";
    public const string ATTR_ON = "attr_on";
    public const string HEARTBEAT = "heartbeat";
    public const string AD_LOAD = "ad_load";
    public const string AD_LOAD_FAIL = "ad_load_fail";
    public const string AD_SHOW = "ad_show";
    public const string AD_CLICK = "ad_click";
    public const string AD_TYPE_REWARD = "reward";
    public const string AD_TYPE_INTERSTITIAL = "interstitial";
    public const string AD_TYPE_BANNER = "banner";
    public const string PAY_SUCCESS = "pay_success";

    public static TallowkitLogItem BuildAdLoad(TallowkitAdType adType, string? unitId)
        => new(AD_LOAD, new Dictionary<string, string?> { ["unitId"] = unitId, ["adtype"] = adType.ToString() });

    public static TallowkitLogItem BuildAdLoadFail(TallowkitAdType adType, string? unitId, string? code, string? message)
        => new(AD_LOAD_FAIL, new Dictionary<string, string?>
        {
            ["unitId"] = unitId,
            ["adtype"] = adType.ToString(),
            ["code"] = code,
            ["message"] = message,
        });
}
