using Plumvale.Platform;

namespace Plumvale;

/// <summary>The picture beside the limit: a swap for a level of moves, a stopwatch for a level of time.</summary>
public sealed class MovesLabel : Component
{
    /// <summary>Element 0 for a level of moves, element 1 for a timed level.</summary>
    public string[] sprites = { "icon_moves", "icon_time" };

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        LevelManager.OnLevelLoaded += Reset;
        // The level's file is read after the screen shows, so the picture follows it as soon as it is.
        LevelManager.OnEnterGame += Reset;
        Reset();
    }

    protected override void OnDisable()
    {
        LevelManager.OnLevelLoaded -= Reset;
        LevelManager.OnEnterGame -= Reset;
    }

    public void Reset()
    {
        var lm = LevelManager.THIS;
        if (lm == null || image == null || sprites.Length < 2)
        {
            return;
        }
        image.sprite = lm.limitType == LIMIT.TIME ? sprites[1] : sprites[0];
    }
}
