/*
 * Turns a drag into a swap of two neighbouring pieces and settles its outcome. While a drag is on,
 * Update calls SwitchDirection until a direction is chosen; that starts Switching, which judges
 * the swap, exchanges the pieces in their cells and glides both across. An accepted swap pays its
 * cost, assigns new special kinds, runs the special pairings and looks for matches, while a
 * refused one is put back and glides home. ResetDrag ends both, and a non-zero switchDirection
 * keeps Update from choosing again meanwhile.
 */
using Plumvale.Platform;

namespace Plumvale;

public sealed partial class Item
{
    /// <summary>A drag shorter than this (world units) chooses no neighbour.</summary>
    public const float DragThreshold = 0.1f;

    /// <summary>
    /// Progress per second, so a glide takes 1 / 5 = 0.2 seconds in each direction.
    /// </summary>
    private const float SwapSpeed = 5f;
    private const float DraggedLift = 0.3f;

    /// <summary>Chooses the neighbour in the direction the pointer moved, and swaps with it.</summary>
    public void SwitchDirection(Vector3 delta)
    {
        // The delta is mousePos minus the present pointer, so its signs run against the movement:
        // from x 2.0 to 1.5 gives +0.5, which means left, and a positive Y means down.
        deltaPos = delta;
        if (new Vector2(delta.X, delta.Y).Length() <= DragThreshold)
        {
            return;
        }
        float dx = delta.X;
        float dy = delta.Y;
        float ax = MathF.Abs(dx);
        float ay = MathF.Abs(dy);
        Square? neighbour;
        if (ax > ay)
        {
            switchDirection = dx > 0 ? new Vector3(1, 0, 0) : new Vector3(-1, 0, 0);
            neighbour = dx > 0 ? square.GetNeighborLeft() : square.GetNeighborRight();
        }
        else if (ax < ay)
        {
            switchDirection = dy > 0 ? new Vector3(0, 1, 0) : new Vector3(0, -1, 0);
            neighbour = dy > 0 ? square.GetNeighborBottom() : square.GetNeighborTop();
        }
        else
        {
            // An exact diagonal favours no axis. As with a short drag, switchDirection stays zero,
            // so Update asks again next frame.
            return;
        }
        switchSquare = neighbour;
        switchItem = neighbour?.item;
        if (LevelManager.CanStartSwap(square, neighbour))
        {
            StartCoroutine(Switching());
        }
        else
        {
            ResetDrag();
        }
    }

