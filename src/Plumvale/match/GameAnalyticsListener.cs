/*
 * While enabled, this component listens to three static LevelManager events and forwards each as a
 * custom analytics event. OnDisable must mirror OnEnable, because the static events would
 * otherwise keep calling a disabled listener.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>Reports entering a level, winning and losing to the analytics service, with the level number.</summary>
public sealed class GameAnalyticsListener : Component
{
    protected override void OnEnable()
    {
        LevelManager.OnEnterGame += EnterGame;
        LevelManager.OnWin += Win;
        LevelManager.OnLose += Lose;
    }

    protected override void OnDisable()
    {
        LevelManager.OnEnterGame -= EnterGame;
        LevelManager.OnWin -= Win;
        LevelManager.OnLose -= Lose;
    }

    private void EnterGame() => Report("OnEnterGame");

    private void Win() => Report("OnWin");

    private void Lose() => Report("OnLose");

    /// <summary>
    /// The event name doubles as the parameter key, so winning level 7 sends OnWin with { OnWin: 7
    /// }; without a LevelManager nothing is sent.
    /// </summary>
    private void Report(string name)
    {
        var lm = LevelManager.THIS;
        if (lm != null)
        {
            gameObject.Engine.Analytics.CustomEvent(name, new Dictionary<string, object> { [name] = lm.currentLevel });
        }
    }
}
