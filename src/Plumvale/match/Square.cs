/*
 * Ties a cell's kind, its stack of layers and its piece together, and reaches the rest of the
 * board through LevelManager.THIS. Neighbours are looked up by col and row on each call, so those
 * two fields must match the cell's place in the level's grid. GenItem fills the cell, the Can and
 * IsHave tests answer from type alone, and DestroyBlock peels one layer, pays its score and works
 * out the new type. A hit on an ordinary cell also reaches solid and thriving cells beside it,
 * which is how those are worn down.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// One cell of the board: its kind, the layers on it (bottom first) and the item it holds.
/// It answers the movement rules of its kind and takes the hit when an item on it or
/// beside it is destroyed.
/// </summary>
public sealed partial class Square : Component
{
    /// <summary>A block layer flies off and is removed this long after a hit.</summary>
    public const float FlyingLayerLifetime = 1.5f;

    public Item? item;
    public int row;
    public int col;
    /// <summary>
    /// DestroyBlock resets this after each removed layer, so code that changes the block list must
    /// keep the two in step.
    /// </summary>
    public SquareTypes type;
    public readonly List<GameObject> block = new();

    /// <summary>
    /// Needs a running level manager; Start reads THIS directly because it has to cope with null.
    /// </summary>
    private static LevelManager Level => LevelManager.THIS!;

    public bool IsNone() => type == SquareTypes.NONE;

    public bool CanGoInto() => type is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.WIREBLOCK or SquareTypes.DOUBLEBLOCK;

    /// <summary>
    /// A wire block lets a piece in, as CanGoInto shows, but holds on to it until the wire layer is
    /// gone.
    /// </summary>
    public bool CanGoOut() => type != SquareTypes.WIREBLOCK;

    public bool IsHaveDestroybleObstacle() => type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING;

    public bool IsHaveSolidAbove()
    {
        // The scan starts at this cell's own row, so a solid cell answers true for itself; it then
        // climbs to row 0.
        for (int r = row; r >= 0; r--)
        {
            var s = Level.GetSquare(col, r, false);
            if (s != null && s.type is SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Row 0 has nothing above it, so the plain call answers null here without asking the level.
    /// With safe set, the lookup goes to GetSquare even for row -1. The left neighbour treats
    /// column 0 the same way, while bottom and right leave the far edges to GetSquare.
    /// </summary>
    public Square? GetNeighborTop(bool safe = false) => row == 0 && !safe ? null : Level.GetSquare(col, row - 1, safe);

    public Square? GetNeighborBottom(bool safe = false) => Level.GetSquare(col, row + 1, safe);

    public Square? GetNeighborLeft(bool safe = false) => col == 0 && !safe ? null : Level.GetSquare(col - 1, row, safe);

    public Square? GetNeighborRight(bool safe = false) => Level.GetSquare(col + 1, row, safe);

    /// <summary>The neighbours that exist, in the order bottom, top, left, right.</summary>
    public List<Square> GetAllNeghbors()
    {
        var list = new List<Square>(4);
        AddIf(list, GetNeighborBottom());
        AddIf(list, GetNeighborTop());
        AddIf(list, GetNeighborLeft());
        AddIf(list, GetNeighborRight());
        return list;
    }

    private static void AddIf(List<Square> list, Square? s)
    {
        if (s != null)
        {
            list.Add(s);
        }
    }

    /// <summary>The place where an item of this cell stands: 0.2 in front of the cell.</summary>
    public Vector3 ItemPosition => transform.position + new Vector3(0, 0, -LevelManager.ItemDepth);

    protected override void Start()
    {
        // Only a cell registered in the level's grid at its own col and row goes on; one created
        // outside a loaded board gets no arrow.
        var lm = LevelManager.THIS;
        if (lm == null || lm.squaresArray.Length == 0 || !ReferenceEquals(lm.GetSquare(col, row, false), this))
        {
            return;
        }
        // The exit arrow belongs to the bottom row of ingredient levels with a real ingredient
        // among the first two targets. The search by name stops a second arrow when the cell
        // already has one.
        if (row == lm.maxRows - 1 && lm.target == Target.INGREDIENT
            && (lm.ingrTarget[0] is Ingredients.Ingredient1 or Ingredients.Ingredient2
                || lm.ingrTarget[1] is Ingredients.Ingredient1 or Ingredients.Ingredient2)
            && transform.Find("arrow_ingredients") == null)
        {
            var arrow = GameObject.Instantiate(lm.Prefabs.ArrowIngredients, transform);
            arrow.name = "arrow_ingredients";
            arrow.transform.localPosition = new Vector3(0, -0.8f, -0.05f);
        }
    }

    /// <summary>Creates a new item in this cell; a hole gets none.</summary>
    public Item? GenItem(bool falling = true)
    {
        if (IsNone())
        {
            return null;
        }
        var lm = Level;
        var obj = GameObject.Instantiate(lm.itemPrefab, lm.GameField);
        obj.transform.localScale = new Vector3(Item.BaseScale, Item.BaseScale, 0);
        var newItem = obj.GetComponent<Item>()!;
        // The link is kept on both sides: the piece points to its cell here, and the cell to its
        // piece below. Whatever item held before is simply overwritten.
        newItem.square = this;
        var p = ItemPosition;
        if (falling)
        {
            // A falling piece starts 3 units above its place. The justCreatedItem mark lets
            // CollectMatchLine accept it while the level counts only falling pieces.
            p.Y += 3f;
            newItem.justCreatedItem = true;
        }
        obj.transform.position = p;
        item = newItem;
        return newItem;
    }

    /// <summary>A hit on this cell: it removes the top layer, and hits solid and thriving neighbours first.</summary>
    private static void BreakIfHard(Square? neighbour)
    {
        // Other kinds ignore a hit from next door, so a plain block is worn down only by a hit on
        // its own cell.
        if (neighbour != null && neighbour.type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING)
        {
            neighbour.DestroyBlock();
        }
    }

    /// <summary>
    /// Takes one hit. Undestroyable cells ignore it; solid and thriving cells lose a layer without
    /// passing the hit on, so it spreads one cell at most and the calls between neighbours cannot
    /// run in circles.
    /// </summary>
    public void DestroyBlock()
    {
        if (type == SquareTypes.UNDESTROYABLE)
        {
            return;
        }
        if (type != SquareTypes.SOLIDBLOCK && type != SquareTypes.THRIVING)
        {
            // The neighbours in the order GetAllNeghbors gives them, without making its list
            // (every destroyed piece breaks the block under it).
            var below = GetNeighborBottom();
            var above = GetNeighborTop();
            var left = GetNeighborLeft();
            var right = GetNeighborRight();
            BreakIfHard(below);
            BreakIfHard(above);
            BreakIfHard(left);
            BreakIfHard(right);
        }
        // A cell without layers still had to hit its neighbours above, so this test must come
        // after that step.
        if (block.Count == 0)
        {
            return;
        }
        var lm = Level;
        var top = block[^1];
        switch (type)
        {
            case SquareTypes.BLOCK:
                {
                    GameObject? layer = null;
                    // Finds the layer by its name among the children, so renaming the block prefab
                    // would leave layer null. It is the first match in child order and need not be
                    // the object in top.
                    foreach (var child in transform.Children)
                    {
                        if (child.gameObject.name == "Block(Clone)")
                        {
                            layer = child.gameObject;
                            break;
                        }
                    }
                    lm.CheckCollectedTarget(layer);
                    lm.PopupScore(lm.scoreForBlock, transform.position, 0);
                    // Only a BLOCK layer lowers this count; wire, solid and thriving layers pay
                    // score alone.
                    lm.TargetBlocks--;
                    var sr = top.GetComponent<SpriteRenderer>();
                    if (sr != null)
                    {
                        sr.enabled = false;
                    }
                    break;
                }
            case SquareTypes.WIREBLOCK:
                lm.PopupScore(lm.scoreForWireBlock, transform.position, 0);
                break;
            case SquareTypes.SOLIDBLOCK:
                lm.PopupScore(lm.scoreForSolidBlock, transform.position, 0);
                break;
            case SquareTypes.THRIVING:
                lm.PopupScore(lm.scoreForThrivingBlock, transform.position, 0);
                lm.thrivingBlockDestroyed = true;
                break;
        }
        // A BLOCK layer was hidden on the spot, so only the other kinds are thrown off the board.
        if (type != SquareTypes.BLOCK)
        {
            FlyOff(top);
        }
        GameObject.Destroy(top, FlyingLayerLifetime);
        // The layer leaves the list now, though its object lives on for 1.5 seconds, so the next
        // hit takes the layer beneath. A wire over one block goes from WIREBLOCK with 2 layers to
        // BLOCK with 1, then to EMPTY with 0.
        block.RemoveAt(block.Count - 1);
        type = block.Count > 0 ? SquareTypes.BLOCK : SquareTypes.EMPTY;
    }

    private static void FlyOff(GameObject layer)
    {
        SoundBase.Play(SoundBase.Instance?.block_destroy);
        layer.GetComponent<Animator>()?.Play("BrickRotate");
        var sr = layer.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.sortingOrder = 4;
        }
        // A body already on the layer is reused. The push is up to 200 units to either side and
        // between 100 and 150 upwards, so the layers scatter.
        var body = layer.GetComponent<Rigidbody2D>() ?? layer.AddComponent<Rigidbody2D>();
        float x = Rand.InsideUnitCircle.X;
        int a = Rand.Range(30, 200);
        int b = Rand.Range(100, 150);
        body.AddRelativeForce(new Vector2(x * a, b));
    }
}
