/*
 * Tracks the boost that is armed and places the boosts bought before the level. Arming goes
 * through the ActivatedBoost setter, which locks the other buttons; setting it to null during play
 * spends the boost, while DisarmBoost only clears the field and unlocks. SettleBoard calls
 * ApplyStartBoosts near its end, and a count is zeroed once placed, so later settles add nothing.
 * emptyBoostIcon must be assigned before the getter is read with nothing armed, as FireArmedBoost
 * uses the type of the result directly.
 */
using System.Diagnostics.CodeAnalysis;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>Boosts armed during a level and the ones chosen before it.</summary>
public sealed partial class LevelManager
{
    public int BoostColorfullBomb;
    public int BoostPackage;
    public int BoostStriped;
    public BoostIcon? activatedBoost;
    public BoostIcon emptyBoostIcon = null!;
    public BoostIcon[] InGameBoosts = Array.Empty<BoostIcon>();

    /// <summary>The armed boost, or a button of type None when nothing is armed.</summary>
    [AllowNull]
    public BoostIcon ActivatedBoost
    {
        get => activatedBoost ?? emptyBoostIcon;
        set
        {
            if (value == null || value.type == BoostType.None)
            {
                // Spending needs both an armed boost and play in progress, so clearing in another
                // state costs nothing.
                if (activatedBoost != null && gameStatus == GameState.Playing)
                {
                    InitScript.Instance?.SpendBoost(activatedBoost.type);
                }
                UnLockBoosts();
                activatedBoost = null;
                return;
            }
            activatedBoost = value;
            LockBoosts();
            if (value.type is BoostType.ExtraMoves or BoostType.ExtraTime)
            {
                // A timed level gains 30 and others 5: a Limit of 12 moves becomes 17. Setting
                // ActivatedBoost to null then re-enters this setter, which unlocks the buttons
                // again, so this kind never waits for a piece.
                int more = limitType == LIMIT.TIME ? 30 : 5;
                Limit += more;
                Recorder?.Granted(AttemptGrantKind.BoostMoves, more);
                ActivatedBoost = null;
            }
        }
    }

    /// <summary>Puts the armed boost back without spending it (the player changed their mind).</summary>
    public void DisarmBoost()
    {
        activatedBoost = null;
        UnLockBoosts();
    }

    /// <summary>Whether a boost waits for the player to pick its piece.</summary>
    public bool BoostArmed => activatedBoost != null && gameStatus == GameState.Playing;

    public void UnLockBoosts()
    {
        foreach (var b in InGameBoosts)
        {
            b.UnLockBoost();
        }
    }

    public void LockBoosts()
    {
        foreach (var b in InGameBoosts)
        {
            // The setter stores the new boost before calling this, so the armed button itself is
            // skipped.
            if (b != activatedBoost)
            {
                b.LockBoost();
            }
        }
    }

    /// <summary>Places the specials bought before the level on random plain pieces.</summary>
    public void ApplyStartBoosts()
    {
        PlaceStartBoost(ref BoostPackage, BoostType.Packages, () => ItemsTypes.PACKAGE);
        PlaceStartBoost(ref BoostColorfullBomb, BoostType.Colorful_bomb, () => ItemsTypes.BOMB);
        PlaceStartBoost(ref BoostStriped, BoostType.Stripes,
            () => Rand.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED);
    }

    private void PlaceStartBoost(ref int count, BoostType stock, Func<ItemsTypes> kind)
    {
        if (count <= 0)
        {
            return;
        }
        // One SpendBoost call covers the whole count, whatever its size.
        InitScript.Instance?.SpendBoost(stock);
        foreach (var item in GetRandomItems(count))
        {
            item.NextType = kind();
            item.ChangeType();
            item.boost = true;
        }
        count = 0;
    }

    private void FireBoostEffect(Item item, Prefab effect, string? sound)
    {
        SoundBase.Play(sound);
        // Holds off further presses; EndCascade or a full SettleBoard lifts the block.
        DragBlocked = true;
        var obj = GameObject.Instantiate(effect, item.transform.position, item.transform.rotation);
        var sr = obj.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.sortingOrder = 4;
        }
        var anim = obj.GetComponent<BoostAnimation>();
        if (anim != null)
        {
            anim.square = item.square;
        }
    }
}
