namespace Plumvale.Platform;

/// <summary>
/// A value driven from 0 to 1 over a duration with easing; the apply step writes it to its
/// target. Stops on its own when its owner object is destroyed.
/// </summary>
public sealed class Tween
{
    internal Tween(GameObject? owner, float duration, Ease ease, Action<float> apply)
    {
        Owner = owner;
        Duration = Math.Max(0f, duration);
        Ease = ease;
        Apply = apply;
    }

    public GameObject? Owner { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    internal Action<float> Apply { get; }
    public float Delay { get; set; }
    public bool UseRealTime { get; set; }
    public float Elapsed { get; internal set; }
    public bool IsDone { get; internal set; }
    internal Action? onComplete;

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween SetRealTime()
    {
        UseRealTime = true;
        return this;
    }

    public void Kill() => IsDone = true;
}
