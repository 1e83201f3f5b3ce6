using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// One piece on the board: a colour and a kind, drawn from per-colour sprite tables. It
/// breathes while idle, turns a drag into a swap, and runs its own destruction.
/// </summary>
public sealed partial class Item : Component
{
    /// <summary>Local scale of a piece on the board.</summary>
    public const float BaseScale = 0.6f;

    public const int BombColor = 555;
    public const int IngredientColor = 1000;

    private const int MaxStackColours = 64;

    public string[] items = Array.Empty<string>();
    public GameObject[] prefabs = Array.Empty<GameObject>();
    public IReadOnlyList<StripedItem> stripedItems = [];
    public string[] packageItems = Array.Empty<string>();
    public string[] bombItems = Array.Empty<string>();
    public string[] ingredientItems = Array.Empty<string>();
    public SpriteRenderer? sprRenderer;
    public SpriteRenderer? sprRendererPaypal;
    public Square square = null!;
    public bool dragThis;
    public Vector3 mousePos;
    public Vector3 deltaPos;
    public Vector3 switchDirection;
    public Square? switchSquare;
    public Item? switchItem;
    public bool falling;
    private ItemsTypes nextType;
    public ItemsTypes currentType;
    public ItemsTypes debugType;
    public int COLORView;
    // No colour until the piece has chosen one: a neighbour still waiting for its first frame must
    // not look like colour 0 to the colour choice.
    private int colorValue = -1;
    public Animator? anim;
    public bool destroying;
    public bool appeared;
    public bool animationFinished;
    public bool justCreatedItem;
    public float idleScaleX;
    public float idleScaleY;
    public bool boost;
    public Vector2 moveDirection;

    private Coroutine? fallRoutine;
    private Coroutine? idleRoutine;

    // The piece's own glide, begun again for each fall (a reused piece keeps its own).
    private readonly FallMotion fallMotion;
    private readonly Breathing breathing;
    private readonly Destruction destruction;

    public Item()
    {
        fallMotion = new FallMotion(this);
        breathing = new Breathing(this);
        destruction = new Destruction(this);
    }

    private static LevelManager Level => LevelManager.THIS!;

    public int color
    {
        get => colorValue;
        set => colorValue = value;
    }

