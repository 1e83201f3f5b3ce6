namespace Plumvale;

/// <summary>"MenuPause": the sound switches and the player id; the game pauses once it is open, Play resumes.</summary>
public sealed class MenuPauseWindow : WindowRole
{
    public override void Opened(AnimationManager window) => SettingsWindow.ShowSwitchesAndId(window);

    public override void Finished(AnimationManager window)
    {
        LevelManager.THIS?.EnterPause();
    }

    public override void Play(AnimationManager window, LevelManager? lm)
    {
        window.CloseMenu();
        lm?.LeavePause();
    }
}