    public IEnumerator<object?> Switching()
    {
        var lm = Level;
        if (switchDirection == Vector3.Zero || switchSquare == null || switchItem == null)
        {
            ResetDrag();
            yield break;
        }
        Log.Info("Switching");
        lm.DragBlocked = true;
        // Held in locals because ResetDrag clears the fields, and this routine runs over many
        // frames.
        var other = switchItem;
        var target = switchSquare;
        var home = square;

        // The swap is judged while both pieces are still in their old cells. Afterwards only the
        // cells' item references change; each piece keeps its own square until the swap is
        // accepted.
        var judged = lm.JudgeSwap(home, target);
        target.item = this;
        home.item = other;
        int count1 = judged.Count1;
        int count2 = judged.Count2;
        int total = judged.Total;
        // Counts of 4 and 3 make this true; 4 and 4 make it false, and the other piece's side is
        // then handled too.
        bool dragSideOnly = count1 > 3 && count2 < 4;

        float startTime = Time.Now;
        Vector3 startPosition = transform.position;
        float progress = 0;
        Vector3 liftedTarget = target.transform.position + new Vector3(0, 0, -DraggedLift);
        Vector3 restingTarget = target.ItemPosition;
        while (progress < 1)
        {
            // The last step can pass 1 (0.21 seconds gives 1.05); Lerp01 clamps it, so the glide
            // ends exactly on its target.
            progress = (Time.Now - startTime) * SwapSpeed;
            transform.position = Lerp01(startPosition, liftedTarget, progress);
            other.transform.position = Lerp01(restingTarget, startPosition, progress);
            yield return WaitForFixedUpdate.Instance;
        }

        bool hand = lm.ActivatedBoost.type == BoostType.Hand;
        if (judged.Accepted(hand))
        {
            // The hand boost is used up in place of a move: neither Limit nor moveID changes.
            if (!hand)
            {
                if (lm.limitType == LIMIT.MOVES)
                {
                    lm.Limit--;
                }
                lm.moveID++;
            }
            else
            {
                lm.ActivatedBoost = null;
            }
            // Both squares must be set before the checks below, which find rows, columns and
            // blocks through them.
            other.square = home;
            square = target;
            lm.lastDraggedItem = this;
            lm.lastSwitchedItem = other;

            Vector3 v = startPosition - target.transform.position;
            if (count1 == 4 || count2 == 4)
            {
                if (dragSideOnly)
                {
                    SetMoveDirection(v);
                }
                else
                {
                    lm.lastDraggedItem = other;
                    lm.lastSwitchedItem = this;
                    other.SetMoveDirection(v);
                    if (count1 == 4)
                    {
                        SetMoveDirection(v);
                    }
                }
            }
            // This comes after the stripes so that a bomb overrides them: with counts 4 and 5,
            // other is first marked striped, then BOMB, while this piece stays striped.
            if (total > 4)
            {
                if (dragSideOnly)
                {
                    if (count1 > 4)
                    {
                        NextType = ItemsTypes.BOMB;
                    }
                }
                else if (count2 >= 5)
                {
                    lm.lastDraggedItem = other;
                    lm.lastSwitchedItem = this;
                    other.NextType = ItemsTypes.BOMB;
                    if (count1 > 4)
                    {
                        NextType = ItemsTypes.BOMB;
                    }
                }
            }

            if (currentType != ItemsTypes.INGREDIENT)
            {
                if (other.currentType != ItemsTypes.INGREDIENT)
                {
                    CheckChocoBomb(this, other);
                    // The first call has already handled a pair of bombs; a second would set off
                    // the double bomb again.
                    if (!(currentType == ItemsTypes.BOMB && other.currentType == ItemsTypes.BOMB))
                    {
                        CheckChocoBomb(other, this);
                    }
                }
                if (IsStriped && other.IsStriped)
                {
                    // All three kind fields are cleared, because Update would restore a kind left
                    // in debugType. The other piece stands next to this one, so one of the two
                    // lines below takes it as a plain piece.
                    other.currentType = other.NextType = other.debugType = ItemsTypes.NONE;
                    DestroyHorizontal();
                    DestroyVertical();
                }
            }
            CheckStripedPackage(this, other);
            CheckStripedPackage(other, this);
            CheckDoublePackage(this, other);
            CheckDoublePackage(other, this);
            if (!(currentType == ItemsTypes.BOMB && other.currentType == ItemsTypes.BOMB))
            {
                lm.FindMatches();
            }
        }
        else
        {
            // Undoing the cells is enough, as neither piece's square was changed.
            target.item = other;
            home.item = this;
            SoundBase.Play(SoundBase.Instance?.wrongMatch);
            startTime = Time.Now;
            progress = 0;
            while (progress < 1)
            {
                progress = (Time.Now - startTime) * SwapSpeed;
                transform.position = Lerp01(liftedTarget, startPosition, progress);
                other.transform.position = Lerp01(startPosition, restingTarget, progress);
                yield return WaitForFixedUpdate.Instance;
            }
            lm.DragBlocked = false;
            AI.THIS?.CheckPossibleCombinesStart();
        }

        MaybeShowCashIcon(lm);
        ResetDrag();
    }

    private static void MaybeShowCashIcon(LevelManager lm)
    {
        // The draw gives 0 to 99, so 15 swaps in 100 pass once the other conditions hold.
        if (!lm.showVideo || lm.limitType != LIMIT.MOVES || !GameDataManager.showMoney
            || lm.gameStatus != GameState.Playing || Rand.Range(0, 100) >= 15)
        {
            return;
        }
        Log.Info("ShowPaypal Move--");
        var all = lm.GetAllItems();
        int shown = all.Count(i => i.IsCashIconShown);
        if (shown < 3 && all.Count > 0)
        {
            // The pick may fall on a piece already showing the icon, which adds none.
            all[Rand.Range(0, all.Count)].SetCashIcon(true);
        }
    }

    public void ResetDrag()
    {
        Log.Info("ResetDrag");
        dragThis = false;
        switchDirection = Vector3.Zero;
        switchSquare = null;
        switchItem = null;
    }

    public void SetMoveDirection(Vector3 v)
    {
        moveDirection = new Vector2(v.X, v.Y);
        // The longer axis decides: (-1, 0) gives horizontal, (0, 1) vertical, and a tie vertical.
        NextType = MathF.Abs(v.X) > MathF.Abs(v.Y) ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
    }

    internal static Vector3 Lerp01(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
