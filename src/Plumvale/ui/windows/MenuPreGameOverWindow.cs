namespace Plumvale;

/// <summary>"MenuPreGameOver", the older continue offer: five moves for twelve gems, or the level ends.</summary>
public sealed class MenuPreGameOverWindow : WindowRole
{
    public const int Price = 12;

    public override void Play(AnimationManager window, LevelManager? lm)
    {
        var wallet = InitScript.Instance;
        if (InitScript.Gems < Price || wallet == null)
        {
            Windows.ShowInFront("GemsShop");
            return;
        }
        wallet.SpendGems(Price);
        Windows.Hide(window.gameObject);
        if (lm != null)
        {
            // The offer sells five more moves: they are added, and play goes on after the window.
            lm.gameStatus = GameState.WaitAfterClose;
            int more = lm.limitType == LIMIT.TIME ? lm.ExtraFailedSecs : lm.ExtraFailedMoves;
            lm.Limit += more;
            lm.Recorder?.Granted(AttemptGrantKind.Continue, more);
            lm.gameStatus = GameState.Playing;
        }
    }

    /// <summary>Turning the extra moves down ends the level: "Out of moves!", then the failed window.</summary>
    public override void Closing(AnimationManager window, LevelManager? lm)
    {
        SoundBase.Play(SoundBase.Instance?.gameOver);
        if (lm != null && lm.gameStatus is not (GameState.Map or GameState.GameOver))
        {
            var banner = Windows.Show("Canvas/MenuGameOver");
            if (banner?.activeInHierarchy != true)
            {
                // No level screen to show it on: the level ends at once.
                banner?.SetActive(false);
                lm.gameStatus = GameState.GameOver;
            }
        }
        Windows.Hide(window.gameObject);
    }
}
