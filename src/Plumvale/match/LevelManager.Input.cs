using Plumvale.Platform;

namespace Plumvale;

/// <summary>The per-frame input of play: presses on pieces, armed boosts, developer keys.</summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// Escape in play pauses and a second Escape resumes; on the map it closes the open window
    /// first, and with none open asks before the game closes.
    /// </summary>
    private void OnEscape()
    {
        var pause = Windows.Find("MenuPause");
        if (BoostArmed && !Windows.AnyOpen())
        {
            // Back out of an armed boost first; the next Escape pauses.
            AnimationManager.EscapeHandledFrame = Time.FrameCount;
            DisarmBoost();
        }
        else if (pause != null && pause.activeSelf)
        {
            AnimationManager.EscapeHandledFrame = Time.FrameCount;
            pause.GetComponent<AnimationManager>()?.Play();
        }
        else if (CanPause && !Windows.IsOpen("MenuPause"))
        {
            AnimationManager.EscapeHandledFrame = Time.FrameCount;
            Windows.Show("MenuPause");
        }
        else if (gameStatus == GameState.Map && !Windows.AnyOpen())
        {
            AnimationManager.EscapeHandledFrame = Time.FrameCount;
            Windows.Show(QuitConfirm.WindowName);
        }
    }

    /// <summary>A piece clicked (pressed and released without a swap), waiting for a neighbour to be clicked.</summary>
    public Item? selectedItem;

    public Item? hoveredItem;

    private Item? pressedItem;

    /// <summary>The frame the level-complete bonus began in.</summary>
    private int preWinFrame = -1;

    protected internal override void Update()
    {
        if (developerKeys)
        {
            DeveloperKeys();
        }
        if (Input.GetKeyUp(Key.Escape) && AnimationManager.EscapeHandledFrame != Time.FrameCount)
        {
            OnEscape();
        }
        // Not the press that began the bonus itself (the developer key does).
        if (gameStatus == GameState.PreWinAnimations && Time.FrameCount > preWinFrame && !gameObject.Engine.FastForwarding
            && (Input.GetMouseButtonDown(0) || gameObject.Engine.Input.AnyKeyPressed))
        {
            // A click or a key finishes the bonus at once: the same frames run unseen and unheard,
            // so the score, the stars and the rewards are those the whole show would have given.
            gameObject.Engine.FastForward(() => gameStatus != GameState.PreWinAnimations);
        }
        if (gameStatus != GameState.Playing)
        {
            hoveredItem = null;
            return;
        }
        if (BoostArmed && Input.GetKeyDown(Key.RightButton) && !Windows.AnyOpen())
        {
            DisarmBoost();
        }
        hoveredItem = DragBlocked ? null : ItemUnderPointer();
        if (Input.GetMouseButtonDown(0))
        {
            Game.OnStartPlay?.Invoke();
            var item = ItemUnderPointer();
            pressedItem = null;
            if (item != null && !DragBlocked && gameStatus == GameState.Playing)
            {
                Press(item);
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            var item = ItemUnderPointer();
            if (item != null)
            {
                item.dragThis = false;
                item.switchDirection = Vector3.Zero;
            }
            // A press and release on one piece without a swap selects it for a click-click swap.
            if (item != null && item == pressedItem && !DragBlocked)
            {
                selectedItem = selectedItem == item ? null : item;
            }
            pressedItem = null;
        }
        if (selectedItem != null && (!selectedItem.Exists || selectedItem.destroying || DragBlocked))
        {
            selectedItem = null;
        }
    }

    private void Press(Item item)
    {
        if (FireArmedBoost(item))
        {
            return;
        }
        if (item.square.type == SquareTypes.WIREBLOCK)
        {
            return;
        }
        if (selectedItem != null && selectedItem != item && selectedItem.Exists && IsNeighbour(selectedItem, item))
        {
            // Clicking a neighbour of the selected piece swaps them, as a drag towards it would.
            var from = selectedItem;
            selectedItem = null;
            from.SwitchDirection(from.transform.position - item.transform.position);
            return;
        }
        if (selectedItem != null && selectedItem != item)
        {
            selectedItem = null;
        }
        item.dragThis = true;
        item.mousePos = item.GetMousePosition();
        item.deltaPos = Vector3.Zero;
        pressedItem = item;
    }

    /// <summary>An armed bomb or colour boost goes off on the piece pressed; false when none did.</summary>
    private bool FireArmedBoost(Item item)
    {
        var armed = ActivatedBoost.type;
        if (armed == BoostType.Bomb && item.currentType != ItemsTypes.BOMB && item.currentType != ItemsTypes.INGREDIENT)
        {
            FireBoostEffect(item, Prefabs.BombEffect, SoundBase.Instance?.boostBomb);
            ActivatedBoost = null;
            return true;
        }
        if (armed == BoostType.Random_color && item.currentType != ItemsTypes.BOMB)
        {
            FireBoostEffect(item, Prefabs.RandomColorEffect, SoundBase.Instance?.boostColorReplace);
            ActivatedBoost = null;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A piece picked with a key or the pad: an armed boost goes off on it, else it is selected
    /// for a swap with an arrow (picked again, it is let go).
    /// </summary>
    public void PickWithKeys(Item item)
    {
        if (gameStatus != GameState.Playing || DragBlocked)
        {
            return;
        }
        Game.OnStartPlay?.Invoke();
        if (FireArmedBoost(item) || item.square.type == SquareTypes.WIREBLOCK)
        {
            return;
        }
        selectedItem = selectedItem == item ? null : item;
    }

    /// <summary>The selected piece swaps with its neighbour on that square, as a click on the neighbour would swap them.</summary>
    public void SwapWithKeys(Item from, Square to)
    {
        if (gameStatus != GameState.Playing || DragBlocked || !from.Exists)
        {
            return;
        }
        selectedItem = null;
        from.SwitchDirection(from.transform.position - to.transform.position);
    }

    private static bool IsNeighbour(Item a, Item b)
        => Math.Abs(a.square.col - b.square.col) + Math.Abs(a.square.row - b.square.row) == 1;

    private static Item? ItemUnderPointer()
    {
        var cam = Camera.main;
        if (cam == null)
        {
            return null;
        }
        var world = cam.ScreenToWorldPoint(Input.mousePosition);
        var hit = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
        return hit?.gameObject.GetComponent<Item>();
    }

    private void DeveloperKeys()
    {
        // N, not Space: Space picks a piece.
        if (Input.GetKeyDown(Key.N))
        {
            NoMatches();
        }
        if (Input.GetKeyDown(Key.W))
        {
            gameStatus = GameState.PreWinAnimations;
        }
        if (Input.GetKeyDown(Key.L))
        {
            Limit = 1;
        }
        if (Input.GetKeyDown(Key.F2))
        {
            SaveBoardSnapshot();
        }
        if (Input.GetKeyDown(Key.F3))
        {
            LoadBoardSnapshot();
        }
    }

    /// <summary>Writes the colours on the board (-1 for a hole, 0 for an empty cell) to the snapshot file.</summary>
    public void SaveBoardSnapshot()
    {
        Log.Info("Saving items...");
        var values = new int[LevelDebugger.SnapshotSize];
        int n = Math.Min(values.Length, maxRows * maxCols);
        for (int i = 0; i < n; i++)
        {
            var s = i < squaresArray.Length ? squaresArray[i] : null;
            values[i] = s == null || s.IsNone() ? -1 : s.item != null ? s.item.color : 0;
        }
        LevelDebugger.SaveMap(values, maxCols, maxRows);
    }

    public void LoadBoardSnapshot()
    {
        Log.Info("load items...");
        var values = LevelDebugger.LoadMap(maxCols);
        int n = Math.Min(values.Length, Math.Min(squaresArray.Length, maxRows * maxCols));
        for (int i = 0; i < n; i++)
        {
            var s = squaresArray[i];
            if (values[i] >= 0 && s?.item != null)
            {
                s.item.SetColor(values[i]);
            }
        }
    }
}
