/*
 * Builds a self-contained scene in code and wires up its one interaction, the Play button. Build
 * makes the engine current, adds the camera, background, pieces, plum and title, and leaves the
 * button panel for last, because its click handler needs the plum and the piece transforms made
 * earlier. Idle motion and click motion sit on different objects of a parent and child chain, so a
 * click can reset and restart its own movement without touching the idle one. Pieces and plum are
 * laid out in world units, while title and panel use the much larger units of the canvas.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A small scene that shows the engine's pieces working together while the real board is
/// being built: a breathing row of pieces, a bobbing plum, a title and a Play button that
/// counts its clicks, throws sparkles and makes the plum jump.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Written to the engine's trace on every click, so a script can tell that its press reached
    /// the button.
    /// </summary>
    public const string ClickTrace = "demo button clicked";

    /// <summary>Where the Play button sits in the reference picture (top-left origin, y down), for scripts.</summary>
    public static readonly Vector2 PlayButtonReference = new(360, 1030);

    /// <summary>
    /// Distance between piece centres; with pieces 0.92 wide it leaves a gap of 0.16.
    /// </summary>
    private const float PieceSpacing = 1.08f;
    private const float PieceSize = 0.92f;
    /// <summary>
    /// Used both to place the pieces and by Hop as the height to land on, so the two agree as long
    /// as both read this constant.
    /// </summary>
    private const float PieceRowY = -1.45f;
    private const float PlumY = 1.55f;

    private static readonly Color Cream = Color.FromRgb(0xFFF6E8);
    private static readonly Color PlumInk = Color.FromRgb(0x4A1E5C);
    private static readonly Color Gold = Color.FromRgb(0xFFD66B);

    /// <summary>
    /// Throws on a null engine. The launch options may be null; they only decide whether the title
    /// shows a level note.
    /// </summary>
    public static void Build(Engine engine, GameLaunchOptions? launch = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Comes before any object is created, since the constructors below are not handed an
        // engine.
        engine.MakeCurrent();
        AddCamera();
        AddBackground();
        var pieces = AddPieceRow();
        var plum = AddPlum();
        AddTitle(launch);
        AddPlayPanel(engine, plum, pieces);
    }

    private static void AddCamera()
    {
        var obj = new GameObject("Main Camera") { tag = "MainCamera" };
        obj.transform.position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.orthographicSize = 6.4f;
        camera.backgroundColor = Color.FromRgb(0x3B2350);
    }

    private static void AddBackground()
    {
        var canvasObj = new GameObject("Background");
        canvasObj.AddComponent<Canvas>().sortingOrder = -10;
        var bg = new GameObject("bg_level", canvasObj.transform);
        bg.transform.sizeDelta = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var image = bg.AddComponent<Image>();
        image.sprite = "bg_level";
        // The picture covers the whole reference area, so it is kept out of pointer hits meant for
        // the button.
        image.raycastTarget = false;
    }

    /// <summary>Six pieces in a row; each breathes on its own child so a hop can move the parent freely.</summary>
    private static Transform[] AddPieceRow()
    {
        var row = new GameObject("Pieces");
        var pieces = new Transform[6];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Centres the row on zero: 2.5 is half of the five gaps between six pieces, so x runs
            // from -2.7 to 2.7. It has to change together with the array's length.
            float x = (i - 2.5f) * PieceSpacing;
            // The shadow stays on the ground while its piece hops.
            var shadow = new GameObject($"Shadow{i}", row.transform);
            shadow.transform.localPosition = new Vector3(x + 0.04f, PieceRowY - 0.36f, 1);
            var shadowSprite = shadow.AddComponent<SpriteRenderer>();
            shadowSprite.sprite = "piece_shadow";
            shadowSprite.size = new Vector2(PieceSize * 0.9f, PieceSize * 0.3f);
            shadowSprite.color = Color.Black.WithAlpha(0.35f);
            var piece = new GameObject($"Piece{i}", row.transform);
            piece.transform.localPosition = new Vector3(x, PieceRowY, 0);
            var gem = new GameObject("Gem", piece.transform);
            var sprite = gem.AddComponent<SpriteRenderer>();
            sprite.sprite = $"item_{i}";
            sprite.size = new Vector2(PieceSize, PieceSize);
            sprite.sortingOrder = 1;
            // Each piece starts 0.18 s after its left neighbour, the last at 0.9 s, so the
            // breathing runs along the row as a wave.
            Breathe(gem.transform, i * 0.18f);
            // The parent is handed out, not the Gem: Hop moves it and kills its tweens, while the
            // breathing tween targets the child.
            pieces[i] = piece.transform;
        }
        return pieces;
    }

    /// <summary>
    /// Grows and shrinks in 0.85 s each, then starts itself again from the last tween's completion,
    /// a cycle of 1.7 s without end. The delay applies to the first cycle only; repeating it would
    /// stretch the cycles by different amounts and pull the wave apart.
    /// </summary>
    private static void Breathe(Transform target, float delay)
    {
        Tweens.Scale(target, new Vector3(1.07f, 1.07f, 1), 0.85f, Ease.InOutQuad)
            .SetDelay(delay)
            .OnComplete(() => Tweens.Scale(target, Vector3.One, 0.85f, Ease.InOutQuad)
                .OnComplete(() => Breathe(target, 0)));
    }

    /// <summary>The plum bobs on its root; the happy jump plays on a child so the two never fight.</summary>
    private static Plum AddPlum()
    {
        var root = new GameObject("DemoPlum");
        root.transform.position = new Vector3(0, PlumY, 0);
        var shadow = new GameObject("Shadow", root.transform);
        shadow.transform.localPosition = new Vector3(0, -1.2f, 1);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.sprite = "piece_shadow";
        shadowSprite.size = new Vector2(2.0f, 0.42f);
        shadowSprite.color = Color.Black.WithAlpha(0.4f);

        var bob = root.AddComponent<Animator>();
        // The tracks find their target by the name Body, so the child created below must keep it.
        // First and last keyframes are equal, which lets the loop restart without a jerk.
        bob.AddClip(new AnimationClip("bob", 2.4f, loop: true)
            .Track("Body", AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(1.2f, 0.22f, Ease.InOutQuad), new Keyframe(2.4f, 0, Ease.InOutQuad))
            .Track("Body", AnimatedProperty.Rotation, new Keyframe(0, -3), new Keyframe(1.2f, 3, Ease.InOutQuad), new Keyframe(2.4f, -3, Ease.InOutQuad)));

        var body = new GameObject("Body", root.transform);
        var jumper = new GameObject("Jumper", body.transform);
        var sprite = jumper.AddComponent<SpriteRenderer>();
        sprite.sprite = "demo_plum";
        sprite.size = new Vector2(2.7f, 2.7f);
        sprite.sortingOrder = 2;
        var jump = jumper.AddComponent<Animator>();
        // Leaves the ground stretched, peaks at 0.8 after 0.32 s, lands at 0.6 s, squashes at 0.66
        // s and is back at normal size at 0.75 s. The full turn ends at 0.5 s, so the plum is
        // upright before it lands. The trigger name must match the one HappyJump sets.
        jump.AddClip(new AnimationClip("jump", 0.75f)
                .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(0.32f, 0.8f, Ease.OutQuad), new Keyframe(0.6f, 0, Ease.InQuad), new Keyframe(0.75f, 0))
                .Track(AnimatedProperty.ScaleX, new Keyframe(0, 1.12f), new Keyframe(0.2f, 0.92f), new Keyframe(0.6f, 1), new Keyframe(0.66f, 1.15f), new Keyframe(0.75f, 1, Ease.OutQuad))
                .Track(AnimatedProperty.ScaleY, new Keyframe(0, 0.88f), new Keyframe(0.2f, 1.1f), new Keyframe(0.6f, 1), new Keyframe(0.66f, 0.86f), new Keyframe(0.75f, 1, Ease.OutQuad))
                .Track(AnimatedProperty.Rotation, new Keyframe(0, 0), new Keyframe(0.5f, 360, Ease.InOutQuad)))
            .OnTrigger("happy", "jump");
        // Started only now that Body exists for the clip's tracks to move.
        bob.Play("bob");
        return new Plum(root.transform, jump);
    }

    private static void AddTitle(GameLaunchOptions? launch)
    {
        var canvasObj = new GameObject("TitleCanvas");
        canvasObj.AddComponent<Canvas>().sortingOrder = 1;
        var title = Label(canvasObj.transform, "Title", "Plumvale", new Vector2(0, 470), 132);
        title.outlineWidth = 7;
        title.outlineColor = PlumInk;
        var tagline = Label(canvasObj.transform, "Tagline", "Sweet little puzzles\nfrom the orchard", new Vector2(0, 355), 38);
        tagline.color = Cream.WithAlpha(0.9f);
        tagline.outlineWidth = 3;
        tagline.outlineColor = PlumInk.WithAlpha(0.8f);
        // Without launch options or without a level in them, no note is added.
        if (launch?.Level is int level)
        {
            var note = Label(canvasObj.transform, "LevelNote", $"Level {level} is on its way", new Vector2(0, -600), 28);
            note.color = Cream.WithAlpha(0.75f);
        }
    }

    private static void AddPlayPanel(Engine engine, Plum plum, Transform[] pieces)
    {
        var canvasObj = new GameObject("MenuCanvas");
        canvasObj.AddComponent<Canvas>().sortingOrder = 2;
        var panel = new GameObject("Panel", canvasObj.transform);
        panel.transform.localPosition = new Vector3(0, -400, 0);
        panel.transform.sizeDelta = new Vector2(560, 330);
        var panelImage = panel.AddComponent<Image>();
        panelImage.sprite = "panel";
        panelImage.type = ImageType.Sliced;

        var buttonObj = new GameObject("PlayButton", panel.transform);
        var buttonCanvas = ReferenceToCanvas(PlayButtonReference);
        // The button is a child of the panel, which sits at y -400, so adding 400 cancels the
        // panel's offset and keeps the button at PlayButtonReference. Moving the panel means
        // changing this number too.
        buttonObj.transform.localPosition = new Vector3(buttonCanvas.X, buttonCanvas.Y + 400, 0);
        buttonObj.transform.sizeDelta = new Vector2(330, 120);
        var buttonImage = buttonObj.AddComponent<Image>();
        buttonImage.sprite = "button_green";
        buttonImage.type = ImageType.Sliced;
        var button = buttonObj.AddComponent<Button>();
        var caption = Label(buttonObj.transform, "Label", "Play", new Vector2(0, 4), 62);
        caption.outlineWidth = 4;
        caption.outlineColor = Color.FromRgb(0x1F6B2A);

        var header = Label(panel.transform, "Header", "Ready for a sweet round?", new Vector2(0, 112), 34);
        header.color = PlumInk;
        var clicks = Label(panel.transform, "Clicks", "Clicks: 0", new Vector2(0, -102), 34);
        clicks.color = PlumInk;

        var sparkles = new GameObject("Sparkles", buttonObj.transform).AddComponent<ParticleBurst>();
        // Both bursts wait for the click handler to call Emit.
        sparkles.playOnStart = false;
        sparkles.sprite = "sparkle";
        sparkles.count = 28;
        sparkles.speedMin = 220;
        sparkles.speedMax = 560;
        sparkles.lifetime = 0.95f;
        sparkles.size = 34;
        sparkles.gravity = -700;
        sparkles.startColor = Gold;

        // Hangs on the plum's root in the world, not on a canvas, hence speeds and sizes so much
        // smaller than those of the button's burst. The root itself does not bob or spin.
        var plumBurst = new GameObject("PlumSparkles", plum.Root).AddComponent<ParticleBurst>();
        plumBurst.playOnStart = false;
        plumBurst.sprite = "sparkle";
        plumBurst.count = 20;
        plumBurst.speedMin = 1.8f;
        plumBurst.speedMax = 4.2f;
        plumBurst.lifetime = 1.1f;
        plumBurst.size = 0.32f;
        plumBurst.gravity = -5f;
        plumBurst.startColor = Color.FromRgb(0xFFB8F0);

        // Captured by the listener, so it lives on between clicks and starts from zero with each
        // Build.
        int count = 0;
        button.AddListener(() =>
        {
            count++;
            clicks.text = $"Clicks: {count}";
            engine.Trace(ClickTrace);
            sparkles.Emit();
            plumBurst.Emit();
            HappyJump(plum.Jump);
            Hop(pieces);
        });
    }

    private static void HappyJump(Animator plum)
    {
        // Back to the rest pose first: the jump's offsets are taken from wherever it starts.
        var t = plum.transform;
        // A click can come in mid-jump. At the peak the plum is 0.8 up, and a jump begun from
        // there would rise to 1.6 and end 0.8 too high. Only the Jumper is reset, so the bob on
        // its parent carries on.
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = 0;
        plum.SetTrigger("happy");
    }

    /// <summary>
    /// Sends the pieces up by 0.45 one after another, 0.06 s apart. The last starts at 0.3 s, rises
    /// for 0.18 s and falls for 0.3 s, so the whole hop takes 0.78 s.
    /// </summary>
    private static void Hop(Transform[] pieces)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            // Ends a hop still running from an earlier click, which would otherwise move the same
            // piece at the same time.
            Tweens.KillAll(piece.gameObject);
            // Takes the height from the constant, not from the piece, which may be in mid-air;
            // otherwise quick clicks would make the row climb. Both rest and piece are declared
            // inside the loop, so each landing callback keeps its own pair.
            var rest = piece.localPosition with { Y = PieceRowY };
            piece.localPosition = rest;
            Tweens.MoveLocal(piece, rest + new Vector3(0, 0.45f, 0), 0.18f, Ease.OutQuad)
                .SetDelay(i * 0.06f)
                .OnComplete(() => Tweens.MoveLocal(piece, rest, 0.3f, Ease.OutBounce));
        }
    }

    /// <summary>
    /// Every label starts out cream; callers that want another colour or an outline set it on the
    /// label returned.
    /// </summary>
    private static TextLabel Label(Transform parent, string name, string text, Vector2 at, float size)
    {
        var obj = new GameObject(name, parent);
        obj.transform.localPosition = new Vector3(at, 0);
        var label = obj.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = Cream;
        return label;
    }

    /// <summary>
    /// Root is the still point that carries the sparkles; Jump is the animator on the Jumper child,
    /// the one HappyJump expects.
    /// </summary>
    private readonly record struct Plum(Transform Root, Animator Jump);

    /// <summary>
    /// Moves the origin from the top-left corner to the centre and flips y to point up. On a
    /// reference of 720 by 1280, for example, (360, 1030) would become (0, -390).
    /// </summary>
    private static Vector2 ReferenceToCanvas(Vector2 reference)
        => new(reference.X - Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2 - reference.Y);
}
