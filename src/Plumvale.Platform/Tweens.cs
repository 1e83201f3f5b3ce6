/*
 * Builds tweens that the engine's shared TweenRunner advances at each update. Apart from Value,
 * which is given its start, the factories read the starting value at the call, so a delay set on
 * the returned tween does not postpone that reading. The target is first written at a later runner
 * update, even with zero duration.
 */
namespace Plumvale.Platform;

/// <summary>Move, rotate, scale and fade tweens on scene objects.</summary>
public static class Tweens
{
    private static TweenRunner Runner => Engine.Current.Tweens;

    /// <summary>
    /// With a null owner no object's destruction ends it and KillAll for an object passes it by;
    /// keep the returned tween to Kill it.
    /// </summary>
    public static Tween Value(GameObject? owner, float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear)
        => Runner.Add(new Tween(owner, duration, ease, t => setter(from + (to - from) * t)));

    public static Tween MoveLocal(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        Vector3 from = target.localPosition;
        return Runner.Add(new Tween(target.gameObject, duration, ease, t => target.localPosition = Vector3.Lerp(from, to, t)));
    }

    public static Tween Move(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        Vector3 from = target.position;
        // Each write is converted through the parent's current transform, so the world path holds
        // while the parent moves.
        return Runner.Add(new Tween(target.gameObject, duration, ease, t => target.position = Vector3.Lerp(from, to, t)));
    }

    public static Tween Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        Vector3 from = target.localScale;
        return Runner.Add(new Tween(target.gameObject, duration, ease, t => target.localScale = Vector3.Lerp(from, to, t)));
    }

    public static Tween Rotate(Transform target, float toDegrees, float duration, Ease ease = Ease.OutQuad)
    {
        float from = target.localRotation;
        // Angles are not wrapped: from 350 to 10 turns back through 340 degrees.
        return Runner.Add(new Tween(target.gameObject, duration, ease, t => target.localRotation = from + (toDegrees - from) * t));
    }

    public static Tween Fade(SpriteRenderer target, float toAlpha, float duration, Ease ease = Ease.Linear)
    {
        float from = target.color.a;
        // Rereads the color at each step, so red, green and blue changes made meanwhile survive.
        return Runner.Add(new Tween(target.gameObject, duration, ease, t => target.color = target.color with { a = from + (toAlpha - from) * t }));
    }

    public static Tween Fade(Image target, float toAlpha, float duration, Ease ease = Ease.Linear)
    {
        float from = target.color.a;
        return Runner.Add(new Tween(target.gameObject, duration, ease, t => target.color = target.color with { a = from + (toAlpha - from) * t }));
    }

    public static Tween Fade(TextLabel target, float toAlpha, float duration, Ease ease = Ease.Linear)
    {
        float from = target.color.a;
        return Runner.Add(new Tween(target.gameObject, duration, ease, t => target.color = target.color with { a = from + (toAlpha - from) * t }));
    }

    /// <summary>
    /// Values stay where they stand; the runner drops the marked tweens without running onComplete.
    /// </summary>
    public static void KillAll(GameObject owner) => Runner.KillAll(owner);
}
