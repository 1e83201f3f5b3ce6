namespace Plumvale;

/// <summary>
/// What happens when the cash features are on. The reward and video windows that open here
/// arrive with the ads facade; while <see cref="GameDataManager.showMoney"/> is off nothing opens.
/// </summary>
public static class CashIcons
{
    public static void OnCashPieceDestroyed()
    {
        if (!GameDataManager.showMoney)
        {
        }
    }

    public static void OfferVideoOnWin()
    {
        if (!GameDataManager.showMoney)
        {
        }
    }
}
