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

    // The game's own records of play, for the makers' dashboard.
    public const string LEVEL_START = "level_start";
    public const string LEVEL_END = "level_end";
    public const string AD_PLACEMENT = "ad_placement";
    public const string ECONOMY = "economy";

    // The steps of an advert at one of the game's placements, in order.
    public const string AD_STAGE_REQUESTED = "requested";
    public const string AD_STAGE_FILLED = "filled";
    public const string AD_STAGE_SHOWN = "shown";
    public const string AD_STAGE_WATCHED = "watched";
    public const string AD_STAGE_PAID = "paid";

    public static TallowkitLogItem BuildAdLoad(TallowkitAdType adType, string? unitId)
        => new(AD_LOAD, new Dictionary<string, string?> { ["unitId"] = unitId, ["adtype"] = adType.ToString() });

    /// <summary>A step of an advert at a placement the game names ("relive", "interstitial1", ...).</summary>
    public static TallowkitLogItem BuildAdPlacement(string placement, string adType, string stage)
        => new(AD_PLACEMENT, new Dictionary<string, string?> { ["placement"] = placement, ["adtype"] = adType, ["stage"] = stage });

    public static TallowkitLogItem BuildAdLoadFail(TallowkitAdType adType, string? unitId, string? code, string? message)
        => new(AD_LOAD_FAIL, new Dictionary<string, string?>
        {
            ["unitId"] = unitId,
            ["adtype"] = adType.ToString(),
            ["code"] = code,
            ["message"] = message,
        });
}
