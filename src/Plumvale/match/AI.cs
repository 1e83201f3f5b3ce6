/*
 * Runs as a loop of two coroutines. CheckPossibleCombines waits until the level is being played,
 * then has FindMove scan the board and leave the result in the shared fields tipItems, tipItem,
 * vDirection and combineType. A found move goes to ShowTip, whose sequence waits, triggers the
 * animation and starts the next search; a board with no move goes to LevelManager.NoMatches.
 * Searches may overlap, so corCount lets just one hint sequence past its first check.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The hint finder: looks for one swap that makes a line of three, shows it on the three
/// pieces about every two seconds while the board is idle, and reports a board without moves.
/// </summary>
public sealed class AI : Component
{
    public static AI? THIS
    {
        get => GameSingleton<AI>.Value;
        set => GameSingleton<AI>.Value = value;
    }

    /// <summary>
    /// Cleared by a search before it waits for play and set when a hint sequence starts; a search
    /// that finds nothing reports no lack of moves while it is set.
    /// </summary>
    public bool gotTip;
    public bool allowShowTip;
    public int tipMoveID;
    /// <summary>
    /// Hint sequences under way. Each way out of ShowTipSequence must lower it once, or later hints
    /// would all give up.
    /// </summary>
    public int corCount;
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>
    /// Rewritten in place throughout a scan, so it names a move only after FindMove has returned
    /// true. The moving piece is first for a line pattern but not for three neighbours; tipItem
    /// names it in both cases.
    /// </summary>
    public List<Item> tipItems = new();
    public Vector3 vDirection;
    public CombineType combineType;
    public Item? tipItem;

    private Coroutine? search;
    private Coroutine? display;
    private List<Item>? displayed;

    /// <summary>
    /// Y grows upwards while row numbers grow downwards, so a piece in row r + 1 moves Up to reach
    /// row r.
    /// </summary>
    private static readonly Vector3 Up = new(0, 1, 0);
    private static readonly Vector3 Down = new(0, -1, 0);
    private static readonly Vector3 Left = new(-1, 0, 0);
    private static readonly Vector3 Right = new(1, 0, 0);

    protected override void Start() => THIS = this;

    protected override void OnDestroy()
    {
        // Cleared only if it still names this component, so that a successor already registered is
        // kept.
        if (ReferenceEquals(THIS, this))
        {
            THIS = null;
        }
    }

    public List<Item> GetCombine() => tipItems;

    /// <summary>Starts a search (the controller, the cascade, the settle and a rejected swap do this).</summary>
    public void CheckPossibleCombinesStart()
    {
        if (Exists && gameObject.activeInHierarchy)
        {
            search = StartCoroutine(CheckPossibleCombines());
        }
    }

    public IEnumerator<object?> CheckPossibleCombines()
    {
        // This second and the one in ShowTipSequence together make the hint's period of about two
        // seconds.
        yield return OneSecond;
        allowShowTip = true;
        while (LevelManager.THIS == null)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        var lm = LevelManager.THIS;
        gotTip = false;
        while (lm.gameStatus != GameState.Playing)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        if (!lm.DragBlocked)
        {
            // A fresh list, because the scan clears it in place and the old one may still be held
            // as the displayed hint.
            tipItems = new List<Item>();
            if (FindMove(lm))
            {
                lm.RegenerationsInARow = 0;
                ShowTip(tipItems);
                // The search ends here; the hint sequence starts the next one after its animation.
                yield break;
            }
            if (!lm.DragBlocked && !gotTip)
            {
                lm.NoMatches();
            }
        }
        yield return WaitForEndOfFrame.Instance;
        // While dragging is blocked the loop is not renewed here, and a new search has to be
        // started from elsewhere.
        if (!lm.DragBlocked)
        {
            search = StartCoroutine(CheckPossibleCombines());
        }
    }

    /// <summary>Searches the board for a move; true with <see cref="tipItems"/> and the move set.</summary>
    public bool FindMove(LevelManager lm)
    {
        // Takes each square as the target a piece would move into, colour by colour, then by
        // column and row, and stops at the first move found. An empty board has no colours and
        // gives false.
        int colours = ColourCount(lm);
        int rows = lm.maxRows;
        int cols = lm.maxCols;
        for (int colour = 0; colour < colours; colour++)
        {
            for (int c = 0; c < cols; c++)
            {
                for (int r = 0; r < rows; r++)
                {
                    var t = lm.GetSquare(c, r, false);
                    if (t == null || t.type == SquareTypes.WIREBLOCK || t.item == null)
                    {
                        continue;
                    }
                    if (TryLinePatterns(lm, t, c, r, colour) || TryThreeNeighbours(lm, t, c, r, colour))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Colours are numbered from 0, so the length of any one piece's items array serves as their
    /// count.
    /// </summary>
    private static int ColourCount(LevelManager lm)
    {
        foreach (var s in lm.squaresArray)
        {
            if (s?.item != null)
            {
                return s.item.items.Length;
            }
        }
        return 0;
    }

    /// <summary>
    /// Each line gives the mover next to the target, two partners in a straight line from it, and
    /// the way the mover goes. For target (4, 3) the first has (4, 4) move up to join (3, 3) and
    /// (2, 3). The conditions keep all three cells on the board.
    /// </summary>
    private bool TryLinePatterns(LevelManager lm, Square t, int c, int r, int colour)
    {
        int rows = lm.maxRows;
        int cols = lm.maxCols;
        return (c >= 2 && r <= rows - 2 && Line(lm, t, colour, (c, r + 1), (c - 1, r), (c - 2, r), Up))
            || (c >= 2 && r >= 1 && Line(lm, t, colour, (c, r - 1), (c - 1, r), (c - 2, r), Down))
            || (c <= cols - 3 && r <= rows - 2 && Line(lm, t, colour, (c, r + 1), (c + 1, r), (c + 2, r), Up))
            || (r >= 1 && c <= cols - 3 && Line(lm, t, colour, (c, r - 1), (c + 1, r), (c + 2, r), Down))
            || (r >= 2 && c <= cols - 2 && Line(lm, t, colour, (c + 1, r), (c, r - 1), (c, r - 2), Left))
            || (c <= cols - 2 && r <= rows - 3 && Line(lm, t, colour, (c + 1, r), (c, r + 1), (c, r + 2), Left))
            || (c >= 1 && r >= 2 && Line(lm, t, colour, (c - 1, r), (c, r - 1), (c, r - 2), Right))
            || (c >= 1 && r <= rows - 3 && Line(lm, t, colour, (c - 1, r), (c, r + 1), (c, r + 2), Right))
            || (c >= 1 && c <= cols - 3 && Line(lm, t, colour, (c - 1, r), (c + 1, r), (c + 2, r), Right))
            || (c >= 2 && c <= cols - 2 && Line(lm, t, colour, (c + 1, r), (c - 1, r), (c - 2, r), Left))
            || (r >= 1 && r <= rows - 3 && Line(lm, t, colour, (c, r - 1), (c, r + 1), (c, r + 2), Down))
            || (r >= 2 && r <= rows - 2 && Line(lm, t, colour, (c, r + 1), (c, r - 1), (c, r - 2), Up));
    }

    /// <summary>
    /// Needs all three cells to hold the colour and the target to accept a piece. A wire block
    /// stops the mover but not the partners, which stay where they are.
    /// </summary>
    private bool Line(LevelManager lm, Square t, int colour, (int c, int r) mover, (int c, int r) p1, (int c, int r) p2, Vector3 direction)
    {
        tipItems.Clear();
        var m = lm.GetSquare(mover.c, mover.r, false);
        if (m?.item != null && m.item.color == colour && m.type != SquareTypes.WIREBLOCK)
        {
            tipItems.Add(m.item);
        }
        AddPartner(lm, p1, colour);
        AddPartner(lm, p2, colour);
        if (tipItems.Count == 3 && tipItems[0] == m?.item && t.CanGoInto())
        {
            combineType = CombineType.LShape;
            tipItem = tipItems[0];
            vDirection = direction;
            return true;
        }
        return false;
    }

    private void AddPartner(LevelManager lm, (int c, int r) p, int colour)
    {
        var s = lm.GetSquare(p.c, p.r, false);
        if (s?.item != null && s.item.color == colour)
        {
            tipItems.Add(s.item);
        }
    }

    /// <summary>
    /// Covers a target lying between two matching pieces, with the third coming in from a free
    /// side. Take must be called in the order below, above, left, right, since the choice of mover
    /// relies on it.
    /// </summary>
    private bool TryThreeNeighbours(LevelManager lm, Square t, int c, int r, int colour)
    {
        tipItems.Clear();
        Item? below = null, above = null, left = null, right = null;
        if (r <= lm.maxRows - 2) below = Take(lm, c, r + 1, colour);
        if (r >= 1) above = Take(lm, c, r - 1, colour);
        if (c >= 1) left = Take(lm, c - 1, r, colour);
        if (c <= lm.maxCols - 2) right = Take(lm, c + 1, r, colour);
        if (tipItems.Count != 3 || !t.CanGoInto() || t.type == SquareTypes.WIREBLOCK)
        {
            return false;
        }
        Item mover;
        if (left != null && right != null)
        {
            // With left and right both taken and a count of three, exactly one of above and below
            // is set.
            mover = (above ?? below)!;
            if (mover.square.type == SquareTypes.WIREBLOCK)
            {
                return false;
            }
            vDirection = mover == above ? Down : Up;
        }
        else
        {
            // Here below and above are the pair, so they hold places 0 and 1 and the side piece
            // place 2. With matches at (4, 5), (4, 3) and (5, 4), the mover is (5, 4), right of
            // the column, and goes Left into (4, 4).
            mover = tipItems[2];
            if (mover.square.type == SquareTypes.WIREBLOCK)
            {
                return false;
            }
            vDirection = mover.transform.position.X > tipItems[0].transform.position.X ? Left : Right;
        }
        combineType = CombineType.VShape;
        tipItem = mover;
        return true;
    }

    private Item? Take(LevelManager lm, int c, int r, int colour)
    {
        var s = lm.GetSquare(c, r, false);
        if (s?.item != null && s.item.color == colour)
        {
            tipItems.Add(s.item);
            return s.item;
        }
        return null;
    }

    public void ShowTip(List<Item> items)
    {
        if (display != null && ReferenceEquals(displayed, items))
        {
            StopCoroutine(display);
            // A stopped sequence never reaches its own decrement, so its place is given back here;
            // a finished one has already done so.
            if (!display.Value.IsDone)
            {
                corCount = Math.Max(0, corCount - 1);
            }
        }
        displayed = items;
        // The sequence gets a copy, since a later scan may clear the given list during the wait.
        display = StartCoroutine(ShowTipSequence(new List<Item>(items)));
    }

    // The pieces the one hint sequence past its first check waits to show (kept when it is stopped: that only holds more).
    private List<Item>? showing;

    /// <summary>True while the hint names a piece: a destroyed one must not come back as a new one meanwhile.</summary>
    internal bool Holds(GameObject piece)
        => LevelManager.Is(tipItem, piece) || LevelManager.AnyIs(tipItems, piece)
            || LevelManager.AnyIs(displayed, piece) || LevelManager.AnyIs(showing, piece);

    private IEnumerator<object?> ShowTipSequence(List<Item> items)
    {
        var lm = LevelManager.THIS!;
        gotTip = true;
        corCount++;
        if (corCount > 1)
        {
            corCount--;
            yield break;
        }
        showing = items;
        if (!lm.DragBlocked || allowShowTip)
        {
            tipMoveID = lm.moveID;
            yield return OneSecond;
        }
        else
        {
            corCount--;
            yield break;
        }
        if (!lm.DragBlocked || allowShowTip || tipMoveID == lm.moveID)
        {
            // Pieces can be destroyed during the wait; if one is gone the hint is dropped, and no
            // new search starts from here.
            if (items.Any(i => !i.Exists || i.destroying))
            {
                corCount--;
                yield break;
            }
            foreach (var i in items)
            {
                i.anim?.SetTrigger("tip");
            }
            yield return null;
            // The new search waits a second before it can show anything, by which time the
            // decrement below has freed the place for its hint.
            CheckPossibleCombinesStart();
        }
        corCount--;
    }
}
