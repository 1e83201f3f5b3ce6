using System.Numerics;
using System.Runtime.InteropServices;
using Plumvale.Desktop.Art;
using Plumvale.Platform;
using Raylib_cs;
using Color = Plumvale.Platform.Color;
using Image = Plumvale.Platform.Image;
using Transform = Plumvale.Platform.Transform;

namespace Plumvale.Desktop;

/// <summary>
/// Turns the scene into pixels: canvases with a negative sorting order behind everything
/// (backgrounds), then the world through the main camera, then the other canvases by
/// sorting order. World sprites at <see cref="OverlayOrder"/> and above (pieces flying to the
/// goal row) go over the level's bars but under the menu windows. It only reads the scene;
/// it never changes it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const float PressedScale = 0.94f;
    private const byte HoverGlow = 46;
    private const float MissingMarkerPx = 16;
    private const int OverlayOrder = 100;

    /// <summary>The picture after which the kept pictures are made ready (the first one is up by then).</summary>
    private const int WarmUpFrame = 2;

    /// <summary>A kept picture is drawn again only where it changed when that is less than this share of it.</summary>
    private const float PartialRedrawShare = 0.5f;

    private static readonly Color DefaultBackground = new(0.2f, 0.15f, 0.3f);

    private readonly SpriteAtlas atlas;
    private TextDrawer text;

    // Counts the fonts drawn with: the kept still picture holds text of the font it was drawn in.
    private int fontGeneration;
    private readonly bool dev;
    private readonly bool keepPictures;
    private readonly Action<string> warn;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly List<WorldItem> world = new();
    private readonly List<CanvasLayer> canvases = new();
    private readonly List<ParticleState> particles = new();
    private readonly Comparison<WorldItem> worldOrder = CompareWorld;
    private readonly Comparison<CanvasLayer> canvasOrder = CompareCanvas;
    private readonly StillLayerPlan stillPlan = new();
    private readonly List<long> stillPrints = new();
    private readonly List<int> stillRanks = new();
    private readonly List<bool> stillVolatile = new();
    private readonly List<float> stillPixels = new();
    private readonly List<Rectangle> stillBounds = new();

    // What the kept picture's pixels show: the entries it was drawn from, with their boxes, and the shared fingerprint.
    private readonly List<(long Print, Rectangle Bounds)> drawnEntries = new();
    private long drawnScene;
    private long stillScene;
    private RenderTexture2D stillTarget;
    private Texture2D texture;
    private readonly PictureTextures pictures = new();
    private readonly IdleMotion idleMotion = new();
    private readonly Func<GameObject, Rectangle?> treeBounds;
    private int width;
    private int height;
    private float canvasScale;
    private Vector2 cameraPosition;
    private float pixelsPerUnit;

    // The scene the world and canvas lists were last collected from, and the box a picture drawn
    // only in part is drawn in (null: the whole picture).
    private Scene? collected;
    private Rectangle? drawOnlyIn;

    // Set by Prepare for the Draw that follows: the scene it collected and how many of the
    // bottom entries (background canvases, then world items) the kept picture shows.
    private Scene? prepared;
    private int keptCanvases;
    private int keptWorld;
    private int backgroundCanvases;
    private int worldBelowOverlay;
    private int frameNumber;

    // Pressed buttons shrink with everything on them: canvas point p is drawn at offset + p * factor.
    private Vector2 pressOffset;
    private float pressFactor = 1;

    public SceneRenderer(SpriteAtlas atlas, string fontPath, bool dev, Action<string> warn)
        : this(atlas, TextDrawer.Prepare(fontPath), fontPath, dev, warn)
    {
    }

    /// <summary>A renderer for a font already prepared on another thread.</summary>
    internal SceneRenderer(SpriteAtlas atlas, FontGlyphs? font, string fontPath, bool dev, Action<string> warn, bool keepPictures = true)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        this.atlas = atlas;
        this.dev = dev;
        this.warn = warn;
        texture = Upload(atlas);
        this.keepPictures = keepPictures;
        text = new TextDrawer(font, fontPath, warn) { Cache = keepPictures ? new LabelCache() : null };
        treeBounds = Bounds;
    }

    /// <summary>
    /// Draws text in another font from now on (the player picked a language of other glyphs): the
    /// kept lines and the kept still picture are made again in it.
    /// </summary>
    internal void ReplaceFont(FontGlyphs? font, string fontPath)
    {
        var old = text;
        text = new TextDrawer(font, fontPath, warn) { Cache = keepPictures ? new LabelCache() : null };
        old.Dispose();
        fontGeneration++;
    }

    /// <summary>The drawer of the labels, in the font of the language shown.</summary>
    internal TextDrawer Text => text;

    /// <summary>True when the last picture held something that moves by the clock alone (particles in flight).</summary>
    public bool Animating { get; private set; }

    /// <summary>
    /// Brings the kept pictures up to date (render textures are drawn here, outside the
    /// picture's scissor and transform); call once a frame before <see cref="Draw"/>.
    /// </summary>
    /// <param name="onlyIn">
    /// Set when only idle clips moved since the last picture and just this box of it is drawn:
    /// the scene's objects and their order are as they were, and what lies outside is left out.
    /// </param>
    public void Prepare(Scene scene, int pictureWidth, int pictureHeight, Rectangle? onlyIn = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        text.KeepDueLines();
        drawOnlyIn = onlyIn;
        Begin(scene, pictureWidth, pictureHeight, sameObjects: onlyIn != null && collected == scene);
        if (frameNumber == WarmUpFrame && keepPictures)
        {
            WarmUp();
        }
        var (keep, rebuild) = keepPictures ? PlanStillLayer() : (0, false);
        keptCanvases = Math.Min(keep, backgroundCanvases);
        keptWorld = keep - keptCanvases;
        if (rebuild)
        {
            DrawStillLayer();
        }
        prepared = scene;
    }

    /// <summary>How many of the bottom entries the last picture copied from the kept picture.</summary>
    public int KeptEntries => keptCanvases + keptWorld;

    /// <summary>The kept outlined lines, when pictures are kept.</summary>
    internal LabelCache? KeptLines => text.Cache;

    /// <summary>How many of those drew it again only where it changed.</summary>
    public int StillLayerPartRebuilds { get; private set; }

    /// <summary>How many times the kept bottom of the picture was drawn again.</summary>
    public int StillLayerRebuilds => stillPlan.Rebuilds;

    private void Begin(Scene scene, int pictureWidth, int pictureHeight, bool sameObjects = false)
    {
        frameNumber++;
        Animating = false;
        sameObjects &= width == pictureWidth && height == pictureHeight;
        width = pictureWidth;
        height = pictureHeight;
        canvasScale = Canvas.ScaleFor(width, height);
        if (!sameObjects)
        {
            Collect(scene);
            collected = scene;
        }
        backgroundCanvases = 0;
        while (backgroundCanvases < canvases.Count && canvases[backgroundCanvases].Order < 0)
        {
            backgroundCanvases++;
        }
        worldBelowOverlay = 0;
        while (worldBelowOverlay < world.Count && world[worldBelowOverlay].Order < OverlayOrder)
        {
            worldBelowOverlay++;
        }
        var camera = Camera.main;
        if (camera != null)
        {
            var p = camera.transform.position;
            cameraPosition = new Vector2(p.X, p.Y);
            pixelsPerUnit = height / (2f * Math.Max(0.01f, camera.orthographicSize));
        }
    }

    /// <summary>Draws the scene into the current target, a picture of this many pixels.</summary>
    public void Draw(Scene scene, int pictureWidth, int pictureHeight)
    {
        ArgumentNullException.ThrowIfNull(scene);
        pictures.EndFrame();
        if (prepared != scene || width != pictureWidth || height != pictureHeight)
        {
            Begin(scene, pictureWidth, pictureHeight);
            keptCanvases = keptWorld = 0;
            drawOnlyIn = null;
        }
        prepared = null;
        var camera = Camera.main;
        Rlgl.DisableBackfaceCulling();
        int c = 0;
        if (keptCanvases + keptWorld > 0)
        {
            // The kept picture is opaque and covers the whole picture: no clear, no blending.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(stillTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            c = keptCanvases;
        }
        else
        {
            Raylib.ClearBackground(Colors.Straight((camera?.backgroundColor ?? DefaultBackground) with { a = 1 }));
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (; c < backgroundCanvases; c++)
        {
            DrawCanvas(canvases[c].Canvas);
        }
        if (camera != null)
        {
            DrawWorld(keptWorld, worldBelowOverlay);
        }
        for (; c < canvases.Count && canvases[c].Order < MenuWindows.SortingOrder; c++)
        {
            DrawCanvas(canvases[c].Canvas);
        }
        if (camera != null)
        {
            DrawWorld(worldBelowOverlay, world.Count);
        }
        for (; c < canvases.Count; c++)
        {
            DrawCanvas(canvases[c].Canvas);
        }
        Raylib.EndBlendMode();
        idleMotion.Drawn(scene, treeBounds);
    }

    /// <summary>
    /// The box of the last picture that idle clips alone changed since it was drawn, or null when
    /// the whole picture is to be drawn again (see <see cref="IdleMotion"/>).
    /// </summary>
    internal Rectangle? IdleMotionBox(Scene scene, int pictureWidth, int pictureHeight)
        => pictureWidth == width && pictureHeight == height ? idleMotion.ChangedBox(scene, treeBounds, width, height) : null;

    private static bool Overlaps(Rectangle a, Rectangle b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Where the tree's sprites may put pixels in the last picture; null when it holds more than world sprites.</summary>
    private Rectangle? Bounds(GameObject tree)
    {
        for (var t = tree.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() != null)
            {
                return null;
            }
        }
        var box = default(Rectangle);
        return AddBounds(tree, ref box) ? box : null;
    }

    private bool AddBounds(GameObject obj, ref Rectangle box)
    {
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return true;
        }
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case SpriteRenderer { enabled: true } s:
                    box = IdleMotion.Union(box, WorldBounds(s, out _));
                    break;
                case TextLabel { enabled: true } or ParticleBurst { enabled: true }:
                    return false;
            }
        }
        foreach (var child in obj.transform.Children)
        {
            if (!AddBounds(child.gameObject, ref box))
            {
                return false;
            }
        }
        return true;
    }

    // ---- the kept bottom layers ---------------------------------------------------------

    /// <summary>Fingerprints the background canvases and the world below the overlay, and asks the plan how much of it to keep.</summary>
    private (int Keep, bool Rebuild) PlanStillLayer()
    {
        stillPrints.Clear();
        stillRanks.Clear();
        stillVolatile.Clear();
        stillPixels.Clear();
        stillBounds.Clear();
        var camera = Camera.main;
        long scene = StillPrints.Scene(width, height, camera) ^ ((long)fontGeneration * unchecked((long)0x9E3779B97F4A7C15));
        for (int i = 0; i < backgroundCanvases; i++)
        {
            var print = new Fingerprint();
            float pixels = 0;
            bool moving = false;
            StillPrints.CanvasObject(canvases[i].Canvas.gameObject, true, canvasScale, ref print, ref pixels, ref moving);
            AddStill(int.MinValue + i, print.Value, moving, pixels, new Rectangle(0, 0, width, height));
        }
        int worldCount = camera != null ? worldBelowOverlay : 0;
        for (int i = 0; i < worldCount; i++)
        {
            var item = world[i];
            var print = new Fingerprint();
            bool moving = StillPrints.WorldItem(item.Component, ref print);
            // A world rank below every canvas rank's end: ranks only rise along the list.
            var bounds = WorldBounds(item.Component, out float pixels);
            AddStill(Math.Max(item.Order, int.MinValue + backgroundCanvases), print.Value, moving, pixels, bounds);
        }
        stillScene = scene;
        return stillPlan.Next(scene, CollectionsMarshal.AsSpan(stillPrints), CollectionsMarshal.AsSpan(stillRanks),
            CollectionsMarshal.AsSpan(stillVolatile), CollectionsMarshal.AsSpan(stillPixels), (float)width * height);
    }

    private void AddStill(int rank, long print, bool moving, float pixels, Rectangle bounds)
    {
        stillPrints.Add(print);
        stillRanks.Add(rank);
        stillVolatile.Add(moving);
        stillPixels.Add(pixels);
        stillBounds.Add(bounds);
    }

    /// <summary>
    /// Where a world item can put pixels (a box around it that holds it at any turn, a pixel
    /// wider for the filtering), and the pixels it covers. A label or a burst may reach
    /// anywhere: the whole picture.
    /// </summary>
    private Rectangle WorldBounds(Component component, out float pixels)
    {
        pixels = 0;
        if (component is not SpriteRenderer s)
        {
            return new Rectangle(0, 0, width, height);
        }
        if (string.IsNullOrEmpty(s.sprite))
        {
            return default;
        }
        var centre = WorldToScreen(s.transform.position);
        if (!atlas.TryGet(s.sprite, out var sprite))
        {
            // The missing-sprite marker, in developer mode.
            return new Rectangle(centre.X - MissingMarkerPx, centre.Y - MissingMarkerPx, 2 * MissingMarkerPx, 2 * MissingMarkerPx);
        }
        var size = WorldSize(s, sprite);
        float w = MathF.Abs(size.X) * pixelsPerUnit;
        float h = MathF.Abs(size.Y) * pixelsPerUnit;
        pixels = w * h;
        float reach = (w + h) / 2 + 1;
        return new Rectangle(centre.X - reach, centre.Y - reach, 2 * reach, 2 * reach);
    }

    /// <summary>
    /// How big a world sprite is drawn, in world units (signed: a negative scale mirrors it): its
    /// own size when it has one, else its picture's at the picture's pixels per unit, times its scale.
    /// </summary>
    internal static Vector2 WorldSize(SpriteRenderer s, AtlasSprite sprite)
    {
        var unit = s.size != Vector2.Zero ? s.size : new Vector2(sprite.Width, sprite.Height) / sprite.PixelsPerUnit;
        var scale = s.transform.lossyScale;
        return new Vector2(unit.X * scale.X, unit.Y * scale.Y);
    }

    /// <returns>True when the texture is new (its pixels hold nothing yet).</returns>
    private bool AllocateStillTarget()
    {
        if (stillTarget.Id != 0 && stillTarget.Texture.Width == width && stillTarget.Texture.Height == height)
        {
            return false;
        }
        if (stillTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(stillTarget);
        }
        stillTarget = ColorTarget.Load(width, height);
        Raylib.SetTextureFilter(stillTarget.Texture, TextureFilter.Point);
        drawnEntries.Clear();
        return true;
    }

    /// <summary>
    /// The software rasteriser builds its code for each way of drawing the first time it is used,
    /// some milliseconds each; drawing into a kept picture is new to it (another pixel format).
    /// Once the first pictures are up, the kept textures are made and a few pixels are drawn in
    /// every way the kept pictures use, so the level's first frames do not pay for it. All of it
    /// is drawn over by the frame that follows.
    /// </summary>
    private void WarmUp()
    {
        AllocateStillTarget();
        // A texture of the same kind as the kept picture, so what is kept is not drawn over.
        var scratch = ColorTarget.Load(8, 8);
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 0)
            {
                Raylib.BeginTextureMode(scratch);
            }
            Rlgl.DisableBackfaceCulling();
            foreach (bool scissor in (ReadOnlySpan<bool>)[false, true])
            {
                if (scissor)
                {
                    Raylib.BeginScissorMode(0, 0, 4, 4);
                }
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 2, 2), new Rectangle(0, 0, 2, 2), Vector2.Zero, 0, Raylib_cs.Color.White);
                Raylib.DrawRectangleRec(new Rectangle(0, 0, 2, 2), Raylib_cs.Color.White);
                text.DrawSample(Vector2.Zero);
                Raylib.EndBlendMode();
                if (pass == 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    Raylib.DrawTextureRec(stillTarget.Texture, new Rectangle(0, 0, 2, -2), Vector2.Zero, Raylib_cs.Color.White);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                }
                if (scissor)
                {
                    Raylib.EndScissorMode();
                }
            }
            if (pass == 0)
            {
                Raylib.EndTextureMode();
            }
        }
        Raylib.UnloadRenderTexture(scratch);
    }

    /// <summary>Draws the kept entries, from the clear up, into the kept picture.</summary>
    private void DrawStillLayer()
    {
        bool fresh = AllocateStillTarget();
        int keep = keptCanvases + keptWorld;
        var region = fresh || drawnScene != stillScene ? Whole : ChangedRegion(keep);
        if (region.Width > 0 && region.Height > 0)
        {
            bool part = region.Width * region.Height < PartialRedrawShare * width * height;
            StillLayerPartRebuilds += part ? 1 : 0;
            var camera = Camera.main;
            Raylib.BeginTextureMode(stillTarget);
            if (part)
            {
                // Only where something changed: every kept entry is drawn again, clipped to it.
                Raylib.BeginScissorMode((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
            }
            Raylib.ClearBackground(Colors.Straight((camera?.backgroundColor ?? DefaultBackground) with { a = 1 }));
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int c = 0; c < keptCanvases; c++)
            {
                DrawCanvas(canvases[c].Canvas);
            }
            DrawWorld(0, keptWorld);
            Raylib.EndBlendMode();
            if (part)
            {
                Raylib.EndScissorMode();
            }
            Raylib.EndTextureMode();
        }
        drawnScene = stillScene;
        drawnEntries.Clear();
        for (int i = 0; i < keep; i++)
        {
            drawnEntries.Add((stillPrints[i], stillBounds[i]));
        }
    }

    private Rectangle Whole => new(0, 0, width, height);

    /// <summary>
    /// The box, in whole pixels inside the picture, around every kept entry that is new, gone
    /// or changed since the kept picture was drawn (where it was and where it is now).
    /// </summary>
    private Rectangle ChangedRegion(int keep)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Take(Rectangle r)
        {
            if (r.Width <= 0 || r.Height <= 0)
            {
                return;
            }
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.X + r.Width);
            y1 = MathF.Max(y1, r.Y + r.Height);
        }
        // What the two lists share at the start and at the end draws the same pixels in the same
        // order; a piece made or gone in between shifts the rest of the list but changes only its own box.
        int was = drawnEntries.Count;
        int head = 0;
        while (head < was && head < keep && drawnEntries[head].Print == stillPrints[head])
        {
            head++;
        }
        int tail = 0;
        while (tail < was - head && tail < keep - head && drawnEntries[was - 1 - tail].Print == stillPrints[keep - 1 - tail])
        {
            tail++;
        }
        for (int i = head; i < was - tail; i++)
        {
            Take(drawnEntries[i].Bounds);
        }
        for (int i = head; i < keep - tail; i++)
        {
            Take(stillBounds[i]);
        }
        if (x1 <= x0 || y1 <= y0)
        {
            return default;
        }
        int left = Math.Clamp((int)MathF.Floor(x0), 0, width);
        int top = Math.Clamp((int)MathF.Floor(y0), 0, height);
        int right = Math.Clamp((int)MathF.Ceiling(x1), 0, width);
        int bottom = Math.Clamp((int)MathF.Ceiling(y1), 0, height);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    // ---- collecting -------------------------------------------------------------------

    private void Collect(Scene scene)
    {
        world.Clear();
        canvases.Clear();
        foreach (var root in scene.Roots)
        {
            Visit(root, false);
        }
        world.Sort(worldOrder);
        canvases.Sort(canvasOrder);
    }

    private void Visit(GameObject obj, bool underCanvas)
    {
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return;
        }
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null)
        {
            if (!canvas.enabled)
            {
                return;
            }
            canvases.Add(new CanvasLayer(canvas, canvas.sortingOrder, canvases.Count));
            underCanvas = true;
        }
        else if (!underCanvas)
        {
            AddWorldItems(obj);
        }
        foreach (var child in obj.transform.Children)
        {
            Visit(child.gameObject, underCanvas);
        }
    }

    private void AddWorldItems(GameObject obj)
    {
        float z = obj.transform.position.Z;
        foreach (var component in obj.Components)
        {
            int order;
            switch (component)
            {
                case SpriteRenderer { enabled: true } s:
                    order = s.sortingOrder;
                    break;
                case TextLabel { enabled: true } t:
                    order = t.sortingOrder;
                    break;
                case ParticleBurst { enabled: true } p:
                    order = p.sortingOrder;
                    break;
                default:
                    continue;
            }
            world.Add(new WorldItem(component, order, z, world.Count));
        }
    }

    private static int CompareWorld(WorldItem a, WorldItem b)
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }
        // Farther (larger z) first, so nearer things cover them.
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    private static int CompareCanvas(CanvasLayer a, CanvasLayer b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    // ---- world ------------------------------------------------------------------------

    /// <summary>The world items from one place in the sorted list up to another.</summary>
    private void DrawWorld(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            switch (world[i].Component)
            {
                case SpriteRenderer s when drawOnlyIn is not { } clip || Overlaps(WorldBounds(s, out _), clip):
                    DrawSprite(s);
                    break;
                case SpriteRenderer:
                    break;
                case TextLabel t:
                    DrawWorldText(t);
                    break;
                case ParticleBurst b when !reduceMotion:
                    DrawBurst(b, WorldToScreen(b.transform.position), pixelsPerUnit);
                    break;
            }
        }
    }

    private Vector2 WorldToScreen(Vector3 w)
        => new(width / 2f + (w.X - cameraPosition.X) * pixelsPerUnit, height / 2f - (w.Y - cameraPosition.Y) * pixelsPerUnit);

    private void DrawSprite(SpriteRenderer s)
    {
        if (string.IsNullOrEmpty(s.sprite) || s.color.a <= 0 || (reduceMotion && IsFlash(s.sprite)))
        {
            return;
        }
        var t = s.transform;
        var centre = WorldToScreen(t.position);
        if (!atlas.TryGet(s.sprite, out var sprite))
        {
            Missing(s.sprite, centre);
            return;
        }
        var size = WorldSize(s, sprite);
        float w = size.X * pixelsPerUnit;
        float h = size.Y * pixelsPerUnit;
        var source = Source(sprite, (w < 0) ^ s.flipX, h < 0);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        if (w < 0.01f || h < 0.01f)
        {
            return;
        }
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), -t.rotation, Colors.Premultiplied(s.color));
    }

    private void DrawWorldText(TextLabel label)
    {
        var t = label.transform;
        var scale = t.lossyScale;
        float unit = pixelsPerUnit * MathF.Abs(scale.Y);
        float boxPx = t.sizeDelta.X * pixelsPerUnit * MathF.Abs(scale.X);
        var anchor = WorldToScreen(t.position);
        var (shown, k) = Fitted(label, pixelsPerUnit);
        text.Draw(shown, anchor, label.fontSize * unit * k, boxPx,
            label.alignment, -t.rotation, label.color, label.outlineColor, label.outlineWidth * unit * k, label.fontSize * pixelsPerUnit * k, label.outlineWidth * pixelsPerUnit * k, InMotion(label));
        if (Check is { Armed: true } check && MathF.Abs(t.rotation) < 1 && label.color.a > 0 && label.text.Length > 0)
        {
            var ink = Ink(shown, label.alignment, anchor, label.fontSize * unit * k, boxPx);
            // The map scrolls: a node's number half over the edge is the map going on, not text cut off.
            check.Label(label, ink, boxPx > 0 ? ink with { Left = anchor.X - (boxPx / 2), Right = anchor.X + (boxPx / 2) } : null, [], width, height, edges: false);
        }
    }

    /// <summary>Checks the text of the pictures drawn while armed (see <see cref="TextCheck"/>); null checks nothing.</summary>
    internal TextCheck? Check { get; set; }

    /// <summary>
    /// The text a label shows and the share of its size it is drawn at: a label that keeps inside its
    /// box is laid out once at its resting size, so growing and shrinking in an animation keeps its lines.
    /// </summary>
    private (string Text, float Scale) Fitted(TextLabel label, float unitPx)
    {
        float box = label.transform.sizeDelta.X * unitPx;
        float rest = label.fontSize * unitPx;
        float scale = label.keepsItsSize ? 1 : TextScale;
        if (box <= 0 || rest <= 0)
        {
            // Without a box the layout says nothing of the room around it: Larger text leaves it be.
            return (label.text, 1);
        }
        if (!label.fit)
        {
            if (scale == 1)
            {
                return (label.text, 1);
            }
            // Larger as far as the box has room; a text that already fills it, or of more lines, stays as it was.
            var (grown, grownSize) = text.Fit(label.text, rest * scale, box);
            return grownSize > rest && grown == label.text && Lines(grown) == 1 ? (grown, grownSize / rest) : (label.text, 1);
        }
        // A longer line breaks or shrinks to fit its box.
        var (shown, size) = text.Fit(label.text, rest, box, label.oneLine);
        if (scale != 1 && Lines(shown) == 1 && size >= rest)
        {
            // Larger, as long as it stays on its one line: the layout says nothing of the room above and below more lines.
            // (A line already drawn smaller to fit has no room to grow.)
            for (int step = LargerSteps; step > 0; step--)
            {
                var (larger, largerSize) = text.Fit(label.text, rest * (1 + ((scale - 1) * step / LargerSteps)), box, label.oneLine);
                if (Lines(larger) == 1 && largerSize > size)
                {
                    return (larger, largerSize / rest);
                }
            }
        }
        return (shown, size / rest);
    }

    /// <summary>The sizes tried between a label's own and the larger text's, largest first.</summary>
    private const int LargerSteps = 5;

    private static int Lines(string text) => text.Count(c => c == '\n') + 1;

    /// <summary>The share of their size labels are drawn at ("Larger text"); a change draws the kept pictures again.</summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            if (value != textScale)
            {
                textScale = value;
                fontGeneration++;
            }
        }
    }

    private float textScale = 1f;

    /// <summary>Bursts and flashes are left out of the picture (the player asked for less motion).</summary>
    public bool ReduceMotion
    {
        get => reduceMotion;
        set
        {
            if (value != reduceMotion)
            {
                reduceMotion = value;
                fontGeneration++;
            }
        }
    }

    private bool reduceMotion;

    /// <summary>A flash of light: a striped piece's beam, a piece's blast.</summary>
    private static bool IsFlash(string sprite) => sprite == "stripe_beam" || sprite.StartsWith("expl_", StringComparison.Ordinal);

    /// <summary>Where a label's lines fall on screen, from their measured widths.</summary>
    private TextCheck.Rect Ink(string shown, TextAlign alignment, Vector2 anchor, float sizePx, float boxPx)
    {
        var (widest, lines) = text.Measure(shown, sizePx);
        float left = alignment switch
        {
            TextAlign.Left => anchor.X - (boxPx / 2),
            TextAlign.Right => anchor.X + (boxPx / 2) - widest,
            _ => anchor.X - (widest / 2),
        };
        float h = TextDrawer.Height(lines, sizePx);
        return new TextCheck.Rect(left, anchor.Y - (h / 2), left + widest, anchor.Y + (h / 2));
    }

    private void CheckCanvasText(TextCheck check, TextLabel label, string shown, Vector2 anchor, float sizePx, float boxPx)
    {
        var ink = Ink(shown, label.alignment, anchor, sizePx, boxPx);
        TextCheck.Rect? box = null;
        if (boxPx > 0)
        {
            box = ink with { Left = anchor.X - (boxPx / 2), Right = anchor.X + (boxPx / 2) };
        }
        else
        {
            for (var up = label.transform.parent; up != null && box == null; up = up.parent)
            {
                if (up.gameObject.GetComponent<Image>() is { enabled: true } && up.sizeDelta.X > 0)
                {
                    var r = CanvasRect(up);
                    float margin = (r.Right - r.Left) * TextCheck.Margin;
                    box = r with { Left = r.Left + margin, Right = r.Right - margin };
                }
            }
        }
        var icons = new List<TextCheck.Rect>();
        // Pictures beside a label in a button or panel; on a whole screen's canvas the pictures are the scene itself.
        if (label.transform.parent is { } parent && parent.gameObject.GetComponent<Canvas>() == null)
        {
            foreach (var sibling in parent.Children)
            {
                if (sibling != label.transform && sibling.gameObject.activeSelf && sibling.gameObject.GetComponent<Image>() is { enabled: true, sprite: not null } image
                    && image.color.a > 0 && sibling.sizeDelta.X < TextCheck.IconSize && sibling.sizeDelta.Y < TextCheck.IconSize)
                {
                    icons.Add(CanvasRect(sibling));
                }
            }
        }
        check.Label(label, ink, box, icons, width, height, lines: Lines(shown));
    }

    /// <summary>A canvas object's box on screen, from its size and place.</summary>
    private TextCheck.Rect CanvasRect(Transform t)
    {
        var scale = t.lossyScale;
        return TextCheck.Rect.Around(CanvasPoint(t.position), MathF.Abs(t.sizeDelta.X * scale.X) * canvasScale * pressFactor, MathF.Abs(t.sizeDelta.Y * scale.Y) * canvasScale * pressFactor);
    }

    // ---- canvases ---------------------------------------------------------------------

    private void DrawCanvas(Canvas canvas)
    {
        pressOffset = Vector2.Zero;
        pressFactor = 1;
        DrawCanvasObject(canvas.gameObject, true);
    }

    private void DrawCanvasObject(GameObject obj, bool isLayerRoot)
    {
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return;
        }
        if (!isLayerRoot && obj.GetComponent<Canvas>() != null)
        {
            return; // a nested canvas is its own layer, drawn in its own turn
        }
        var button = obj.GetComponent<Button>();
        bool live = button is { enabled: true, interactable: true };
        var savedOffset = pressOffset;
        float savedFactor = pressFactor;
        if (live && button!.IsPressed)
        {
            var c = Flat(obj.transform.position);
            pressOffset += pressFactor * c * (1 - PressedScale);
            pressFactor *= PressedScale;
        }
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case Image { enabled: true } image:
                    DrawImage(image, live && button!.IsHovered);
                    break;
                case TextLabel { enabled: true } label:
                    DrawCanvasText(label);
                    break;
                case ParticleBurst { enabled: true } burst when !reduceMotion:
                    DrawBurst(burst, CanvasPoint(burst.transform.position), canvasScale * pressFactor);
                    break;
            }
        }
        foreach (var child in obj.transform.Children)
        {
            DrawCanvasObject(child.gameObject, false);
        }
        pressOffset = savedOffset;
        pressFactor = savedFactor;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A canvas position (origin centre, y up) as picture pixels, after any press shrink.</summary>
    private Vector2 CanvasPoint(Vector3 canvasPosition)
        => Canvas.CanvasToScreen(pressOffset + Flat(canvasPosition) * pressFactor, width, height);

    private void DrawCanvasText(TextLabel label)
    {
        var t = label.transform;
        var scale = t.lossyScale;
        float unit = canvasScale * pressFactor * MathF.Abs(scale.Y);
        var anchor = CanvasPoint(t.position);
        float boxPx = t.sizeDelta.X * canvasScale * pressFactor * MathF.Abs(scale.X);
        var (shown, k) = Fitted(label, canvasScale);
        text.Draw(shown, anchor, label.fontSize * unit * k, boxPx,
            label.alignment, -t.rotation, label.color, label.outlineColor, label.outlineWidth * unit * k, label.fontSize * canvasScale * k, label.outlineWidth * canvasScale * k, InMotion(label));
        if (Check is { Armed: true } check && MathF.Abs(t.rotation) < 1 && label.color.a > 0 && label.text.Length > 0)
        {
            CheckCanvasText(check, label, shown, anchor, label.fontSize * unit * k, boxPx);
        }
    }

    /// <summary>True when an animation plays on an outlined label's object or one of the two above it (a rising score, a sliding title).</summary>
    private static bool InMotion(TextLabel label)
    {
        if (label.outlineWidth <= 0)
        {
            return false;
        }
        var t = label.transform;
        for (int up = 0; up < 3 && t != null; up++, t = t.parent)
        {
            if (t.gameObject.GetComponent<Animator>() is { IsPlaying: true })
            {
                return true;
            }
        }
        return false;
    }

    private void DrawImage(Image image, bool hovered)
    {
        if (image.color.a <= 0)
        {
            return;
        }
        var t = image.transform;
        var scale = t.lossyScale;
        float w = t.sizeDelta.X * scale.X * canvasScale * pressFactor;
        float h = t.sizeDelta.Y * scale.Y * canvasScale * pressFactor;
        if (MathF.Abs(w) < 0.01f || MathF.Abs(h) < 0.01f)
        {
            return;
        }
        var centre = CanvasPoint(t.position);
        if (image.picture is { } picture && pictures.Get(picture, image.roundPicture) is { } shown)
        {
            DrawPicture(shown, centre, t.rotation, w, h, Colors.Premultiplied(image.color));
            return;
        }
        AtlasSprite? sprite = null;
        if (!string.IsNullOrEmpty(image.sprite) && !atlas.TryGet(image.sprite, out sprite))
        {
            Missing(image.sprite, centre);
            return;
        }
        var tint = Colors.Premultiplied(image.color);
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(-t.rotation, 0, 0, 1);
        DrawImageLocal(image, sprite, w, h, tint);
        if (hovered && sprite != null)
        {
            // Additive second pass: the button lights up a little under the pointer.
            Raylib.BeginBlendMode(BlendMode.Additive);
            DrawImageLocal(image, sprite, w, h, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, HoverGlow));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>A picture that came at run time, filling the image's rectangle.</summary>
    private static void DrawPicture(Texture2D shown, Vector2 centre, float rotation, float w, float h, Raylib_cs.Color tint)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(-rotation, 0, 0, 1);
        var source = new Rectangle(0, 0, w < 0 ? -shown.Width : shown.Width, h < 0 ? -shown.Height : shown.Height);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        Raylib.DrawTexturePro(shown, source, new Rectangle(-w / 2, -h / 2, w, h), Vector2.Zero, 0, tint);
        Rlgl.PopMatrix();
    }

    /// <summary>Draws an image centred on the local origin, in picture pixels (y down).</summary>
    private void DrawImageLocal(Image image, AtlasSprite? sprite, float w, float h, Raylib_cs.Color tint)
    {
        bool flipX = w < 0;
        bool flipY = h < 0;
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        if (sprite == null)
        {
            // No sprite: a plain tinted rectangle, as dimmers and flat panels use.
            var rect = image.type == ImageType.Filled ? FillRect(image, -w / 2, -h / 2, w, h) : new Rectangle(-w / 2, -h / 2, w, h);
            Raylib.DrawRectangleRec(rect, tint);
            return;
        }
        if (image.preserveAspect && image.type != ImageType.Sliced)
        {
            (w, h) = Fit(sprite.Width, sprite.Height, w, h);
        }
        switch (image.type)
        {
            case ImageType.Sliced when sprite.Border > 0:
                DrawSliced(sprite, w, h, tint);
                break;
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                DrawRadial(sprite, w, h, Math.Clamp(image.fillAmount, 0, 1), tint);
                break;
            case ImageType.Filled:
                DrawFilled(image, sprite, w, h, flipX, flipY, tint);
                break;
            default:
                Raylib.DrawTexturePro(texture, Source(sprite, flipX, flipY), new Rectangle(-w / 2, -h / 2, w, h), Vector2.Zero, 0, tint);
                break;
        }
    }

    private static (float W, float H) Fit(float spriteW, float spriteH, float w, float h)
    {
        float k = Math.Min(w / spriteW, h / spriteH);
        return (spriteW * k, spriteH * k);
    }

    private void DrawSliced(AtlasSprite sprite, float w, float h, Raylib_cs.Color tint)
    {
        // Corners keep their size in canvas units: draw in sprite pixels, scaled to the picture.
        float unitsPerPixel = 1f / sprite.PixelsPerUnit;
        float k = canvasScale * pressFactor * unitsPerPixel;
        float dw = w / k;
        float dh = h / k;
        var info = new NPatchInfo
        {
            Source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height),
            Left = sprite.Border,
            Top = sprite.Border,
            Right = sprite.Border,
            Bottom = sprite.Border,
            Layout = NPatchLayout.NinePatch,
        };
        Rlgl.PushMatrix();
        Rlgl.Scalef(k, k, 1);
        Raylib.DrawTextureNPatch(texture, info, new Rectangle(-dw / 2, -dh / 2, dw, dh), Vector2.Zero, 0, tint);
        Rlgl.PopMatrix();
    }

    private void DrawFilled(Image image, AtlasSprite sprite, float w, float h, bool flipX, bool flipY, Raylib_cs.Color tint)
    {
        float amount = Math.Clamp(image.fillAmount, 0, 1);
        if (amount <= 0)
        {
            return;
        }
        var dest = FillRect(image, -w / 2, -h / 2, w, h);
        Rectangle source;
        if (image.fillMethod == FillMethod.Vertical)
        {
            // Bars fill upwards: keep the bottom part of the sprite.
            float sh = sprite.Height * amount;
            source = new Rectangle(sprite.X, sprite.Y + sprite.Height - sh, sprite.Width, sh);
        }
        else
        {
            source = new Rectangle(sprite.X, sprite.Y, sprite.Width * amount, sprite.Height);
        }
        if (flipX)
        {
            source.Width = -source.Width;
        }
        if (flipY)
        {
            source.Height = -source.Height;
        }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
    }

    private static Rectangle FillRect(Image image, float x, float y, float w, float h)
    {
        float amount = Math.Clamp(image.fillAmount, 0, 1);
        return image.fillMethod switch
        {
            FillMethod.Vertical => new Rectangle(x, y + h * (1 - amount), w, h * amount),
            FillMethod.Horizontal => new Rectangle(x, y, w * amount, h),
            _ => new Rectangle(x, y, w, h),
        };
    }

    /// <summary>A clockwise sweep from twelve o'clock, as cooldown and timer rings fill.</summary>
    private void DrawRadial(AtlasSprite sprite, float w, float h, float amount, Raylib_cs.Color tint)
    {
        if (amount <= 0)
        {
            return;
        }
        float hw = w / 2;
        float hh = h / 2;
        float end = amount * MathF.Tau;
        float corner = MathF.Atan2(hw, hh);
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0;
        foreach (var a in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
        {
            if (a < end)
            {
                angles[n++] = a;
            }
        }
        angles[n++] = end;
        // Quads (each triangle with its last corner doubled) keep raylib's batch in one mode,
        // so the texture set here stays with these vertices and the next sprite's with it.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = EdgePoint(angles[i], hw, hh);
            var b = EdgePoint(angles[i + 1], hw, hh);
            RadialVertex(sprite, Vector2.Zero, hw, hh);
            RadialVertex(sprite, a, hw, hh);
            RadialVertex(sprite, b, hw, hh);
            RadialVertex(sprite, b, hw, hh);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return d * Math.Min(tx, ty);
    }

    private void RadialVertex(AtlasSprite sprite, Vector2 p, float hw, float hh)
    {
        float u = (sprite.X + (p.X + hw) / (2 * hw) * sprite.Width) / texture.Width;
        float v = (sprite.Y + (p.Y + hh) / (2 * hh) * sprite.Height) / texture.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- shared -----------------------------------------------------------------------

    /// <summary>Particles of a burst around its emitter, sized in the units of its space.</summary>
    private void DrawBurst(ParticleBurst burst, Vector2 emitter, float pixelsPerUnitOfSpace)
    {
        if (!burst.IsAlive)
        {
            return;
        }
        Animating = true;
        ParticleMotion.Compute(burst, particles);
        atlas.TryGet(burst.sprite, out var sprite);
        foreach (var p in particles)
        {
            var at = emitter + new Vector2(p.Offset.X, -p.Offset.Y) * pixelsPerUnitOfSpace;
            float size = p.Size * pixelsPerUnitOfSpace;
            var tint = Colors.Premultiplied(burst.startColor with { a = burst.startColor.a * p.Alpha });
            if (sprite == null)
            {
                Raylib.DrawCircleV(at, size / 2, tint);
                continue;
            }
            Raylib.DrawTexturePro(texture, Source(sprite, false, false), new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2, size / 2), p.Rotation, tint);
        }
    }

    private static Rectangle Source(AtlasSprite sprite, bool flipX, bool flipY)
        => new(sprite.X, sprite.Y, flipX ? -sprite.Width : sprite.Width, flipY ? -sprite.Height : sprite.Height);

    private void Missing(string name, Vector2 at)
    {
        if (reportedMissing.Add(name))
        {
            warn($"sprite '{name}' is not in the atlas");
        }
        if (dev)
        {
            Raylib.DrawRectangleV(at - new Vector2(MissingMarkerPx / 2), new Vector2(MissingMarkerPx), new Raylib_cs.Color((byte)255, (byte)0, (byte)255, (byte)255));
        }
    }

    /// <summary>Hands the atlas's premultiplied pixels to the graphics driver, then lets them go.</summary>
    private static Texture2D Upload(SpriteAtlas atlas)
    {
        Texture2D uploaded;
        fixed (byte* data = atlas.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        // Plain bilinear: mipmaps blur the frames of nine-sliced panels squeezed in one direction,
        // and the art is never drawn at much less than half its size.
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        atlas.ReleasePixels();
        return uploaded;
    }

    public void Dispose()
    {
        text.Dispose();
        pictures.Dispose();
        if (stillTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(stillTarget);
            stillTarget = default;
        }
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }

    private readonly record struct WorldItem(Component Component, int Order, float Z, int Index);

    private readonly record struct CanvasLayer(Canvas Canvas, int Order, int Index);
}
