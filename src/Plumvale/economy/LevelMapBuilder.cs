using System.Collections.Immutable;
using System.Globalization;
using Plumvale.Platform;
using MapPath = Plumvale.MapScripts.Scripts.Path;

namespace Plumvale;

/// <summary>
/// Builds the level map in the world, seen through the main camera while the map is shown:
/// the meadow repeated upwards, one node per level along a winding road, the character,
/// and the map's top bar (lives, gems, settings) on a canvas of its own.
/// </summary>
public static class LevelMapBuilder
{
    /// <summary>The camera's half height on the map (the controller sets it when the map shows).</summary>
    public const float MapCameraSize = 5.3f;

    // Close enough that a tall window's first screen holds levels 1 to 7 between the top bar and the bottom edge.
    public const float NodeSpacing = 1.5f;
    public const float FirstNodeY = -3.4f;
    public const float TileWidth = 6.4f;
    public const float TileHeight = TileWidth * 16f / 9f;
    public const float NodeSize = 1.0f;

    public static LevelsMap Build(Transform? mapCamera, int levelCount)
    {
        var root = new GameObject("LevelsMap");
        root.SetActive(false);
        var map = root.AddComponent<LevelsMap>();
        map.Count = levelCount;

        var positions = NodePositions(levelCount);
        float top = (levelCount > 0 ? positions[^1].Y : 0) + 3.2f;
        var roadEnd = levelCount > 0 ? RoadEndPosition(levelCount) : Vector3.Zero;
        if (levelCount > 0)
        {
            // The view reaches far enough past the sign to show it whole below the top bar.
            top = Math.Max(top, roadEnd.Y + SignTop + TopBarReach);
        }
        float bottom = MapBottom;
        Background(root.transform, bottom, top);

        var pathObj = new GameObject("Path", root.transform);
        var path = pathObj.AddComponent<MapPath>();
        path.IsCurved = true;
        for (int i = 0; i < levelCount; i++)
        {
            path.Waypoints.Add(PivotOf(positions[i]));
        }

        for (int i = 0; i < levelCount; i++)
        {
            Node(root.transform, i + 1, positions[i]);
        }

        if (levelCount > 0)
        {
            RoadEnd(root.transform, roadEnd, top);
        }

        var character = new GameObject("Character", root.transform);
        character.transform.position = new Vector3(0, 0, -0.5f);
        var body = new GameObject("Body", character.transform);
        body.transform.localPosition = new Vector3(0, 0.92f, 0);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.sprite = "character";
        sprite.size = new Vector2(0.86f, 1.0f);
        sprite.sortingOrder = 20;
        var bob = body.AddComponent<Animator>();
        bob.AddClip(new AnimationClip("idle", 1.2f, loop: true) { OnlyForTheLook = true }
            .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(0.6f, 0.08f, Ease.InOutQuad), new Keyframe(1.2f, 0, Ease.InOutQuad)));
        bob.Play("idle");
        var mover = character.AddComponent<WaypointsMover>();
        mover.Path = path;
        mover.Speed = 3.2f;
        map.WaypointsMover = mover;

