namespace Plumvale;

/// <summary>"PrePlay", the target banner: when its clip ends it closes and the board comes in.</summary>
public sealed class PrePlayWindow : WindowRole
{
    public override string OpeningClip => "banner";

    public override void Finished(AnimationManager window)
    {
        window.CloseMenu();
        if (LevelManager.THIS != null)
        {
            LevelManager.THIS.gameStatus = GameState.WaitForPopup;
        }
    }
}