    public ItemsTypes NextType
    {
        get => nextType;
        set => nextType = value;
    }

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        sprRenderer ??= GetComponent<SpriteRenderer>();
        sprRendererPaypal ??= transform.Find("Paypal")?.gameObject.GetComponent<SpriteRenderer>();
        anim?.Play("appear");
    }

    protected override void Start()
    {
        // Nothing in play asks a piece's name: it is written out only when something does.
        gameObject.SetNumberedName("item ", gameObject.InstanceId);
        SetCashIcon(false);
        falling = true;
        GenColor(-1, false);
        if (NextType != ItemsTypes.NONE)
        {
            currentType = debugType = NextType;
            NextType = ItemsTypes.NONE;
            transform.position = square.ItemPosition;
            StopFalling();
            falling = false;
        }
        else if (Level.limitType == LIMIT.TIME && Rand.Range(0, 28) == 1)
        {
            var badge = GameObject.Instantiate(Level.Prefabs.FiveSeconds, transform);
            badge.name = "5sec";
            badge.transform.localScale = new Vector3(2, 2, 2);
            badge.transform.localPosition = Vector3.Zero;
        }
        TakeRestScale();
        ShowOnlyOnBoard();
    }

    // Pieces entering from above show only once they reach the board.
    private void ShowOnlyOnBoard()
    {
        if (sprRenderer != null && !destroying)
        {
            sprRenderer.enabled = transform.position.Y <= Level.BoardTopEdge;
        }
    }

    // The breathing swings about the piece's own size, never about the pose a clip holds it in.
    private void TakeRestScale()
    {
        var rest = anim != null ? anim.RestScale(transform) : transform.localScale;
        idleScaleX = rest.X;
        idleScaleY = rest.Y;
    }

    protected internal override void Update()
    {
        COLORView = color;
        ShowOnlyOnBoard();
        if (currentType != ItemsTypes.INGREDIENT && currentType != debugType)
        {
            NextType = debugType;
            ChangeType();
        }
        if (dragThis)
        {
            deltaPos = mousePos - GetMousePosition();
            if (switchDirection == Vector3.Zero)
            {
                SwitchDirection(deltaPos);
            }
        }
    }

    public bool IsCashIconShown => sprRendererPaypal != null && sprRendererPaypal.enabled;

    internal void SetCashIcon(bool shown)
    {
        if (sprRendererPaypal != null)
        {
            sprRendererPaypal.enabled = shown;
        }
    }

    /// <summary>Chooses a colour that makes no ready line with the pieces left, right and below, then glides in.</summary>
    public void GenColor(int exceptColor = -1, bool noIngredient = false)
    {
        var lm = Level;
        int col = square.col;
        int row = square.row;
        // The colours that make no ready line, on the stack: every new piece asks this.
        Span<int> candidates = lm.colorLimit <= MaxStackColours ? stackalloc int[Math.Max(0, lm.colorLimit)] : new int[lm.colorLimit];
        int count = 0;
        for (int i = 0; i < lm.colorLimit; i++)
        {
            if (NeighbourHolds(lm, col >= 2, col - 1, row, i, enter: true)
                || NeighbourHolds(lm, col < lm.maxCols - 1, col + 1, row, i, enter: false)
                || NeighbourHolds(lm, true, col, row + 1, i, enter: false))
            {
                continue;
            }
            if (i != exceptColor)
            {
                candidates[count++] = i;
            }
        }
        int c = count > 0 ? candidates[Rand.Range(0, count)] : Rand.Range(0, Math.Max(1, lm.colorLimit));
        lm.lastRandColor = c;
        SetSprite(SpriteAt(items, c));
        if (NextType != ItemsTypes.NONE)
        {
            SetSprite(SpecialSprite(NextType));
        }
        else
        {
            if (!TryBecomeIngredient(lm, noIngredient))
            {
                color = c;
            }
            StartFallingMotion();
        }
    }

    private static bool NeighbourHolds(LevelManager lm, bool look, int col, int row, int colour, bool enter)
    {
        if (!look)
        {
            return false;
        }
        var s = lm.GetSquare(col, row, false);
        if (s?.item == null)
        {
            return false;
        }
        bool passable = enter ? s.CanGoInto() : s.CanGoOut();
        return passable && s.item.color == colour;
    }

    /// <summary>
    /// The ingredient rule. With several ingredient goals each is tried in turn and the
    /// first that passes decides; the piece still glides in exactly once.
    /// </summary>
    private bool TryBecomeIngredient(LevelManager lm, bool noIngredient)
    {
        if (noIngredient || lm.targetObject.Length == 0)
        {
            return false;
        }
        foreach (var t in lm.targetObject)
        {
            if (t.type != Target.INGREDIENT)
            {
                continue;
            }
            bool chance = Rand.Range(0, Math.Max(1, lm.Limit)) == 0;
            if (chance && square.row + 1 < lm.maxRows && !t.Done() && t.icon != null && lm.GetIngredientsCount(t.icon) < t.GetCount())
            {
                color = IngredientColor;
                currentType = ItemsTypes.INGREDIENT;
                SetSprite(t.icon);
                gameObject.name = "ingredient_" + IngredientColor;
                return true;
            }
        }
        return false;
    }

    /// <summary>Makes this piece the one a level file places in its cell: a colour, a special kind, an ingredient.</summary>
    internal void Place(LevelPiece piece, int colourLimit)
    {
        if (piece.Kind == ItemsTypes.INGREDIENT)
        {
            color = IngredientColor;
            currentType = ItemsTypes.INGREDIENT;
            SetSprite("Ingredient" + (piece.Color == 2 ? "2" : "1"));
            gameObject.name = "ingredient_" + IngredientColor;
            return;
        }
        SetColor(Math.Clamp(piece.Color, 0, Math.Max(0, colourLimit - 1)));
        if (piece.Kind != ItemsTypes.NONE)
        {
            NextType = piece.Kind;
            ChangeType();
        }
    }

    public void SetColor(int value)
    {
        color = value;
        if (value >= 0 && value < items.Length)
        {
            SetSprite(items[value]);
        }
    }

    internal void SetSprite(string? sprite)
    {
        if (sprRenderer != null && sprite != null)
        {
            sprRenderer.sprite = sprite;
        }
    }

    private static string? SpriteAt(string[] table, int index) => index >= 0 && index < table.Length ? table[index] : null;

    /// <summary>The sprite of a special kind in this piece's present colour (none for NONE).</summary>
    private string? SpecialSprite(ItemsTypes kind) => kind switch
    {
        ItemsTypes.HORIZONTAL_STRIPPED => StripedSprite(color, true),
        ItemsTypes.VERTICAL_STRIPPED => StripedSprite(color, false),
        ItemsTypes.PACKAGE => SpriteAt(packageItems, color),
        ItemsTypes.BOMB => SpriteAt(bombItems, 0),
        _ => null,
    };

    private string? StripedSprite(int colour, bool horizontal)
    {
        if (colour < 0 || colour >= stripedItems.Count)
        {
            return null;
        }
        return horizontal ? stripedItems[colour].horizontal : stripedItems[colour].vertical;
    }

    /// <summary>Turns the piece into its pending kind once its appear animation has finished.</summary>
    public void ChangeType()
    {
        if (!Exists)
        {
            return;
        }
        StartCoroutine(ChangeTypeSequence());
    }

    private IEnumerator<object?> ChangeTypeSequence()
    {
        switch (NextType)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                anim?.SetTrigger("appear");
                SoundBase.Play(SoundBase.Instance?.appearStipedColorBomb);
                break;
            case ItemsTypes.PACKAGE:
                anim?.SetTrigger("appear");
                SoundBase.Play(SoundBase.Instance?.appearPackage);
                break;
            case ItemsTypes.BOMB:
                anim?.SetTrigger("appear");
                SoundBase.Play(SoundBase.Instance?.appearStipedColorBomb);
                color = BombColor;
                break;
        }
        while (!appeared)
        {
            yield return WaitForFixedUpdate.Instance;
        }
        if (NextType == ItemsTypes.NONE)
        {
            yield break;
        }
        SetSprite(SpecialSprite(NextType));
        debugType = currentType = NextType;
        NextType = ItemsTypes.NONE;
    }

    /// <summary>The end event of the appear animation.</summary>
    public void SetAppeared()
    {
        appeared = true;
        StartIdleAnim();
        if (currentType == ItemsTypes.PACKAGE)
        {
            anim?.SetBool("package_idle", true);
        }
    }

    public void StartIdleAnim()
    {
        if (idleRoutine != null && !idleRoutine.Value.IsDone)
        {
            return;
        }
        idleRoutine = StartCoroutine(breathing.Begin());
    }

    /// <summary>The idle breathing: the piece swings narrower and taller and back, for as long as it lives. One per piece.</summary>
    private sealed class Breathing(Item piece) : SequenceObject
    {
        private bool started;
        private float high;
        private float low;
        private float rate;
        private bool shrink;

        public override object? Current => WaitForFixedUpdate.Instance;

        public Breathing Begin()
        {
            started = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!started)
            {
                started = true;
                if (piece.idleScaleX == 0)
                {
                    piece.TakeRestScale();
                }
                high = piece.idleScaleX;
                low = high - 0.05f;
                rate = Rand.Range(0.02f, 0.07f);
                shrink = true;
            }
            float dt = Time.Delta;
            if (shrink)
            {
                if (piece.idleScaleX > low)
                {
                    piece.idleScaleX -= dt * rate;
                    piece.idleScaleY += dt * rate;
                }
                else
                {
                    shrink = false;
                }
            }
            else
            {
                if (piece.idleScaleX < high)
                {
                    piece.idleScaleX += dt * rate;
                    piece.idleScaleY -= dt * rate;
                }
                else
                {
                    shrink = true;
                }
            }
            if (piece.anim == null || !piece.anim.IsPlaying)
            {
                piece.transform.localScale = new Vector3(piece.idleScaleX, piece.idleScaleY, 1);
            }
            return true;
        }
    }

    /// <summary>The end event of the destroy animation (of the piece or of its explosion).</summary>
    public void SetAnimationDestroyingFinished()
    {
        animationFinished = true;
        Level.itemsHided = true;
    }

    public Vector3 GetMousePosition()
    {
        var cam = Camera.main;
        if (cam == null)
        {
            return Vector3.Zero;
        }
        var p = cam.ScreenToWorldPoint(Input.mousePosition);
        return new Vector3(p.X, p.Y, 0);
    }

    public Item? GetTopItem() => square.GetNeighborTop()?.item;

    public Item? GetLeftItem() => square.GetNeighborLeft()?.item;

    public bool IsStriped => currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED;

    public override string ToString() => $"Item({color},{currentType}) at {square?.col},{square?.row}";
}
