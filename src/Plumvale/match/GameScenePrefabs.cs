/*
 * Builds the templates for the board's objects, each a Prefab given a name and a delegate that
 * adds and configures components. Field initialisers create the sprite names and animation sets
 * before the constructor body runs; the constructor then hands them to the templates, directly or
 * through helper methods. Objects built from one instance point at the same sets and lists, so
 * changing one at run time affects them all. Clip, trigger and event names are plain strings: Item
 * sets "destroy", "stop" and "disAppear" by name, so a rename here must be repeated there.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The templates of the board: cells, layers, obstacles, pieces and their effects.</summary>
public sealed class GameScenePrefabs
{
    /// <summary>
    /// Sizes the per-colour lists below, whose names run from 0 to ColourCount - 1: with 6, item_0
    /// to item_5. Raising it requires pictures for the added numbers in the item, striped and
    /// package series.
    /// </summary>
    public const int ColourCount = 6;

    // Every piece and effect of a kind in a game shares its clips and sprite names: making one builds none.
    private readonly string[] ItemSprites = Enumerable.Range(0, ColourCount).Select(c => "item_" + c).ToArray();
    /// <summary>
    /// One entry per colour, pairing the horizontal picture with the vertical one: entry 2 holds
    /// striped_h_2 and striped_v_2.
    /// </summary>
    private readonly List<StripedItem> StripedSprites = Enumerable.Range(0, ColourCount).Select(c => new StripedItem("striped_h_" + c, "striped_v_" + c)).ToList();
    private readonly string[] PackageSprites = Enumerable.Range(0, ColourCount).Select(c => "package_" + c).ToArray();
    /// <summary>
    /// A single picture, not one per colour, so a colour number is no valid index here unless it is
    /// 0.
    /// </summary>
    private readonly string[] BombSprites = { "colorbomb" };
    private readonly string[] IngredientSprites = { "Ingredient1", "Ingredient2" };

    /// <summary>
    /// The event comes at 0.25 s, while the burst is still fading until 0.4 s, so the piece need
    /// not wait for the whole clip. That time equals BurstEndSeconds in Item, the fallback wait
    /// when no pooled burst was free; keep the two in step.
    /// </summary>
    private readonly AnimationSet ExplodeClips = new AnimationSet().AddClip(new AnimationClip("explode", 0.4f)
        .Track(AnimatedProperty.Scale, new Keyframe(0, 0.5f), new Keyframe(0.18f, 1.25f, Ease.OutQuad), new Keyframe(0.4f, 1.45f))
        .Track(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.15f, 1), new Keyframe(0.4f, 0))
        .Event(0.25f, "SetAnimationDestroyingFinished"));

    /// <summary>
    /// Only the height is scaled, so the beam keeps its full length while it swells and thins. On
    /// the 1.1 high sprite of StripesEffect that gives 1.32 at 0.1 s and 0.11 at 0.5 s.
    /// </summary>
    private readonly AnimationSet BeamClips = new AnimationSet().AddClip(new AnimationClip("beam", 0.5f)
        .Track(AnimatedProperty.ScaleY, new Keyframe(0, 0.2f), new Keyframe(0.1f, 1.2f), new Keyframe(0.5f, 0.1f))
        .Track(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.5f, 0)));

    /// <summary>
    /// Item.ScoreAndGoals plays this clip by name and destroys the badge 1 s later, so a clip
    /// longer than 1 s would be cut off.
    /// </summary>
    private readonly AnimationSet FlyClips = new AnimationSet().AddClip(new AnimationClip("5secfly", 1f)
        .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(1f, 2.5f, Ease.OutQuad))
        .Track(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.6f, 1), new Keyframe(1f, 0)));

    private readonly AnimationSet RiseClips = new AnimationSet().AddClip(new AnimationClip("rise", 0.3f)
        .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(0.3f, 0.45f, Ease.OutQuad)));

    /// <summary>
    /// The first and last keyframes are both 0, so the loop restarts without a jump.
    /// </summary>
    private readonly AnimationSet BobClips = new AnimationSet().AddClip(new AnimationClip("bob", 1f, loop: true) { OnlyForTheLook = true }
        .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(0.5f, -0.12f, Ease.InOutQuad), new Keyframe(1f, 0, Ease.InOutQuad)));

    /// <summary>
    /// ShowEffect must stay ahead of OnFinished, and both must stay within the 0.8 s clip. The fade
    /// starts at 0.6 s, so the effect is triggered while the picture is still opaque.
    /// </summary>
    private readonly AnimationSet FireClips = new AnimationSet().AddClip(new AnimationClip("fire", 0.8f)
        .Track(AnimatedProperty.Scale, new Keyframe(0, 0.2f), new Keyframe(0.45f, 1.3f, Ease.OutBack), new Keyframe(0.8f, 0.4f))
        .Track(AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(0.8f, 200))
        .Track(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.6f, 1), new Keyframe(0.8f, 0))
        .Event(0.5f, "ShowEffect")
        .Event(0.75f, "OnFinished"));

    /// <summary>
    /// The clips of a piece, one per trigger, except the looping package_idle, which a bool
    /// switches on. The destroy clip raises its event on its last keyframe, so a clip that replaces
    /// it midway loses that event. The disAppear clip needs none: SmoothDestroy marks the piece
    /// finished itself and removes it after 1 s, well past the clip's 0.35 s.
    /// </summary>
    private readonly AnimationSet ItemClips = new AnimationSet().AddClip(new AnimationClip("appear", 0.3f)
            .Track(AnimatedProperty.Scale, new Keyframe(0, 0.35f), new Keyframe(0.2f, 1.15f, Ease.OutQuad), new Keyframe(0.3f, 1f))
            .Event(0.3f, "SetAppeared"))
        .AddClip(new AnimationClip("destroy", 0.25f)
            .Track(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.08f, 1.22f), new Keyframe(0.25f, 0f, Ease.InQuad))
            .Track(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.25f, 0.2f))
            .Event(0.25f, "SetAnimationDestroyingFinished"))
        .AddClip(new AnimationClip("disAppear", 0.35f)
            .Track(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.35f, 0f, Ease.InQuad))
            .Track(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.35f, 0)))
        .AddClip(new AnimationClip("stop", 0.22f)
            .Track(AnimatedProperty.ScaleY, new Keyframe(0, 1), new Keyframe(0.07f, 0.82f), new Keyframe(0.22f, 1f, Ease.OutBack))
            .Track(AnimatedProperty.ScaleX, new Keyframe(0, 1), new Keyframe(0.07f, 1.12f), new Keyframe(0.22f, 1f, Ease.OutBack)))
        .AddClip(new AnimationClip("tip", 0.7f)
            .Track(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.15f, 1.2f), new Keyframe(0.3f, 0.95f), new Keyframe(0.45f, 1.14f), new Keyframe(0.7f, 1f))
            .Track(AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(0.15f, 8), new Keyframe(0.3f, -8), new Keyframe(0.45f, 5), new Keyframe(0.7f, 0)))
        .AddClip(new AnimationClip("package_idle", 1.2f, loop: true)
            .Track(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.6f, 1.07f, Ease.InOutQuad), new Keyframe(1.2f, 1f, Ease.InOutQuad)))
        .OnTrigger("appear", "appear")
        .OnTrigger("destroy", "destroy")
        .OnTrigger("disAppear", "disAppear")
        .OnTrigger("stop", "stop")
        .OnTrigger("tip", "tip")
        .OnBool("package_idle", true, "package_idle");

    /// <summary>
    /// Inside the delegates, Square and Item as type arguments mean the component classes, although
    /// properties of this class have the same names.
    /// </summary>
    public GameScenePrefabs()
    {
        Square = new("Square", o =>
        {
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = "square";
            o.AddComponent<Square>();
        });
        // Carries the same Square component as the plain cell, plus an Animator holding the
        // spin-away clip. No AutoPlay is added, so the block stays still until other code plays
        // it.
        Block = new("Block", o =>
        {
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = "block";
            o.AddComponent<Square>();
            o.AddComponent<Animator>().Use(BrickRotate);
        });
        // Order 3 draws these obstacles over a piece, whose sprite is at order 2.
        WireBlock = Obstacle("WireBlock", "wireBlock", 3);
        SolidBlock = Obstacle("SolidBlock", "solidBlock", 3);
        UndestroyableBlock = Obstacle("UndestroyableBlock", "undestroyableBlock", 3);
        ThrivingBlock = Obstacle("ThrivingBlock", "thrivingBlock", 3);
        Item = new("Item", BuildItem) { Reuse = TemplateReuse.WhenReleased };
        ItemExplosion = new("ItemExpl", o =>
        {
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = "expl_0";
            sr.sortingOrder = 5;
            o.AddComponent<Animator>().Use(ExplodeClips);
            o.AddComponent<ItemAnimEvents>();
        });
        // Item destroys a Firework or Replace 1 s after making it, so their lifetimes of 0.9 and
        // 0.6 run out first; a lifetime above 1 would be cut short.
        Firework = Burst("Firework", "sparkle", 22, 1.5f, 4.5f, 0.9f, 0.35f, -3f);
        Replace = Burst("Replace", "particle", 10, 0.8f, 2f, 0.6f, 0.25f, 0);
        // The narrow speed range keeps the particles together as a ring: without gravity, 3 to 3.2
        // over 0.4 s carries them 1.2 to 1.28 units out.
        CircleExplosion = Burst("CircleExpl", "particle", 28, 3f, 3.2f, 0.4f, 0.3f, 0);
        StripesEffect = new("StripesEffect", o =>
        {
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = "stripe_beam";
            sr.sortingOrder = 6;
            sr.size = new Vector2(14f, 1.1f);
            o.AddComponent<Animator>().Use(BeamClips);
            // The name must equal that of a clip in the set given to the Animator, here "beam"
            // from BeamClips.
            o.AddComponent<AutoPlay>().clip = "beam";
        })
        { Reuse = TemplateReuse.NextFrame };
        // Item looks for a child called "5sec" when a piece is destroyed in a timed level, so the
        // badge must carry that name under the piece. It has no AutoPlay because it should fly
        // only at that moment.
        FiveSeconds = new("5sec", o =>
        {
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = "badge_5sec";
            sr.sortingOrder = 4;
            sr.size = new Vector2(0.55f, 0.55f);
            o.AddComponent<Animator>().Use(FlyClips);
        });
        PopupScore = new("PopupScore", o =>
        {
            // The label sits on a child while the Animator is on the root, so code that sets the
            // text has to look below the root for it.
            var text = new GameObject("Text", o.transform);
            var label = text.AddComponent<TextLabel>();
            label.fontSize = 0.75f;
            label.outlineWidth = 0.07f;
            label.sortingOrder = 20;
            o.AddComponent<Animator>().Use(RiseClips);
            o.AddComponent<AutoPlay>().clip = "rise";
        })
        { Reuse = TemplateReuse.NextFrame };
        CollectFlight = new("collectFlight", o => o.AddComponent<SpriteRenderer>()) { Reuse = TemplateReuse.NextFrame };
        BombEffect = BoostEffect("bomb", "boost_Bomb", BoostType.Bomb);
        RandomColorEffect = BoostEffect("random_color_item", "boost_Random_color", BoostType.Random_color);
        ArrowIngredients = new("arrow_ingredients", o =>
        {
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = "arrow_ingredients";
            sr.sortingOrder = 1;
            o.AddComponent<Animator>().Use(BobClips);
            o.AddComponent<AutoPlay>().clip = "bob";
        });
    }

    public Prefab Square { get; }

    public Prefab Block { get; }

    public Prefab WireBlock { get; }
    public Prefab SolidBlock { get; }
    public Prefab UndestroyableBlock { get; }
    public Prefab ThrivingBlock { get; }

    // A destroyed piece comes back as a new one once the board is at rest and nothing names it.
    public Prefab Item { get; }

    public Prefab ItemExplosion { get; }

    /// <summary>
    /// The colour is not set by the template: Item.PackageFirework tints each firework with the
    /// score colour of its piece.
    /// </summary>
    public Prefab Firework { get; }

    public Prefab Replace { get; }

    public Prefab CircleExplosion { get; }

    // A beam is forgotten once shown: the next one is made from it.
    public Prefab StripesEffect { get; }

    public Prefab FiveSeconds { get; }

    // Nothing keeps hold of a score that has risen and gone: the next one is made from it.
    public Prefab PopupScore { get; }

    /// <summary>The copy of a collected piece that flies to its goal (nothing keeps hold of one once it lands).</summary>
    public Prefab CollectFlight { get; }

    public Prefab BombEffect { get; }

    public Prefab RandomColorEffect { get; }

    public Prefab ArrowIngredients { get; }

    /// <summary>
    /// Makes a template for a one-shot particle effect. Since a destroyed burst may be used again
    /// from the next frame, callers must not keep a reference to it after destroying it, and must
    /// set anything that differs per use, such as startColor, each time.
    /// </summary>
    private Prefab Burst(string name, string sprite, int count, float speedMin, float speedMax, float lifetime, float size, float gravity)
        => new(name, o =>
        {
            var p = o.AddComponent<ParticleBurst>();
            p.sprite = sprite;
            p.count = count;
            p.speedMin = speedMin;
            p.speedMax = speedMax;
            p.lifetime = lifetime;
            p.size = size;
            p.gravity = gravity;
        })
        { Reuse = TemplateReuse.NextFrame };

    private Prefab Obstacle(string name, string sprite, int order) => new(name, o =>
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        o.AddComponent<Animator>().Use(BrickRotate);
    });

    /// <summary>
    /// Although declared below the constructor, this is set before the constructor body runs, as
    /// all field initialisers are. The brick stays opaque for the first 1 s and fades over the last
    /// 0.5 s while it spins and shrinks.
    /// </summary>
    private readonly AnimationSet BrickRotate = new AnimationSet().AddClip(new AnimationClip("BrickRotate", 1.5f)
        .Track(AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(1.5f, 540))
        .Track(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(1.5f, 0.6f))
        .Track(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(1f, 1), new Keyframe(1.5f, 0)));

    /// <summary>
    /// The boosts share one clip set and differ in picture and boostType, so a new boost of this
    /// kind needs only another call with its own values.
    /// </summary>
    private Prefab BoostEffect(string name, string sprite, BoostType type) => new(name, o =>
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = 4;
        sr.size = new Vector2(1.4f, 1.4f);
        o.AddComponent<BoostAnimation>().boostType = type;
        o.AddComponent<Animator>().Use(FireClips);
        o.AddComponent<AutoPlay>().clip = "fire";
    });

    private void BuildItem(GameObject o)
    {
        o.tag = "Item";
        // The full name is needed because in an expression plain Item would mean the Prefab
        // property of this class, not the component class that holds BaseScale.
        o.transform.localScale = new Vector3(Plumvale.Item.BaseScale, Plumvale.Item.BaseScale, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = "item_0";
        sr.sortingOrder = 2;
        // The size is in the piece's local units, so the touch area on the board is 2 × BaseScale
        // on each side. Item disables this collider as soon as the piece starts to be destroyed.
        var collider = o.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(2f, 2f);
        // As a child, the icon moves, scales and spins with its piece. Its own scale multiplies
        // the piece's, giving 0.5 × BaseScale, and order 3 puts it in front of the piece at order
        // 2.
        var cash = new GameObject("Paypal", o.transform);
        cash.transform.localPosition = new Vector3(0.55f, -0.55f, -0.01f);
        cash.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var cashSprite = cash.AddComponent<SpriteRenderer>();
        // A board picture: the icon of the same name is a canvas picture, hundreds of board units wide.
        cashSprite.sprite = "piece_cash";
        cashSprite.sortingOrder = 3;
        // Shown only on the pieces a move picks for it.
        cashSprite.enabled = false;
        var anim = o.AddComponent<Animator>().Use(ItemClips);
        var item = o.AddComponent<Item>();
        // These are references to the shared lists, not copies, so a piece must only read them;
        // writing an entry would change the pictures of other pieces too.
        item.items = ItemSprites;
        item.stripedItems = StripedSprites;
        item.packageItems = PackageSprites;
        item.bombItems = BombSprites;
        item.ingredientItems = IngredientSprites;
        item.anim = anim;
        item.sprRenderer = sr;
        item.sprRendererPaypal = cashSprite;
    }
}
