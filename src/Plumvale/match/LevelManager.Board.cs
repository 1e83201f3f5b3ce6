/*
 * Turns the level's cell codes into the board on screen and answers lookups on it. CreateBoard
 * scales GameField, has CreateSquare build a Square for each code in squareBlocks, and starts the
 * slide-in; CreateSquare adds block layers first and then lets CreateObstacle change the cell's
 * type. DrawOutlines reads the finished squares, so it has to run after CreateBoard. Cells live in
 * squaresArray at col + row * maxCols with row 0 at the top, and GetSquare is the bounds-checked
 * way in that the border code and most list builders share.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>Building the grid of cells, its obstacles and border, and looking cells and pieces up.</summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// Spacing between cell centres in GameField's local units, before CreateBoard scales the
    /// field.
    /// </summary>
    public float squareWidth = 1.2f;
    public float squareHeight = 1.2f;
    public Vector2 firstSquarePosition;
    public Transform GameField = null!;

    /// <summary>
    /// The prefabs must be set before CreateBoard. A missing obstacle prefab does not fail:
    /// CreateObstacle returns as if the cell had no obstacle.
    /// </summary>
    public Prefab squarePrefab = null!;
    public Prefab itemPrefab = null!;
    public Prefab blockPrefab = null!;
    public Prefab wireBlockPrefab = null!;
    public Prefab solidBlockPrefab = null!;
    public Prefab undesroyableBlockPrefab = null!;
    public Prefab thrivingBlockPrefab = null!;
    public string squareSprite = "square";
    public string squareSprite1 = "square1";
    /// <summary>
    /// The border uses outline1 for straight edges, outline2 for the corners drawn inside a hole
    /// and outline3 for the outer corners of real cells.
    /// </summary>
    public string outline1 = "outline1";
    public string outline2 = "outline2";
    public string outline3 = "outline3";
    public string doubleBlock = "doubleBlock";

    /// <summary>
    /// Scratch list that AllItemsInto reuses between calls, so a walk over the pieces needs no new
    /// list of objects.
    /// </summary>
    private readonly List<GameObject> tagged = new();

    public void CreateBoard()
    {
        // The slide-in anchor puts column 0 at maxCols / 2.75; this scale centres any width on it.
        float scale = maxCols > 1 ? maxCols / (2.75f * (maxCols - 1) * squareWidth / 2f) : 1f;
        // The cap only bites on very narrow boards: with a width of 1.2, two columns give 1.21 and
        // are held at 1, while nine columns give 9 / 13.2 = 0.68.
        scale = Math.Min(scale, 1f);
        // Stays 1 up to nine cells a side; a board 12 wide gets 9 / 12 = 0.75.
        float fit = BoardFit(maxCols, maxRows);
        GameField.localScale = new Vector3(scale * fit, scale * fit, 1);
        for (int row = 0; row < maxRows; row++)
        {
            for (int col = 0; col < maxCols; col++)
            {
                // Neighbouring cells get opposite values, which makes the checkerboard. Adding
                // maxCols ties the top-left cell to the width: plain on a 9-wide board, alternate
                // on an 8-wide one.
                CreateSquare(col, row, (col + row + maxCols) % 2 == 0);
            }
        }
        // A board drawn smaller to fit is centred on the 9 x 9 board's middle, whatever its shape.
        PlayBoardAppear(fit < 1
            ? new Vector2(-(maxCols - 1) * squareWidth * scale * fit / 2, (maxRows - 1) * squareHeight * scale * fit / 2)
            : new Vector2(-maxCols / 2.75f, maxRows / 2.75f));
    }

    /// <summary>The largest side, in cells, the level screen keeps room for in both window shapes.</summary>
    public const int FittedBoardSide = 9;

    /// <summary>How much smaller than usual a board wider or taller than <see cref="FittedBoardSide"/> is drawn, so it stays in its place on the screen.</summary>
    public static float BoardFit(int cols, int rows) => Math.Min(1f, FittedBoardSide / (float)Math.Max(1, Math.Max(cols, rows)));

    /// <summary>
    /// Rows count downwards while y grows upwards, hence the minus sign.
    /// </summary>
    private Vector3 CellOffset(int col, int row) => new(squareWidth * col, -squareHeight * row, 0);

    /// <summary>
    /// Builds one cell from its code. Both squareBlocks and squaresArray must already hold maxCols
    /// * maxRows entries, because they are indexed here without a check.
    /// </summary>
    public void CreateSquare(int col, int row, bool alternate)
    {
        var offset = CellOffset(col, row);
        var obj = GameObject.Instantiate(squarePrefab, GameField);
        obj.transform.localPosition = offset;
        var sr = obj.GetComponent<SpriteRenderer>();
        if (alternate && sr != null)
        {
            sr.sprite = squareSprite1;
        }
        var square = obj.GetComponent<Square>()!;
        squaresArray[col + row * maxCols] = square;
        square.row = row;
        square.col = col;
        square.type = SquareTypes.EMPTY;
        var codes = squareBlocks[col + row * maxCols];
        switch (codes.block)
        {
            case SquareTypes.NONE:
                if (sr != null)
                {
                    sr.enabled = false;
                }
                // A hole still gets a Square in squaresArray, so lookups find an object whose
                // IsNone can be asked; only its sprite is hidden, and it returns before any
                // obstacle is made.
                square.type = SquareTypes.NONE;
                return;
            case SquareTypes.EMPTY:
                break;
            case SquareTypes.BLOCK:
                AddBlockLayer(square, null, 0);
                square.type = SquareTypes.BLOCK;
                break;
            case SquareTypes.DOUBLEBLOCK:
                AddBlockLayer(square, null, 0);
                AddBlockLayer(square, doubleBlock, 1);
                // A double block has the same type as a single one; the difference is the two
                // layers held in square.block.
                square.type = SquareTypes.BLOCK;
                break;
            default:
                // An unknown block code leaves a plain EMPTY cell, and its obstacle code is
                // ignored.
                return;
        }
        // Comes last because an obstacle overwrites the type set above. Passing NONE means the
        // obstacle is taken from the level data.
        CreateObstacle(col, row, square, SquareTypes.NONE);
    }

    /// <summary>
    /// Adds a layer object to the end of square.block. A null sprite or sorting order keeps what
    /// the prefab has.
    /// </summary>
    private void AddBlockLayer(Square square, string? sprite, int? sortingOrder)
    {
        var layer = GameObject.Instantiate(blockPrefab, square.transform);
        layer.transform.localPosition = new Vector3(0, 0, -0.01f);
        var sr = layer.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            if (sprite != null)
            {
                sr.sprite = sprite;
            }
            if (sortingOrder is int order)
            {
                sr.sortingOrder = order;
            }
        }
        square.block.Add(layer);
    }

    /// <summary>
    /// Puts an obstacle on a cell. A kind other than NONE overrides the level's own code, so an
    /// obstacle can also be placed on a cell whose code has none.
    /// </summary>
    public void CreateObstacle(int col, int row, Square square, SquareTypes kind)
    {
        var obstacle = kind != SquareTypes.NONE ? kind : squareBlocks[col + row * maxCols].obstacle;
        Prefab? prefab = obstacle switch
        {
            SquareTypes.WIREBLOCK => wireBlockPrefab,
            SquareTypes.SOLIDBLOCK => solidBlockPrefab,
            SquareTypes.UNDESTROYABLE => undesroyableBlockPrefab,
            SquareTypes.THRIVING => thrivingBlockPrefab,
            _ => null,
        };
        if (prefab == null)
        {
            // With no obstacle, the cell keeps the type it had.
            return;
        }
        var obj = GameObject.Instantiate(prefab, square.transform);
        obj.transform.localPosition = new Vector3(0, 0, -0.5f);
        square.block.Add(obj);
        var sr = obj.GetComponent<SpriteRenderer>();
        if (sr != null && obstacle != SquareTypes.UNDESTROYABLE)
        {
            sr.sortingOrder = 3;
        }
        // A thriving block removes the piece in its cell, while the other obstacles leave it in
        // place. This happens before square.type changes, so DestroyItem still sees the old type.
        if (obstacle == SquareTypes.THRIVING && square.item != null)
        {
            square.item.DestroyItem();
        }
        square.type = obstacle;
    }

    /// <summary>Slides the board in from the right; the clip's end event starts play.</summary>
    public void PlayBoardAppear(Vector2 anchor)
    {
        float y = anchor.Y + (target == Target.INGREDIENT ? 0.3f : 0f);
        var animator = GameField.gameObject.GetComponent<Animator>() ?? GameField.gameObject.AddComponent<Animator>();
        // The offset runs from 15 to -0.2 at 0.7 s, a slight overshoot, and is back at 0 by 0.8 s,
        // so the board comes to rest on the anchor. The event follows at 1 s and is tied to its
        // handler by this string.
        animator.AddClip(new AnimationClip("appear", 1f) { OnlyForTheLook = true }
            .Track(AnimatedProperty.OffsetX, new Keyframe(0, 15), new Keyframe(0.7f, -0.2f, Ease.OutQuad), new Keyframe(0.8f, 0))
            .Event(1f, "EndAnimGamField"));
        GameField.localPosition = new Vector3(anchor.X, y, GameField.localPosition.Z);
        animator.Play("appear");
    }

    // ---- border -----------------------------------------------------------------------

    public void DrawOutlines()
    {
        // Walks the left, bottom, right and top sides in turn, each with the angle its edge piece
        // needs. A corner cell is visited by two of the loops, and for a real cell both visits end
        // in the same corner placement.
        for (int row = 0; row < maxRows; row++) SetOutline(0, row, 0);
        for (int col = 0; col < maxCols; col++) SetOutline(col, maxRows - 1, 90);
        for (int row = maxRows - 1; row >= 0; row--) SetOutline(maxCols - 1, row, 180);
        for (int col = maxCols - 1; col >= 0; col--) SetOutline(col, 0, 270);
        // Interior cells ignore the angle, which only matters for real cells on the rim.
        for (int row = 1; row < maxRows - 1; row++)
        {
            for (int col = 1; col < maxCols - 1; col++)
            {
                SetOutline(col, row, 0);
            }
        }
    }

    /// <summary>
    /// Distances from the centre of the square that owns the piece, in that square's local space:
    /// EdgeOffset for real cells on the rim, HoleOffset for pieces drawn inside a hole.
    /// </summary>
    private const float EdgeOffset = 0.425f;
    private const float HoleOffset = 0.395f;
    private const float CornerNudge = 0.015f;

    /// <summary>
    /// Draws the border pieces that belong to one cell. A real cell on the rim gets an edge or a
    /// corner, a real cell inside gets corners only, and a hole gets the border of the real cells
    /// beside it.
    /// </summary>
    public void SetOutline(int col, int row, float angle)
    {
        var square = GetSquare(col, row, true)!;
        if (!square.IsNone())
        {
            bool edge = col == 0 || col == maxCols - 1 || row == 0 || row == maxRows - 1;
            if (edge)
            {
                var piece = CreateOutline(square);
                piece.transform.localRotation = angle;
                piece.transform.localPosition = angle switch
                {
                    90 => new Vector3(0, -EdgeOffset, 0),
                    180 => new Vector3(EdgeOffset, 0, 0),
                    270 => new Vector3(0, EdgeOffset, 0),
                    _ => new Vector3(-EdgeOffset, 0, 0),
                };
                // At a corner, Corner replaces the sprite, rotation and position just set, so the
                // angle passed in has no effect there.
                bool left = col == 0, right = col == maxCols - 1, top = row == 0, bottom = row == maxRows - 1;
                if (top && left) Corner(piece, 180, -CornerNudge, CornerNudge);
                else if (top && right) Corner(piece, 90, CornerNudge, CornerNudge);
                else if (bottom && left) Corner(piece, -90, -CornerNudge, -CornerNudge);
                else if (bottom && right) Corner(piece, 0, CornerNudge, -CornerNudge);
                return;
            }
            // Inside the board: an outer corner where a diagonal and both cells beside it are holes.
            InnerDiagonal(square, -1, -1, 180);
            InnerDiagonal(square, 1, -1, 90);
            InnerDiagonal(square, -1, 1, 270);
            InnerDiagonal(square, 1, 1, 0);
            return;
        }
        // Lookups are clamped, so a neighbour outside the board resolves to this hole itself and
        // counts as not real; no band is drawn towards the outside.
        bool up = IsReal(col, row - 1), down = IsReal(col, row + 1), leftReal = IsReal(col - 1, row), rightReal = IsReal(col + 1, row);
        // Two real neighbours that touch at a corner share one corner piece. With left, up and
        // down real, the pieces at 0 and 90 cover all three sides, so straight pieces are needed
        // only for a single real side or two opposite ones.
        bool anyCorner = false;
        if (leftReal && up) { InnerCorner(square, 0); anyCorner = true; }
        if (rightReal && down) { InnerCorner(square, 180); anyCorner = true; }
        if (rightReal && up) { InnerCorner(square, 270); anyCorner = true; }
        if (leftReal && down) { InnerCorner(square, 90); anyCorner = true; }
        if (anyCorner)
        {
            return;
        }
        // The straight piece carries its band on one side, so each is turned to face its neighbour.
        if (up) Straight(square, new Vector3(0, HoleOffset, 0), 270);
        if (down) Straight(square, new Vector3(0, -HoleOffset, 0), 90);
        if (leftReal) Straight(square, new Vector3(-HoleOffset, 0, 0), 0);
        if (rightReal) Straight(square, new Vector3(HoleOffset, 0, 0), 180);
    }

    private bool IsReal(int col, int row) => !GetSquare(col, row, true)!.IsNone();

    private void Corner(GameObject piece, float rotation, float dx, float dy)
    {
        piece.GetComponent<SpriteRenderer>()!.sprite = outline3;
        piece.transform.localRotation = rotation;
        piece.transform.localPosition = new Vector3(dx, dy, 0);
    }

    /// <summary>
    /// Here dc and dr are -1 or 1 and point to the diagonal; dr is negated because rows run
    /// downwards. For the upper left (-1, -1) the nudge is (-0.015, 0.015), the same as for the
    /// board's own top-left corner.
    /// </summary>
    private void InnerDiagonal(Square square, int dc, int dr, float rotation)
    {
        var diagonal = GetSquare(square.col + dc, square.row + dr, true)!;
        var side1 = GetSquare(square.col + dc, square.row, true)!;
        var side2 = GetSquare(square.col, square.row + dr, true)!;
        if (diagonal.IsNone() && side1.IsNone() && side2.IsNone())
        {
            var piece = CreateOutline(square);
            Corner(piece, rotation, dc * CornerNudge, -dr * CornerNudge);
        }
    }

    /// <summary>
    /// The piece stays at the hole's centre, where CreateOutline puts it; only sprite and rotation
    /// differ.
    /// </summary>
    private void InnerCorner(Square hole, float rotation)
    {
        var piece = CreateOutline(hole);
        piece.GetComponent<SpriteRenderer>()!.sprite = outline2;
        piece.transform.localRotation = rotation;
    }

    private void Straight(Square hole, Vector3 offset, float rotation)
    {
        var piece = CreateOutline(hole);
        piece.transform.localPosition = offset;
        piece.transform.localRotation = rotation;
    }

    /// <summary>
    /// Makes a straight piece centred on the square; callers then turn it, move it or swap its
    /// sprite. The piece is a child of the square, so it moves and scales with the board.
    /// </summary>
    public GameObject CreateOutline(Square square)
    {
        var obj = new GameObject("outline", square.transform);
        obj.transform.localPosition = Vector3.Zero;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.sprite = outline1;
        sr.sortingOrder = 1;
        return obj;
    }

    // ---- lookups ------------------------------------------------------------------------

    /// <summary>The world height of the board's top edge (pieces above it are not drawn).</summary>
    public float BoardTopEdge
    {
        get
        {
            // Cell (0, 0) exists even when it is a hole. Before the board is built the edge is
            // float.MaxValue, so no piece counts as above it. lossyScale turns half a cell's local
            // height into world units.
            var top = GetSquare(0, 0, false);
            return top == null ? float.MaxValue : top.transform.position.Y + squareHeight * GameField.lossyScale.Y / 2f;
        }
    }

    /// <summary>
    /// On a 9-wide board, column -1 gives null normally and column 0 when safe is set. A null can
    /// still come back in safe mode if the cell is not built yet, and with zero columns or rows
    /// Math.Clamp throws because its maximum is below its minimum.
    /// </summary>
    public Square? GetSquare(int col, int row, bool safe = false)
    {
        if (safe)
        {
            col = Math.Clamp(col, 0, maxCols - 1);
            row = Math.Clamp(row, 0, maxRows - 1);
        }
        else if (col < 0 || row < 0 || col >= maxCols || row >= maxRows)
        {
            return null;
        }
        int index = col + row * maxCols;
        return index >= 0 && index < squaresArray.Length ? squaresArray[index] : null;
    }

    public Vector2 GetPosition(Item item) => GetPosition(item.square);

    /// <summary>
    /// Grid coordinates, column as X and row as Y, not a place in the world.
    /// </summary>
    public Vector2 GetPosition(Square square) => new(square.col, square.row);

    /// <summary>
    /// One entry per column, null where a cell holds no piece. A row outside the board is clamped:
    /// row 9 of a nine-row board gives row 8.
    /// </summary>
    public List<Item?> GetRow(int row)
    {
        var list = new List<Item?>(maxCols);
        for (int col = 0; col < maxCols; col++)
        {
            list.Add(GetSquare(col, row, true)?.item);
        }
        return list;
    }

    public List<Item?> GetColumn(int col)
    {
        var list = new List<Item?>(maxRows);
        for (int row = 0; row < maxRows; row++)
        {
            list.Add(GetSquare(col, row, true)?.item);
        }
        return list;
    }

    /// <summary>The pieces of the 3 x 3 block around a cell, clamped: always nine entries.</summary>
    public List<Item?> GetItemsAround(Square square)
    {
        // Clamping repeats pieces at the rim: around (0, 0) the list holds that cell four times,
        // its right and lower neighbours twice each and the diagonal once. Callers must cope with
        // repeats and nulls.
        var list = new List<Item?>(9);
        for (int row = square.row - 1; row <= square.row + 1; row++)
        {
            for (int col = square.col - 1; col <= square.col + 1; col++)
            {
                list.Add(GetSquare(col, row, true)?.item);
            }
        }
        return list;
    }

    /// <summary>
    /// Holds only the cells whose obstacle can be destroyed, so a position in the list is not a
    /// column number; a row outside the board is clamped.
    /// </summary>
    public List<Square> GetRowSquaresObstacles(int row)
    {
        var list = new List<Square>();
        for (int col = 0; col < maxCols; col++)
        {
            var s = GetSquare(col, row, true);
            if (s != null && s.IsHaveDestroybleObstacle())
            {
                list.Add(s);
            }
        }
        return list;
    }

    public List<Square> GetColumnSquaresObstacles(int col)
    {
        var list = new List<Square>();
        for (int row = 0; row < maxRows; row++)
        {
            var s = GetSquare(col, row, true);
            if (s != null && s.IsHaveDestroybleObstacle())
            {
                list.Add(s);
            }
        }
        return list;
    }

    /// <summary>For each column, the lowest cell that is not a hole.</summary>
    public List<Square> GetBottomRow()
    {
        // A column made up of holes adds nothing, so the list can be shorter than maxCols and an
        // entry's column has to be read from square.col.
        var list = new List<Square>(maxCols);
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row, false);
                if (s != null && !s.IsNone())
                {
                    list.Add(s);
                    break;
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Row by row with a null for each cell without a piece, so index col + row * maxCols matches
    /// squaresArray.
    /// </summary>
    public List<Item?> GetItems()
    {
        var list = new List<Item?>(maxRows * maxCols);
        for (int row = 0; row < maxRows; row++)
        {
            for (int col = 0; col < maxCols; col++)
            {
                list.Add(GetSquare(col, row, false)?.item);
            }
        }
        return list;
    }

    /// <summary>Every piece in the scene (tagged "Item"), on the board or not.</summary>
    public List<Item> GetAllItems()
    {
        var list = new List<Item>();
        AllItemsInto(list);
        return list;
    }

    /// <summary>The same into a caller's list (emptied first), for a walk that keeps nothing.</summary>
    internal void AllItemsInto(List<Item> list)
    {
        list.Clear();
        gameObject.Engine.Scene.FindAllWithTag("Item", tagged);
        // Grows the list once to the largest size it can need, instead of in steps while adding.
        if (list.Capacity < tagged.Count)
        {
            list.Capacity = tagged.Count;
        }
        foreach (var o in tagged)
        {
            var i = o.GetComponent<Item>();
            // An object that carries the tag but has no Item component is skipped, so the list
            // holds no nulls.
            if (i != null)
            {
                list.Add(i);
            }
        }
    }
}
