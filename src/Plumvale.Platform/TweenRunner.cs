namespace Plumvale.Platform;

/// <summary>Runs every tween once per frame, on game time unless a tween asks for real time.</summary>
public sealed class TweenRunner
{
    // Frame deltas summed in float land a hair short of a round duration; without slack a tween ends a frame late.
    private const float EndTolerance = 1e-5f;

    private readonly List<Tween> tweens = new();

    public int Count => tweens.Count;

    public Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    public void KillAll(GameObject owner)
    {
        foreach (var t in tweens)
        {
            if (t.Owner == owner)
            {
                t.IsDone = true;
            }
        }
    }

    internal void Update(float delta, float realDelta)
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsDone)
            {
                continue;
            }
            if (t.Owner != null && t.Owner.IsDestroyed)
            {
                t.IsDone = true;
                continue;
            }
            float step = t.UseRealTime ? realDelta : delta;
            if (t.Delay > 0)
            {
                t.Delay -= step;
                if (t.Delay > EndTolerance)
                {
                    continue;
                }
                step = Math.Max(0f, -t.Delay);
                t.Delay = 0;
            }
            t.Elapsed += step;
            float progress = t.Elapsed >= t.Duration - EndTolerance ? 1f : t.Elapsed / t.Duration;
            t.Apply(Easing.Apply(t.Ease, progress));
            if (progress >= 1f)
            {
                t.IsDone = true;
                t.onComplete?.Invoke();
            }
        }
        tweens.RemoveAll(t => t.IsDone);
    }
}