        if (mapCamera != null)
        {
            var camera = mapCamera.gameObject.GetComponent<MapCamera>() ?? mapCamera.gameObject.AddComponent<MapCamera>();
            camera.Camera = mapCamera.gameObject.GetComponent<Camera>();
            camera.Bounds = new System.Drawing.RectangleF(-TileWidth / 2, ViewBottom, TileWidth, top - ViewBottom);
            camera.enabled = false;
            map.MapCamera = camera;
        }
        FriendsOnMap.Build(root.transform);
        TopBar(root.transform);
        root.AddComponent<MapScreenLayout>();
        map.IsGenerated = true;
        return map;
    }

    /// <summary>Where node n (from 0) stands: on the meadow's road, a fixed walk apart along it.</summary>
    public static Vector3 NodePosition(int index) => NodePositions(index + 1)[index];

    /// <summary>Where the first <paramref name="count"/> nodes stand, found in one walk up the road.</summary>
    public static Vector3[] NodePositions(int count)
    {
        var positions = new Vector3[Math.Max(0, count)];
        float y = FirstNodeY;
        float x = RoadX(y);
        float walked = 0;
        const float step = 0.01f;
        for (int index = 0; index < positions.Length; index++)
        {
            float wanted = index * NodeSpacing;
            while (walked < wanted)
            {
                float nx = RoadX(y + step);
                walked += MathF.Sqrt(step * step + (nx - x) * (nx - x));
                y += step;
                x = nx;
            }
            positions[index] = new Vector3(x, y, 0);
        }
        return positions;
    }

    /// <summary>
    /// The road painted on the meadow picture, in world units: the picture repeats upwards every
    /// tile, its road at picture height p (from the top) swings 95 and 28 of its 360 pixels.
    /// </summary>
    public static float RoadX(float worldY)
    {
        float fromTop = (MapBottom + TileHeight - worldY) / TileHeight;
        float p = fromTop - MathF.Floor(fromTop);
        float t = p * MathF.PI * 2f;
        float pixels = 95f * MathF.Sin(t) + 28f * MathF.Sin(2f * t + 0.8f);
        return pixels / 360f * TileWidth;
    }

    /// <summary>The lower edge of the first meadow tile.</summary>
    public const float MapBottom = FirstNodeY - 2.0f;

    /// <summary>How far the first level's stars hang below its node's middle (the lowest star's lower edge).</summary>
    public const float StarsReach = 0.62f + 0.1f + StarSize * StarScale / 2;

    /// <summary>
    /// The lowest the view goes: just under the first level's stars, not the meadow's edge, so the
    /// first screen spends its height on the road rather than on grass below its start.
    /// </summary>
    public const float ViewBottom = FirstNodeY - StarsReach - 0.15f;

    private const float StarSize = 0.48f;
    private const float StarScale = 0.7f;

    private static Vector3 PivotOf(Vector3 node) => new(node.X, node.Y + 0.1f, 0);

    /// <summary>Columns of meadow without a road on each side of the road's column, for wide screens.</summary>
    public const int SideColumns = 2;

    /// <summary>How far the meadow reaches sideways from the road's middle, in world units.</summary>
    public const float SceneryHalfWidth = TileWidth * (SideColumns + 0.5f);

    /// <summary>Each side column starts this far (in tiles) up its picture, so no two neighbours look alike.</summary>
    private static readonly ImmutableArray<float> SidePhase = [0.25f, 0.5f, 0, 0.75f];

    private static void Background(Transform root, float bottom, float top)
    {
        int tiles = (int)MathF.Ceiling((top - bottom) / TileHeight) + 1;
        for (int i = 0; i < tiles; i++)
        {
            Tile(root, "map_background_" + (i + 1).ToString("00", CultureInfo.InvariantCulture), "bg_map", 0, bottom + TileHeight * (i + 0.5f));
        }
        int column = 0;
        for (int c = -SideColumns; c <= SideColumns; c++)
        {
            if (c == 0)
            {
                continue;
            }
            float phase = SidePhase[column++ % SidePhase.Length];
            for (int i = 0; i <= tiles; i++)
            {
                string name = string.Create(CultureInfo.InvariantCulture, $"map_scenery_{c}_{i + 1:00}");
                Tile(root, name, "bg_map_side", c * TileWidth, bottom + TileHeight * (i - phase + 0.5f));
            }
        }
    }

    private static void Tile(Transform root, string name, string sprite, float x, float y)
    {
        var tile = new GameObject(name, root);
        tile.transform.position = new Vector3(x, y, 5);
        var sr = tile.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = new Vector2(TileWidth, TileHeight);
        sr.sortingOrder = -20;
    }

    private static void Node(Transform root, int number, Vector3 position)
    {
        var obj = new GameObject("Level" + number.ToString(CultureInfo.InvariantCulture), root);
        obj.transform.position = position;
        var level = obj.AddComponent<MapLevel>();
        level.Number = number;
        var picture = obj.AddComponent<SpriteRenderer>();
        picture.sprite = "map_node";
        picture.size = new Vector2(NodeSize, NodeSize);
        picture.sortingOrder = 0;
        level.Picture = picture;
        obj.AddComponent<BoxCollider2D>().size = new Vector2(NodeSize, NodeSize);

        var pivot = new GameObject("PathPivot", obj.transform);
        pivot.transform.localPosition = new Vector3(0, 0.1f, 0);
        level.PathPivot = pivot.transform;

        var goal = new GameObject("TargetIcon", obj.transform);
        goal.transform.localPosition = new Vector3(0.4f, 0.36f, -0.15f);
        var goalPicture = goal.AddComponent<SpriteRenderer>();
        goalPicture.size = new Vector2(0.36f, 0.36f);
        goalPicture.sortingOrder = 6;
        goal.AddComponent<MapTargetIcon>();

        var holder = new GameObject("Number", obj.transform);
        var numberObj = new GameObject("Text", holder.transform);
        numberObj.transform.localPosition = new Vector3(0, 0.02f, -0.1f);
        var label = numberObj.AddComponent<TextLabel>();
        label.fontSize = 0.42f;
        label.color = Color.White;
        label.outlineColor = MapLevel.OpenNumberOutline;
        label.outlineWidth = 0.05f;
        // Over the locked picture too: a locked level still shows which one it is.
        label.sortingOrder = 5;
        numberObj.AddComponent<MapLevelNumber>();

        var lockObj = new GameObject("Lock", obj.transform);
        lockObj.transform.localPosition = new Vector3(0, 0, -0.2f);
        var lockSprite = lockObj.AddComponent<SpriteRenderer>();
        lockSprite.sprite = "map_node_locked";
        lockSprite.size = new Vector2(NodeSize, NodeSize);
        lockSprite.sortingOrder = 3;
        level.Lock = lockObj;

        var stars = new GameObject("StarsHoster", obj.transform);
        stars.transform.localPosition = new Vector3(0, -0.62f, 0);
        level.StarsHoster = stars;
        level.Star1 = Star(stars.transform, "Star1", -0.3f, -0.02f);
        level.Star2 = Star(stars.transform, "Star2", 0, -0.1f);
        level.Star3 = Star(stars.transform, "Star3", 0.3f, -0.02f);

        var solid = new GameObject("SolidStarsHoster", obj.transform);
        solid.transform.localPosition = new Vector3(0, -0.62f, 0);
        level.SolidStarsHoster = solid;
        level.SolidStars0 = SolidStars(solid.transform, 0);
        level.SolidStars1 = SolidStars(solid.transform, 1);
        level.SolidStars2 = SolidStars(solid.transform, 2);
        level.SolidStars3 = SolidStars(solid.transform, 3);
        solid.SetActive(false);
    }

    /// <summary>The text on the sign that closes the road one step past the last level.</summary>
    public const string RoadEndText = "More levels soon!";

    /// <summary>The sign's size in world units; its posts stand on the road, its board above them.</summary>
    public static readonly Vector2 SignSize = new(2.6f, 2.0f);

    /// <summary>How far above the road the sign's picture is centred (its posts' feet are a little above its lower edge).</summary>
    private const float SignLift = 0.88f;

    /// <summary>The top of the sign above the road.</summary>
    public const float SignTop = SignLift + 1.0f;

    /// <summary>The board's middle above the road, where the words go, and the room they have on it.</summary>
    private const float SignBoardY = SignLift + 0.28f;
    private static readonly Vector2 SignWords = new(2.1f, 0.9f);

    /// <summary>The map's top bar reaches this far down the view, with a little room under it.</summary>
    private const float TopBarReach = 1.2f;

    /// <summary>
    /// Where the sign stands: on the road one step past the last level, moved in from the side
    /// where the road swings out, so a tall screen shows the whole board.
    /// </summary>
    public static Vector3 RoadEndPosition(int levelCount)
    {
        var onRoad = NodePosition(levelCount);
        float reach = MapCameraSize * Canvas.ReferenceWidth / Canvas.ReferenceHeight - SignSize.X / 2 - 0.1f;
        return onRoad with { X = Math.Clamp(onRoad.X, -reach, reach), Z = -0.1f };
    }

    /// <summary>
    /// Past the last level the road runs into the grass and a sign says that more levels are
    /// coming: plain grass is laid over the road from the sign's posts to the map's top.
    /// </summary>
    private static void RoadEnd(Transform root, Vector3 position, float top)
    {
        var obj = new GameObject("RoadEnd", root);
        obj.transform.position = position;

        int patch = 0;
        for (float y = position.Y + 0.25f; y < top + 0.6f; y += 0.3f)
        {
            var grass = new GameObject("Grass" + (++patch).ToString(CultureInfo.InvariantCulture), obj.transform);
            grass.transform.position = new Vector3(RoadX(y), y, 4);
            var sr = grass.AddComponent<SpriteRenderer>();
            sr.sprite = "map_road_grass";
            sr.size = new Vector2(2.0f, 1.2f);
            sr.sortingOrder = -19;
            // The first patch lets the road show through, so it fades out rather than stopping short.
            sr.color = sr.color with { a = patch == 1 ? 0.55f : 1f };
        }

        var sign = new GameObject("Sign", obj.transform);
        sign.transform.localPosition = new Vector3(0, SignLift, 0);
        var picture = sign.AddComponent<SpriteRenderer>();
        picture.sprite = "map_sign";
        picture.size = SignSize;
        picture.sortingOrder = 1;

        var words = new GameObject("Text", obj.transform);
        words.transform.localPosition = new Vector3(0, SignBoardY, -0.1f);
        words.transform.sizeDelta = SignWords;
        var label = words.AddComponent<TextLabel>();
        Ui.SetFixedText(label, RoadEndText);
        label.fontSize = 0.34f;
        label.fit = true;
        label.color = Ui.Cream;
        label.outlineColor = SignInk;
        label.outlineWidth = 0.05f;
        label.sortingOrder = 5;
    }

    /// <summary>The dark brown the sign's words are outlined in.</summary>
    private static readonly Color SignInk = Color.FromRgb(0x5A2E10);

    private static GameObject Star(Transform parent, string name, float x, float y)
    {
        var slot = new GameObject(name + "Off", parent);
        slot.transform.localPosition = new Vector3(x, y, 0);
        slot.transform.localScale = new Vector3(StarScale, StarScale, 1);
        var off = slot.AddComponent<SpriteRenderer>();
        off.sprite = "star_off";
        off.size = new Vector2(StarSize, StarSize);
        off.sortingOrder = 4;
        var star = new GameObject(name, parent);
        star.transform.localPosition = new Vector3(x, y, -0.05f);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.sprite = "star_on";
        sr.size = new Vector2(StarSize, StarSize);
        sr.sortingOrder = 5;
        return star;
    }

    private static GameObject SolidStars(Transform parent, int count)
    {
        var obj = new GameObject("SolidStars" + count.ToString(CultureInfo.InvariantCulture), parent);
        for (int i = 0; i < 3; i++)
        {
            var s = new GameObject("Star", obj.transform);
            s.transform.localPosition = new Vector3((i - 1) * 0.24f, 0, 0);
            var sr = s.AddComponent<SpriteRenderer>();
            sr.sprite = i < count ? "star_on" : "star_off";
            sr.size = new Vector2(0.3f, 0.3f);
            sr.sortingOrder = 5;
        }
        return obj;
    }

    /// <summary>The map's own top bar: lives with the refill countdown, gems, and the settings button.</summary>
    private static void TopBar(Transform root)
    {
        var canvas = Ui.Canvas("CanvasMap", 3);
        canvas.transform.SetParent(root, false);
        var bar = Ui.Node("TopBar", canvas.transform, 0, 0);
        var strip = Ui.Image("Strip", bar.transform, "panel_dark", 0, 600, 760, 130, sliced: true);
        strip.color = strip.color with { a = 0.8f };

        var lives = Ui.Image("LivesPill", bar.transform, "panel_dark", -240, 585, 196, 76, sliced: true);
        var heart = Ui.Image("Heart", lives.transform, "icon_life", -78, 2, 72, 72);
        var lifeCount = Ui.Label("Lifes", heart.transform, "5", 0, 2, 32, Color.White, 3);
        lifeCount.gameObject.AddComponent<Counter_>();
        var timer = Ui.Label("Timer", lives.transform, LIFESAddCounter.FullText, 8, 2, 28, Ui.Cream, 2);
        timer.gameObject.AddComponent<LIFESAddCounter>();
        PlusButton(lives.transform, "AddLife", 72, m => m.BuyLifeShop());

        var gems = Ui.Image("GemsPill", bar.transform, "panel_dark", -34, 585, 176, 76, sliced: true);
        Ui.Image("Icon", gems.transform, "icon_gem", -60, 2, 60, 60);
        var gemCount = Ui.Label("Gems", gems.transform, "0", 4, 2, 34, Color.White, 2);
        gemCount.gameObject.AddComponent<Counter_>();
        PlusButton(gems.transform, "AddGems", 62, m => m.BuyGems());

        MapButtons.Build(canvas.transform);

        var settings = Ui.Image("Settings", bar.transform, "button_round", 308, 585, 80, 80);
        settings.raycastTarget = true;
        Ui.Image("Icon", settings.transform, "icon_settings", 0, 0, 50, 50);
        var events = settings.gameObject.AddComponent<GUIEvents>();
        settings.gameObject.AddComponent<Button>().AddListener(events.Settings);
    }

    private static void PlusButton(Transform parent, string name, float x, Action<AnimationManager> onClick)
    {
        var img = Ui.Image(name, parent, "button_green", x, 0, 48, 48, sliced: true);
        img.raycastTarget = true;
        Ui.Image("Icon", img.transform, "icon_plus", 0, 0, 30, 30);
        var manager = img.gameObject.AddComponent<AnimationManager>();
        manager.PlayOnEnable = false;
        img.gameObject.AddComponent<Button>().AddListener(() => onClick(manager));
    }
}
