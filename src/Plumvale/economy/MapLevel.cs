/*
 * Polls the pointer every frame to grow, shrink and open one map node. Update hit-tests the node's
 * box, turns changes into enter, exit and down calls, and on release passes Number to
 * LevelsMap.SelectLevel if the press counts as a click. The over and pressed flags carry the state
 * between frames, and the feedback scales all derive from restScale, taken in Awake. UpdateState
 * separately sets the stars, lock and number outline.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>One level node on the map: its lock, its stars, and the pointer feedback that opens it.</summary>
public sealed class MapLevel : Component
{
    public int Number;
    public bool IsLocked;
    public int StarsCount;
    public float OverScale = 1.05f;
    public float ClickScale = 0.95f;
    public Vector3 restScale = Vector3.One;
    public GameObject? Lock;
    public Transform? PathPivot;
    public string SceneName = "";
    public GameObject? StarsHoster;
    public GameObject? Star1;
    public GameObject? Star2;
    public GameObject? Star3;
    public GameObject? SolidStarsHoster;
    public GameObject? SolidStars0;
    public GameObject? SolidStars1;
    public GameObject? SolidStars2;
    public GameObject? SolidStars3;

    /// <summary>The node's picture, to mark the level the player stands on.</summary>
    public SpriteRenderer? Picture;

    private bool over;
    private bool pressed;

    protected override void Awake()
    {
        // Taken before any pointer feedback, since a scale read during a hover would make the node
        // grow for good.
        restScale = transform.localScale;
        foreach (var star in new[] { Star1, Star2, Star3 })
        {
            if (star != null)
            {
                star.transform.localScale = new Vector3(0.7f, 0.7f, 1);
            }
        }
    }

    public void UpdateState(int stars, bool locked)
    {
        StarsCount = stars;
        UpdateStars(stars);
        IsLocked = locked;
        Lock?.SetActive(locked);
        var number = transform.Find("Number/Text")?.gameObject.GetComponent<TextLabel>();
        if (number != null)
        {
            number.outlineColor = locked ? LockedNumberOutline : OpenNumberOutline;
        }
    }

    public static readonly Color OpenNumberOutline = Color.FromRgb(0x6B1F4E);
    public static readonly Color LockedNumberOutline = Color.FromRgb(0x6A6470);

    public void UpdateStars(int count)
    {
        Star1?.SetActive(count > 0);
        Star2?.SetActive(count > 1);
        Star3?.SetActive(count > 2);
        // The solid pictures exclude each other while the separate stars add up: a count of 2
        // shows Star1 and Star2, but only SolidStars2.
        SolidStars0?.SetActive(count == 0);
        SolidStars1?.SetActive(count == 1);
        SolidStars2?.SetActive(count == 2);
        SolidStars3?.SetActive(count == 3);
    }

    public void UpdateStarsType(StarsType type)
    {
        StarsHoster?.SetActive(type == StarsType.Separated);
        SolidStarsHoster?.SetActive(type == StarsType.Solid);
    }

    protected internal override void Update()
    {
        var map = LevelsMap.Instance;
        if (map == null || !map.IsClickEnabled)
        {
            // While clicks are off, over, pressed and the current scale keep their last values.
            return;
        }
        bool hit = UnderPointer();
        if (hit && !over)
        {
            OnPointerEnter();
        }
        else if (!hit && over)
        {
            OnPointerExit();
        }
        if (hit && Input.GetMouseButtonDown(0))
        {
            OnPointerDown();
        }
        if (Input.GetMouseButtonUp(0))
        {
            // Dragged keeps its value after release until the next press, so it can be read here
            // whichever component updates first. Without a map camera no press counts as a drag.
            bool click = hit && pressed && map.MapCamera?.Dragged != true;
            pressed = false;
            transform.localScale = over ? restScale * OverScale : restScale;
            if (click)
            {
                transform.localScale = restScale;
                map.SelectLevel(Number);
            }
        }
    }

    private bool UnderPointer()
    {
        var cam = Camera.main;
        var box = GetComponent<BoxCollider2D>();
        // UI covering the node counts as a miss, so it also ends a hover and cancels a press.
        if (cam == null || box == null || !box.isActiveAndEnabled || gameObject.Engine.UI.IsPointerOverUI())
        {
            return false;
        }
        var world = cam.ScreenToWorldPoint(Input.mousePosition);
        return box.OverlapPoint(new Vector2(world.X, world.Y));
    }

    public void OnPointerEnter()
    {
        over = true;
        if (!pressed)
        {
            transform.localScale = restScale * OverScale;
        }
    }

    public void OnPointerDown()
    {
        pressed = true;
        transform.localScale = restScale * ClickScale;
    }

    public void OnPointerExit()
    {
        over = false;
        // Forgetting the press here means that sliding off the node and back before release does
        // not open it.
        pressed = false;
        transform.localScale = restScale;
    }
}
