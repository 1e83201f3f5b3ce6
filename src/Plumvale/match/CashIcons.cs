namespace Plumvale;

/// <summary>
/// The cash features on the board: a destroyed piece with the banknote pays cash the first time
/// and offers a cash video after that; a won level offers the cash video. Only while
/// <see cref="GameDataManager.showMoney"/> is on do pieces show the banknote or the offer open.
/// </summary>
public static class CashIcons
{
    private static bool RewardShowing => RewardPanel.IsInstance() && RewardPanel.Instance!.IsShow();

    /// <summary>A piece showing the banknote was destroyed.</summary>
    public static void OnCashPieceDestroyed()
    {
        var counters = GameDataManager.playerData;
        if (counters == null)
        {
            return;
        }
        if (counters.gameVideoCount == 0)
        {
            RewardPanel.Instance?.Open(ResourceType.MONEY, GameDataManager.GetRandomMoney());
            counters.gameVideoCount++;
        }
        else if (LevelManager.THIS?.gameStatus == GameState.Playing && !RewardShowing)
        {
            PlayVideoPanel.Instance?.ButtonOpen(RewardVideoType.MONEY);
            counters.gameVideoCount++;
        }
    }

    /// <summary>A level was won: with the cash features on, the cash video is offered.</summary>
    public static void OfferVideoOnWin()
    {
        if (!RewardShowing && GameDataManager.showMoney)
        {
            PlayVideoPanel.Instance?.ButtonOpen(RewardVideoType.MONEY);
        }
    }
}
