namespace Plumvale;

/// <summary>
/// What one window does at the moments its controller (<see cref="AnimationManager"/>) passes on:
/// opening, the end of its opening clip, each frame, its Play button and closing. Each window's
/// role lives in a file of its own and is found by the window's name (<see cref="WindowRoles"/>).
/// </summary>
public abstract class WindowRole
{
    /// <summary>The clip that opens the window and ends in <see cref="AnimationManager.OnFinished"/>.</summary>
    public virtual string OpeningClip => "open";

    /// <summary>Whether Escape (the back key) closes the window.</summary>
    public virtual bool BackClosable => false;

    /// <summary>The kind of video offer the window makes.</summary>
    public virtual RewardedAdsType Reward => RewardedAdsType.GetGoOn;

    /// <summary>Whether the older video child is hidden as the window opens.</summary>
    public virtual bool HidesVideoChild => true;

    public virtual void Opened(AnimationManager window)
    {
    }

    public virtual void Finished(AnimationManager window)
    {
    }

    public virtual void Update(AnimationManager window)
    {
    }

    /// <summary>The window was hidden: its sequences stop.</summary>
    public virtual void Hidden(AnimationManager window)
    {
    }

    /// <summary>The window's own part of closing, before the common part (click already played).</summary>
    public virtual void Closing(AnimationManager window, LevelManager? lm)
    {
    }

    /// <summary>The window's Play button (after the click).</summary>
    public virtual void Play(AnimationManager window, LevelManager? lm)
    {
    }
}
