using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Friends' pictures on the map: each friend stands beside the node of the furthest level they
/// won, up to three at a node with "+N" for the rest; a click on one shows their name and their
/// stars on that level. The pictures sit on a canvas of their own over the map and follow their
/// nodes only when the camera has moved, so a hundred friends cost a few dozen pictures at most.
/// </summary>
public sealed class FriendsOnMap : Component
{
    public const int PerNode = 3;

    /// <summary>Canvas units of a friend's picture on the map.</summary>
    public const float PictureSize = 58;

    private readonly List<Group> groups = new();
    private readonly Dictionary<int, List<FriendInfo>> byLevel = new();
    private SocialManager? social;
    private bool dirty = true;
    private Vector3 cameraAt = new(float.NaN, 0, 0);
    private (int, int) screenAt;

    /// <summary>The pictures at one node.</summary>
    public sealed class Group
    {
        public int Level;
        public GameObject Root = null!;
        public readonly List<FriendInfo> Friends = new();
        public readonly List<Image> Faces = new();
        public TextLabel More = null!;
    }

    /// <summary>The groups shown now, by level (for tests and the window test's look).</summary>
    public IReadOnlyList<Group> Groups => groups;

    /// <summary>The canvas the pictures stand on, under the map's buttons.</summary>
    public static FriendsOnMap Build(Transform mapRoot)
    {
        var canvas = Ui.Canvas("CanvasFriends", 2);
        canvas.transform.SetParent(mapRoot, false);
        return canvas.AddComponent<FriendsOnMap>();
    }

    protected override void Start()
    {
        social = LevelManager.THIS?.Social;
        if (social != null)
        {
            social.FriendsChanged += OnFriendsChanged;
            social.OnlineChanged += OnOnline;
        }
    }

    protected override void OnDestroy()
    {
        if (social != null)
        {
            social.FriendsChanged -= OnFriendsChanged;
            social.OnlineChanged -= OnOnline;
        }
    }

    private void OnFriendsChanged() => dirty = true;

    private void OnOnline(bool online) => dirty = true;

    protected internal override void LateUpdate()
    {
        if (dirty)
        {
            dirty = false;
            Rebuild();
            cameraAt = new Vector3(float.NaN, 0, 0);
        }
        var cam = Camera.main;
        if (cam == null || groups.Count == 0)
        {
            return;
        }
        var at = cam.transform.position;
        var screen = (gameObject.Engine.ScreenWidth, gameObject.Engine.ScreenHeight);
        if (at == cameraAt && screen == screenAt)
        {
            return;
        }
        cameraAt = at;
        screenAt = screen;
        Place(cam);
    }

    private void Rebuild()
    {
        foreach (var g in groups)
        {
            GameObject.Destroy(g.Root);
        }
        groups.Clear();
        byLevel.Clear();
        var map = LevelsMap.Instance;
        if (social == null || !social.Online || map == null)
        {
            return;
        }
        int last = map.GetMapLevels().Count;
        foreach (var f in social.Friends)
        {
            int level = Math.Clamp(f.MaxLevel, 1, Math.Max(1, last));
            if (!byLevel.TryGetValue(level, out var list))
            {
                byLevel[level] = list = new List<FriendInfo>();
            }
            list.Add(f);
        }
        foreach (var (level, friends) in byLevel.OrderBy(kv => kv.Key))
        {
            groups.Add(MakeGroup(level, friends));
            gameObject.Engine.Trace($"friends on the map at level {level}: {string.Join(", ", friends.Select(f => f.Name))}");
        }
    }

    private Group MakeGroup(int level, List<FriendInfo> friends)
    {
        var group = new Group { Level = level };
        group.Friends.AddRange(friends);
        group.Root = Ui.Node("Friends" + level.ToString(CultureInfo.InvariantCulture), transform, 0, 0, PictureSize * (PerNode + 1), PictureSize);
        for (int i = 0; i < Math.Min(PerNode, friends.Count); i++)
        {
            var friend = friends[i];
            var face = Ui.Image("Friend" + i.ToString(CultureInfo.InvariantCulture), group.Root.transform, "avatar_1", i * PictureSize * 0.8f, 0, PictureSize, PictureSize);
            face.raycastTarget = true;
            AvatarPicture.Show(face, friend.Avatar, friend.PlayerId);
            Ui.Image("Ring", face.transform, "avatar_ring", 0, 0, PictureSize, PictureSize);
            face.gameObject.AddComponent<Button>().AddListener(() => ShowFriend(friend, level));
            group.Faces.Add(face);
        }
        var more = Ui.Image("More", group.Root.transform, "button_red", PerNode * PictureSize * 0.8f + 8, -PictureSize * 0.28f, 58, 38, sliced: true);
        group.More = Ui.Label("Text", more.transform, "+" + (friends.Count - PerNode).ToString(CultureInfo.InvariantCulture), 0, 2, 24, Color.White, 2);
        more.gameObject.SetActive(friends.Count > PerNode);
        return group;
    }

    /// <summary>Stands each group beside its node, where the camera shows it now.</summary>
    private void Place(Camera cam)
    {
        var map = LevelsMap.Instance;
        if (map == null)
        {
            return;
        }
        var engine = gameObject.Engine;
        var half = Canvas.SizeFor(engine.ScreenWidth, engine.ScreenHeight) / 2;
        foreach (var g in groups)
        {
            var node = map.GetLevel(g.Level);
            if (node == null)
            {
                g.Root.SetActive(false);
                continue;
            }
            var p = Canvas.ScreenToCanvas(cam.WorldToScreenPoint(node.transform.position), engine.ScreenWidth, engine.ScreenHeight);
            // Off screen (with a margin), a group is put away and costs nothing.
            bool seen = MathF.Abs(p.Y) < half.Y + PictureSize && MathF.Abs(p.X) < half.X + 4 * PictureSize;
            if (g.Root.activeSelf != seen)
            {
                g.Root.SetActive(seen);
            }
            if (seen)
            {
                g.Root.transform.localPosition = new Vector3(p.X + PictureSize * 1.1f, p.Y + PictureSize * 0.2f, 0);
            }
        }
    }

    /// <summary>A click on a friend: their name and stars on that level.</summary>
    public static void ShowFriend(FriendInfo friend, int level)
    {
        ArgumentNullException.ThrowIfNull(friend);
        SoundBase.Play(SoundBase.Instance?.click);
        TipPanel.Show(Texts.Format("{0}: level {1}, {2} of 3 stars", friend.Name, level, friend.Stars));
    }
}
