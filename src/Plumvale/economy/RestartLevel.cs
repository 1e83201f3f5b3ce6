using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Starts the same level again. The game has one scene, so instead of reloading it this object
/// waits a frame for the level windows to close, then prepares the level afresh.
/// </summary>
public sealed class RestartLevel : Component
{
    protected override void Start() => StartCoroutine(Restart());

    private IEnumerator<object?> Restart()
    {
        yield return null;
        while (LevelManager.THIS == null)
        {
            yield return null;
        }
        Log.Info("restart");
        StartGame();
        GameObject.Destroy(gameObject);
    }

    public static void StartGame()
    {
        var lm = LevelManager.THIS;
        var wallet = InitScript.Instance;
        if (lm == null || wallet == null)
        {
            return;
        }
        if (InitScript.Lifes > 0)
        {
            wallet.SpendLife(1);
            lm.gameStatus = GameState.PrepareGame;
            return;
        }
        SoundBase.Play(SoundBase.Instance?.click);
        lm.gameStatus = GameState.Map;
        if (InitScript.Lifes < wallet.CapOfLife)
        {
            Windows.Show("LiveShop");
        }
    }
}
