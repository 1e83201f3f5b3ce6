/*
 * Resolves the board in repeated rounds and rebuilds it when no move is left. MatchCascade
 * destroys matched groups and queued pieces, lets the rest fall, refills, slides and loops until
 * nothing matches or moves; EndCascade then repairs cell links, checks for a win or loss and
 * unblocks dragging. NoMoreMatchesSequence leads through ReGenLevel to SettleBoard, which fills
 * the cells and recolours ready lines; a cascade round also starts a SettleBoard of its own.
 * destroyAnyway carries pieces over to the next round. The explosion pool lends burst objects and
 * takes them back after a second.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>Resolving the board: destroy, fall, slide, refill and repeat; settling and regenerating.</summary>
public sealed partial class LevelManager
{
    public const int ExplosionPoolSize = 20;

    /// <summary>Recolouring rounds a settle makes before it accepts the board as it is.</summary>
    public const int SettleRecolourLimit = 200;

    /// <summary>
    /// Falling passes in each round. The count is fixed, with no early stop when nothing moves.
    /// </summary>
    private const int FallPasses = 20;

    /// <summary>
    /// Pieces to destroy without a match. CheckIngredient adds to it, and a non-empty list forces
    /// another round, in which MatchCascade destroys them and clears it.
    /// </summary>
    public readonly List<Item> destroyAnyway = new();
    public Item? lastDraggedItem;
    public Item? lastSwitchedItem;
    /// <summary>
    /// While true, EndCascade skips the spread of thriving blocks, then resets it, so it holds for
    /// one cascade.
    /// </summary>
    public bool thrivingBlockDestroyed;
    /// <summary>
    /// While true, EndCascade leaves out its win or lose check.
    /// </summary>
    public bool collectFlightActive;
    public bool itemsHided;
    public int lastRandColor;
    public int moveID;

    /// <summary>Cascades finished since the level started (the playtester waits on it).</summary>
    public int CascadesFinished { get; private set; }

    private static readonly WaitForSeconds Wait01 = new(0.1f);
    private static readonly WaitForSeconds Wait02 = new(0.2f);
    private static readonly WaitForSeconds Wait05 = new(0.5f);

    // Read and emptied between two waits of a cascade.
    private readonly List<Item> cascadeItems = new();

    /// <summary>
    /// Shared by AllItemsSettled and AllDestroyAnimationsFinished. Both fill and walk it without a
    /// yield in between, so two cascades cannot disturb each other's walk.
    /// </summary>
    private readonly List<GameObject> scratch = new();

    public void FindMatches()
    {
        // Traced so a replay can tell a kept swap from one that was undone.
        gameObject.Engine.Trace("cascade");
        StartCascade();
    }

    public IEnumerator<object?> FindMatchDelay()
    {
        yield return Wait02;
        FindMatches();
    }

    public void NoMatches() => StartCoroutine(NoMoreMatchesSequence());

    /// <summary>
    /// In RegenLevel the plain pieces go smoothly, in other states outside play they go at once,
    /// and during play none are destroyed. Dragging stays blocked until SettleBoard(false)
    /// finishes.
    /// </summary>
    public void ReGenLevel()
    {
        DragBlocked = true;
        if (gameStatus != GameState.Playing)
        {
            DestroyItems(gameStatus == GameState.RegenLevel);
        }
        Game.OnLevelLoaded?.Invoke();
        StartCoroutine(SettleBoard(false));
        Game.OnLevelLoaded?.Invoke();
    }

    /// <summary>
    /// Runs one cascade to its end. rounds counts only passes that found a group, so a pass made
    /// just because a piece slid does not raise it. slid keeps the last pass's outcome: it asks for
    /// another pass, and it drops the 0.2 second wait after the falling passes there.
    /// </summary>
    private IEnumerator<object?> MatchCascade()
    {
        int rounds = 0;
        bool slid = false;
        if (AI.THIS != null)
        {
            AI.THIS.allowShowTip = false;
        }
        AllItemsInto(cascadeItems);
        foreach (var i in cascadeItems)
        {
            i.anim?.StopPlayback();
        }
        cascadeItems.Clear();
        yield return Wait01;
        while (true)
        {
            // Each round walks its own groups: another cascade (a double bomb's sweep) may start a round
            // while this one waits on a special, and must not clear the list under it.
            var groups = combineManager.GetCombine();
            if (groups.Count > 0)
            {
                rounds++;
            }
            foreach (var group in groups)
            {
                foreach (var item in group)
                {
                    // Plain pieces go without a wait and each special is preceded by a tenth of a
                    // second: a group of three plain pieces and one special pauses once.
                    if (item.currentType == ItemsTypes.NONE)
                    {
                        item.DestroyItem(true, false);
                    }
                    else
                    {
                        yield return Wait01;
                        item.DestroyItem(true, false);
                    }
                }
            }
            // Walked: the finder makes its next answers in these lists.
            combineManager.Recycle(groups);
            // Walks a copy, because a list changed by a DestroyItem call would break the
            // enumeration.
            foreach (var item in destroyAnyway.ToArray())
            {
                item.DestroyItem(true, true);
            }
            destroyAnyway.Clear();
            // The dragged piece is forgotten here, so the half-second pause for one with a
            // NextType comes at most once per drag.
            if (lastDraggedItem != null)
            {
                if (lastDraggedItem.NextType != ItemsTypes.NONE)
                {
                    yield return Wait05;
                }
                lastDraggedItem = null;
            }
            while (!AllDestroyAnimationsFinished())
            {
                yield return Wait01;
            }
            for (int pass = 0; pass < FallPasses; pass++)
            {
                for (int col = 0; col < maxCols; col++)
                {
                    // Row maxRows - 1 is the bottom. Going upwards asks the lower cells first, so
                    // a piece above can follow into a cell freed in the same pass.
                    for (int row = maxRows - 1; row >= 0; row--)
                    {
                        GetSquare(col, row, false)?.FallOut();
                    }
                }
            }
            if (!slid)
            {
                yield return Wait02;
            }
            CheckIngredient();
            ForEachBoardItemBottomUp(i => i.StartFalling());
            yield return Wait02;
            GenerateNewItems(true);
            // Runs beside this cascade, not inside it: the loops below wait for the pieces to
            // settle, not for SettleBoard to finish.
            StartCoroutine(SettleBoard(true));
            yield return Wait01;
            while (!AllItemsSettled())
            {
                yield return Wait01;
            }
            slid = SlideIntoEmptyCells();
            while (!AllItemsSettled())
            {
                yield return Wait01;
            }
            // An ingredient queued by CheckIngredient is destroyed only in the next round, so the
            // loop must go on even when no line matches.
            if (destroyAnyway.Count > 0)
            {
                slid = true;
            }
            if (AnyMatches(FindSeparating.NONE, 3) || slid)
            {
                yield return Wait01;
                continue;
            }
            break;
        }
        EndCascade(rounds);
    }

    /// <summary>
    /// The order matters: links between cells and pieces are repaired first, the thriving spread
    /// and the win check follow, and dragging is unblocked only once the pieces are aligned.
    /// gameStatus is read again at each step, so a change made by CheckWinLose counts for the steps
    /// after it.
    /// </summary>
    private void EndCascade(int rounds)
    {
        // A piece whose cell no longer holds it is a leftover: the board is the truth.
        foreach (var s in squaresArray)
        {
            if (s?.item != null && !ReferenceEquals(s.item.square, s))
            {
                s.item = null;
            }
        }
        // Destroying here only queues: the walk sees the pieces as they were.
        AllItemsInto(cascadeItems);
        foreach (var i in cascadeItems)
        {
            if (!i.destroying && !ReferenceEquals(i.square.item, i))
            {
                GameObject.Destroy(i.gameObject);
            }
        }
        cascadeItems.Clear();
        if (!thrivingBlockDestroyed)
        {
            SpreadThriving();
        }
        thrivingBlockDestroyed = false;
        if (gameStatus == GameState.Playing && !collectFlightActive)
        {
            CheckWinLose();
        }
        // Praise needs at least three rounds with groups; two are not enough. The length test
        // keeps an empty array from being indexed.
        if (rounds > 2 && gameStatus == GameState.Playing && gratzWords.Length > 0)
        {
            gratzWords[Rand.Range(0, gratzWords.Length)].SetActive(true);
        }
        AlignItems();
        DragBlocked = false;
        CascadesFinished++;
        gameObject.Engine.Trace(CascadeDoneText(rounds));
        if (gameStatus == GameState.Playing)
        {
            AI.THIS?.CheckPossibleCombinesStart();
        }
        ReleaseDestroyedPieces(callingCascades: 1);
    }

    /// <summary>Every piece on the board, bottom up, slides diagonally where it can; true when one moved.</summary>
    private bool SlideIntoEmptyCells()
    {
        bool slid = false;
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row, false);
                // GetNearEmptySquares does the slide itself, so the walk does not stop at the
                // first true: the remaining cells still need their turn.
                if (s != null && !s.IsNone() && s.item != null && s.item.GetNearEmptySquares())
                {
                    slid = true;
                }
            }
        }
        return slid;
    }

    private const int KeptCascadeDoneTexts = 16;

    private static readonly ProcessMemo<int, string> CascadeDoneTexts = new();

    /// <summary>
    /// Texts for 0 to 15 rounds are made once and kept; others are built on each call, so the memo
    /// never holds more than 16 entries.
    /// </summary>
    private static string CascadeDoneText(int rounds)
    {
        if (rounds < 0 || rounds >= KeptCascadeDoneTexts)
        {
            return $"cascade done after {rounds} round(s)";
        }
        return CascadeDoneTexts.GetOrAdd(rounds, static r => $"cascade done after {r} round(s)");
    }

    private void ForEachBoardItemBottomUp(Action<Item> action)
    {
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row, false);
                if (s != null && !s.IsNone() && s.item != null)
                {
                    action(s.item);
                }
            }
        }
    }

    /// <summary>
    /// Adds at most one thriving block per call. Cells are tried from column 0, bottom up, and the
    /// first with a suitable neighbour ends the search. A neighbour must be an EMPTY cell holding a
    /// plain piece, so specials and ingredients are never overgrown.
    /// </summary>
    private void SpreadThriving()
    {
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row, false);
                if (s == null || s.type != SquareTypes.THRIVING)
                {
                    continue;
                }
                foreach (var n in s.GetAllNeghbors())
                {
                    if (n.CanGoInto() && n.type == SquareTypes.EMPTY && n.item != null && n.item.currentType == ItemsTypes.NONE)
                    {
                        CreateObstacle(n.col, n.row, n, SquareTypes.THRIVING);
                        return;
                    }
                }
            }
        }
    }

    public void CheckIngredient()
    {
        // The lowest cell of each column, as the bottom row lists them.
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row, false);
                // Holes at the foot of a column are passed over, and the break stops at the first
                // real cell, so an ingredient higher up stays. The Contains test keeps a piece
                // from being queued twice.
                if (s != null && !s.IsNone())
                {
                    if (s.item != null && s.item.currentType == ItemsTypes.INGREDIENT && !destroyAnyway.Contains(s.item))
                    {
                        destroyAnyway.Add(s.item);
                    }
                    break;
                }
            }
        }
    }

    /// <summary>The piece the level file places in a cell, or null.</summary>
    private LevelPiece? PlacedPiece(Square? s)
    {
        // Cells are numbered row by row: with 9 columns, column 2 of row 3 is 2 + 3 * 9 = 29, and
        // PlacePieces turns 29 back into 29 % 9 = 2 and 29 / 9 = 3. A null cell gives -1 and so no
        // piece.
        int i = s == null ? -1 : s.col + s.row * maxCols;
        return i >= 0 && i < squareBlocks.Length && squareBlocks[i].piece.Length > 0 ? LevelPiece.Parse(squareBlocks[i].piece) : null;
    }

    /// <summary>Gives the pieces of the first board what the level file places in their cells.</summary>
    private void PlacePieces()
    {
        for (int i = 0; i < squareBlocks.Length; i++)
        {
            var square = GetSquare(i % maxCols, i / maxCols, false);
            if (square?.item != null && PlacedPiece(square) is { } piece)
            {
                square.item.Place(piece, colorLimit);
            }
        }
    }

    /// <summary>Fills empty cells; while falling, cells under a solid obstacle wait for a slide.</summary>
    public void GenerateNewItems(bool falling = true)
    {
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row, false);
                // Cells that still hold a piece are skipped, so specials and ingredients left by
                // DestroyItems survive a refill.
                if (s == null || s.IsNone() || !s.CanGoInto() || s.item != null)
                {
                    continue;
                }
                if (falling && s.IsHaveSolidAbove())
                {
                    continue;
                }
                s.GenItem(falling);
            }
        }
    }

    /// <summary>
    /// Recolours until no line of three is ready, then places the start boosts. With true it only
    /// raises onlyFalling while it works; with false it first fills the free cells, and it unblocks
    /// dragging at the end.
    /// </summary>
    private IEnumerator<object?> SettleBoard(bool onlyFallingItems)
    {
        // The level's first board holds the pieces its file places; a board made again does not.
        bool firstFill = !onlyFallingItems && gameStatus != GameState.RegenLevel;
        if (gameStatus == GameState.RegenLevel)
        {
            // ReGenLevel has just begun the smooth removal of the old pieces. The fill skips
            // occupied cells, so it waits half a second.
            yield return new WaitForSeconds(0.5f);
        }
        if (onlyFallingItems)
        {
            onlyFalling = true;
        }
        else
        {
            GenerateNewItems(false);
        }
        yield return WaitForFixedUpdate.Instance;
        if (firstFill)
        {
            // Must follow the fill, since only existing pieces are altered, and precede the
            // recolouring, which leaves placed pieces alone.
            PlacePieces();
        }
        int rounds = 0;
        while (true)
        {
            // Most rounds find none: asked first without building the list.
            if (!AnyMatches(FindSeparating.NONE, 3))
            {
                break;
            }
            var matches = GetMatches(FindSeparating.NONE, 3);
            // Rounds 1 to 200 recolour; lines found for the 201st time are logged and left.
            // Without the limit, a line made wholly of placed pieces would keep this loop going
            // forever.
            if (++rounds > SettleRecolourLimit)
            {
                Log.Warning($"settling gave up after {SettleRecolourLimit} recolouring rounds; the board keeps {matches.Count} ready line(s)");
                break;
            }
            foreach (var group in matches)
            {
                for (int k = 0; k < group.Count; k++)
                {
                    // A placed piece keeps its colour: the pieces around it change.
                    if (!(firstFill && PlacedPiece(group[k].square) != null))
                    {
                        // Adding k gives each piece of the group a different argument: three
                        // pieces of colour 2 pass 2, 3 and 4 to GenColor.
                        group[k].GenColor(group[k].color + k, false);
                    }
                }
            }
            yield return WaitForFixedUpdate.Instance;
        }
        ApplyStartBoosts();
        onlyFalling = false;
        RegeneratedBoardReady();
        if (!onlyFallingItems)
        {
            DragBlocked = false;
        }
        AI.THIS?.CheckPossibleCombinesStart();
        ReleaseDestroyedPieces();
    }

    public void DestroyItems(bool smooth)
    {
        foreach (var i in GetAllItems())
        {
            if (i.currentType != ItemsTypes.NONE)
            {
                continue;
            }
            if (smooth)
            {
                i.SmoothDestroy();
            }
            else
            {
                i.DestroyItem(false, false);
            }
        }
    }

    /// <summary>
    /// RegenerationsInARow counts the rebuilds, and at MaxRegenerationsWithoutMove the level gives
    /// up instead. The status must be RegenLevel before ReGenLevel runs: it selects the smooth
    /// removal there, and in SettleBoard it keeps the level file's pieces from being placed again.
    /// </summary>
    private IEnumerator<object?> NoMoreMatchesSequence()
    {
        if (gameStatus != GameState.Playing)
        {
            yield break;
        }
        if (RegenerationsInARow >= MaxRegenerationsWithoutMove)
        {
            GiveUpWithoutMoves();
            yield break;
        }
        RegenerationsInARow++;
        SoundBase.Play(SoundBase.Instance?.noMatch);
        Windows.Show("Canvas/NoMoreMatches");
        gameStatus = GameState.RegenLevel;
        yield return new WaitForSeconds(1f);
        // The player may have left the level (the pause window's map button) in the meantime.
        if (gameStatus is GameState.RegenLevel)
        {
            ReGenLevel();
        }
    }

    /// <summary>
    /// A tagged object without an Item component counts as unsettled, and a board with no pieces as
    /// settled. The winning bonus gets true at once, so a cascade does not wait for falling pieces
    /// then.
    /// </summary>
    public bool AllItemsSettled()
    {
        if (gameStatus == GameState.PreWinAnimations)
        {
            return true;
        }
        gameObject.Engine.Scene.FindAllWithTag("Item", scratch);
        foreach (var o in scratch)
        {
            var i = o.GetComponent<Item>();
            if (i == null || i.falling)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Only pieces being destroyed can hold this back, each until its animationFinished is set.
    /// </summary>
    public bool AllDestroyAnimationsFinished()
    {
        gameObject.Engine.Scene.FindAllWithTag("Item", scratch);
        foreach (var o in scratch)
        {
            var i = o.GetComponent<Item>();
            if (i == null || (i.destroying && !i.animationFinished))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Answers true throughout PreWinAnimations without looking at the board; otherwise one falling
    /// ingredient is enough.
    /// </summary>
    public bool IngredientFalling()
    {
        if (gameStatus == GameState.PreWinAnimations)
        {
            return true;
        }
        AllItemsInto(ingredientCheck);
        bool falling = false;
        foreach (var i in ingredientCheck)
        {
            if (i.falling && i.currentType == ItemsTypes.INGREDIENT)
            {
                falling = true;
                break;
            }
        }
        ingredientCheck.Clear();
        return falling;
    }

    private readonly List<Item> ingredientCheck = new();

    public void AlignItems()
    {
        AllItemsInto(alignItems);
        foreach (var i in alignItems)
        {
            // A leftover that EndCascade has queued for destruction may still be listed; its cell
            // does not hold it, so it is not moved.
            if (!i.destroying && ReferenceEquals(i.square.item, i))
            {
                i.transform.position = i.square.ItemPosition;
            }
        }
        alignItems.Clear();
    }

    private readonly List<Item> alignItems = new();

    // ---- explosion pool ------------------------------------------------------------------

    private void FillExplosionPool()
    {
        itemExplPool = new GameObject[ExplosionPoolSize];
        for (int i = 0; i < ExplosionPoolSize; i++)
        {
            var e = GameObject.Instantiate(Prefabs.ItemExplosion, transform.position);
            var sr = e.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                // A disabled renderer marks a burst as free, and GetExplFromPool searches for that
                // mark.
                sr.enabled = false;
            }
            itemExplPool[i] = e;
        }
    }

    /// <summary>
    /// Lends the first hidden burst, or null when all are showing, so callers must accept null. The
    /// way back is scheduled here, and the caller need not return it.
    /// </summary>
    public GameObject? GetExplFromPool()
    {
        for (int i = 0; i < itemExplPool.Length; i++)
        {
            var e = itemExplPool[i];
            var sr = e.GetComponent<SpriteRenderer>();
            if (sr != null && !sr.enabled)
            {
                sr.enabled = true;
                StartExplosionReturn(i, e);
                return e;
            }
        }
        return null;
    }

    // One way back to the pool for each burst, begun again for each use of it.
    private ExplosionReturnMotion?[] explosionReturns = Array.Empty<ExplosionReturnMotion?>();
    private Coroutine?[] explosionReturnRoutines = Array.Empty<Coroutine?>();

    private void StartExplosionReturn(int index, GameObject e)
    {
        // The arrays follow the pool's length and are made on first use, with one entry per burst.
        if (explosionReturns.Length != itemExplPool.Length)
        {
            explosionReturns = new ExplosionReturnMotion?[itemExplPool.Length];
            explosionReturnRoutines = new Coroutine?[itemExplPool.Length];
        }
        var running = explosionReturnRoutines[index];
        var motion = explosionReturns[index];
        if (running != null && !running.Value.IsDone)
        {
            // Shown again before its last use went back (nothing does this today): a way of its own.
            explosionReturnRoutines[index] = StartCoroutine(ExplosionReturn(e));
            return;
        }
        // A motion is bound to one burst, so a slot that now holds another object needs a new one;
        // otherwise the old one is used again.
        if (motion == null || !ReferenceEquals(motion.Burst, e))
        {
            explosionReturns[index] = motion = new ExplosionReturnMotion(e);
        }
        explosionReturnRoutines[index] = StartCoroutine(motion.Begin());
    }

    private static readonly WaitForSeconds ExplosionShown = new(1f);

    private static IEnumerator<object?> ExplosionReturn(GameObject e)
    {
        yield return ExplosionShown;
        PutBack(e);
    }

    /// <summary>
    /// Turning the renderer off is what frees the burst, so it comes last, after the animator has
    /// been reset.
    /// </summary>
    private static void PutBack(GameObject e)
    {
        var anim = e.GetComponent<Animator>();
        anim?.SetTrigger("stop");
        anim?.SetInteger("color", 10);
        var sr = e.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.enabled = false;
        }
    }

    /// <summary>A burst shows for a second of game time, then goes back to the pool hidden.</summary>
    private sealed class ExplosionReturnMotion(GameObject burst) : SequenceObject
    {
        private const int Showing = 0;
        private const int Waiting = 1;
        private const int Over = 2;

        /// <summary>
        /// Starts as Over, so a motion stepped before Begin ends at once.
        /// </summary>
        private int state = Over;

        public GameObject Burst => burst;

        /// <summary>
        /// Rewinds and returns this same object, so it must not be called while the motion is still
        /// running: the second would start over.
        /// </summary>
        public ExplosionReturnMotion Begin()
        {
            state = Showing;
            Current = null;
            return this;
        }

        /// <summary>
        /// The first step after Begin yields the one-second wait, the second puts the burst back
        /// and ends, and later steps do nothing.
        /// </summary>
        public override bool MoveNext()
        {
            switch (state)
            {
                case Showing:
                    state = Waiting;
                    Current = ExplosionShown;
                    return true;
                case Waiting:
                    state = Over;
                    Current = null;
                    PutBack(burst);
                    return false;
                default:
                    return false;
            }
        }
    }
}
