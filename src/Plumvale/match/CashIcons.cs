namespace Plumvale;

/// <summary>
/// Where the cash features plug in: the reward and video windows that open here arrive with
/// the ads facade. Until then, and while <see cref="GameDataManager.showMoney"/> is off, nothing opens.
/// </summary>
public static class CashIcons
{
    /// <summary>A piece showing the cash icon was destroyed.</summary>
    public static void OnCashPieceDestroyed()
    {
    }

    /// <summary>A level was won: the video offer would open here.</summary>
    public static void OfferVideoOnWin()
    {
    }
}
