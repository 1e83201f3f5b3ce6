/*
 * Plays out a boost on one square in two steps: ShowEffect spawns short-lived particles, then
 * OnFinished changes the board, starts the level's match search and destroys this object. Both use
 * square and boostType, so these must be set before the animation's events arrive.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The effect of an armed Bomb or Random_color boost; its animation calls these at fixed moments.</summary>
public sealed class BoostAnimation : Component
{
    public Square? square;

    public BoostType boostType;

    public void ShowEffect()
    {
        var lm = LevelManager.THIS;
        if (lm == null)
        {
            return;
        }
        var firework = GameObject.Instantiate(lm.Prefabs.Firework, transform.position);
        var burst = firework.GetComponent<ParticleBurst>();
        if (burst != null)
        {
            // The object's name picks the tint: white for a random_color_item, otherwise the
            // target piece's score colour, with -1 passed when the square or its piece is missing.
            burst.startColor = gameObject.name.Contains("random_color_item", StringComparison.Ordinal)
                ? Color.White
                : lm.ScoreColor(square?.item?.color ?? -1);
        }
        GameObject.Destroy(firework, 1f);
        if (boostType == BoostType.Random_color)
        {
            var circle = GameObject.Instantiate(lm.Prefabs.CircleExplosion, transform.position);
            GameObject.Destroy(circle, 0.4f);
        }
    }

    /// <summary>The animation's last event; parameterless so the clip can call it by name.</summary>
    public void OnFinished() => OnFinished(boostType);

    public void OnFinished(BoostType type)
    {
        var lm = LevelManager.THIS;
        // Without a level or a target the board is left alone, but the object still has to go.
        if (lm == null || square == null)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        if (type == BoostType.Bomb)
        {
            square.item?.DestroyItem(false, false);
        }
        else if (type == BoostType.Random_color)
        {
            // Pieces whose currentType is not NONE keep their colour.
            foreach (var i in lm.GetItemsAround(square))
            {
                if (i != null && i.Exists && i.currentType == ItemsTypes.NONE)
                {
                    i.GenColor(-1, true);
                }
            }
        }
        lm.StartCoroutine(lm.FindMatchDelay());
        SoundBase.Play(SoundBase.Instance?.explosion);
        GameObject.Destroy(gameObject);
    }
}
