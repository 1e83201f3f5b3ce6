using Plumvale.Platform;

namespace Plumvale;

/// <summary>"PreFailed", the continue offer: it waits for the player's answer, and ends the level when it runs out.</summary>
public sealed class PreFailedWindow : WindowRole
{
    public override string OpeningClip => "bannerFailed";

    /// <summary>Its "Video" child is the offer itself, shown while it waits.</summary>
    public override bool HidesVideoChild => false;

    public override void Opened(AnimationManager window)
    {
        SoundBase.Play(SoundBase.Instance?.gameOver);
        window.Child("Video")?.SetActive(true);
        var buy = window.Child("Buy")?.GetComponent<Button>();
        if (buy != null)
        {
            buy.interactable = true;
        }
    }

    public override void Finished(AnimationManager window)
    {
        var lm = LevelManager.THIS;
        if (lm != null && lm.Limit <= 0)
        {
            lm.gameStatus = GameState.GameOver;
        }
        window.Child("Video")?.SetActive(false);
        window.CloseMenu();
    }
}
