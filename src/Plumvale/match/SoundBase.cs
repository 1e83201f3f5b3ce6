/*
 * Holds the names of the sound-effect clips and sends them to the engine's audio as one-shots. The
 * names are instance fields, reached through Instance from Awake until OnDestroy, while the play
 * methods are static and need only a running engine. PlayRandom and PlayIndex each choose one name
 * from an array and hand it to Play.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The one holder of sound-effect clips, played once each by name.</summary>
public sealed class SoundBase : Component
{
    public static SoundBase? Instance
    {
        get => GameSingleton<SoundBase>.Value;
        set => GameSingleton<SoundBase>.Value = value;
    }

    public string click = "click";
    public string swish = "swish";
    public string[] drop = { "drop0", "drop1", "drop2" };
    public string alert = "alert";
    public string timeOut = "timeOut";
    public string star = "star";
    public string gameOver = "gameOver";
    public string cash = "cash";
    public string[] destroy = { "destroy0", "destroy1", "destroy2" };
    public string boostBomb = "boostBomb";
    public string boostColorReplace = "boostColorReplace";
    public string explosion = "explosion";
    public string getStarIngr = "getStarIngr";
    public string strippedExplosion = "strippedExplosion";
    // Clip 0 marks the goals met, clip 1 opens the win window: two sounds, so the tune plays once.
    public string[] complete = { "completeBanner", "complete" };
    public string block_destroy = "block_destroy";
    public string wrongMatch = "wrongMatch";
    public string noMatch = "noMatch";
    public string appearStipedColorBomb = "appearStipedColorBomb";
    public string appearPackage = "appearPackage";
    public string destroyPackage = "destroyPackage";
    public string colorBombExpl = "colorBombExpl";

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If a second SoundBase has woken since, Instance already points to it, and destroying the
        // older one must not clear it.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public static void Play(string? clip)
    {
        // A null clip, or a call while no engine is current, is silently skipped.
        if (clip != null && Engine.HasCurrent)
        {
            Engine.Current.Audio.PlayOneShot(clip);
        }
    }

    public static void PlayRandom(string[]? clips)
    {
        // A null or empty array plays nothing and draws no random number.
        if (clips is { Length: > 0 })
        {
            // The upper bound is exclusive: three clips give index 0, 1 or 2. The draw uses the
            // same Rand that picks stripe orientations in SetTypeByColor.
            Play(clips[Rand.Range(0, clips.Length)]);
        }
    }

    public static void PlayIndex(string[]? clips, int index)
    {
        // An index outside the array is silence, not an exception: with the two complete clips,
        // index 2 plays nothing.
        if (clips != null && index >= 0 && index < clips.Length)
        {
            Play(clips[index]);
        }
    }
}
