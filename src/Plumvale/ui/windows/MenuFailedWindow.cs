/*
 * Writes the reason for the loss as the window opens, and sets the game state to Map from both the
 * Play button and closing. Running both does no more than repeat the assignment; without a level
 * manager neither acts.
 */
namespace Plumvale;

/// <summary>"MenuFailed": says why the level ended; its buttons lead back to the map.</summary>
public sealed class MenuFailedWindow : WindowRole
{
    public override void Opened(AnimationManager window)
    {
        var message = window.Label("Image/Message");
        if (message != null && LevelManager.THIS != null)
        {
            message.text = AnimationManager.FailedMessage(LevelManager.THIS);
        }
    }

    public override void Play(AnimationManager window, LevelManager? lm) => ToMap(lm);

    public override void Closing(AnimationManager window, LevelManager? lm) => ToMap(lm);

    private static void ToMap(LevelManager? lm)
    {
        if (lm != null)
        {
            lm.gameStatus = GameState.Map;
        }
    }
}
