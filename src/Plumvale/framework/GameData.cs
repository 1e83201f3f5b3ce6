namespace Plumvale;

/// <summary>The economy's fixed amounts and the short messages the shops and panels show.</summary>
public static class GameData
{
    /// <summary>Coins for the gift box's video.</summary>
    public const int BoxVideoReward = 100;

    /// <summary>Coins for a won level.</summary>
    public const int PASS_GOLD = 20;

    /// <summary>Coins a boost costs in the shop.</summary>
    public const int SHOP_GOLD = 200;

    /// <summary>Seconds between two cash offers.</summary>
    public const int CASH_TIME = 120;

    /// <summary>Coins of the wheel's two check-in chests.</summary>
    public const int BOX_1 = 1000;
    public const int BOX_2 = 3000;

    /// <summary>Continue offers per level.</summary>
    public const int GAME_FAIL_COUNT = 2;

    /// <summary>How often one boost may be bought during a level.</summary>
    public const int ITEM_BUY_COUNT = 2;

    public const string LIVE_FULL = "Life is full!";
    public const string Record = "No records!";
    public const string GOLD_NOT_USE = "No Coins!";
    public const string MONEY_NOT_USE = "Not enough cash! Please cash out after 100 dollars!";
    public const string TILI_NOT_USE = "No Lives!";
    public const string DIAMOND_NOT_USE = "No Gems!";
    public const string VIDEO_MAX_LIMIT = "No Ads Today!";
    public const string VIDEO_NO_FINISH = "Ads isn't completed!";
    public const string VIDEO_NO_PLAY = "No Ads Now!";
    public const string NET_ERROR = "Network connecting...";
    public const string FAIL_NET_DATA = "User data is wrong. Please contact the developer.";
    public const string Cash_Time = "Please wait";
    public const string BUY_ITEM_FULL = "This tool can be got 2 times in this level!";
}
