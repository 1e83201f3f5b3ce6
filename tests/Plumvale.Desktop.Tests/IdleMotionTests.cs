using System.Numerics;
using Plumvale.Platform;
using Rectangle = Raylib_cs.Rectangle;

namespace Plumvale.Desktop.Tests;

/// <summary>
/// The box of the picture drawn again when only idle clips moved: where the movers were when the
/// picture was drawn and where they are now, and the whole picture whenever that cannot be told.
/// </summary>
public sealed class IdleMotionTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly string folder = Directory.CreateTempSubdirectory("plumvale-idle-motion-").FullName;
    private readonly Engine engine;
    private readonly IdleMotion motion = new();

    // A stand-in for the renderer's sprite boxes: 20 x 20 pixels at 100 pixels a unit, null for a tree marked as text.
    private readonly Func<GameObject, Rectangle?> boundsOf = tree
        => tree.name.StartsWith("Text", StringComparison.Ordinal) ? null
            : new Rectangle(tree.transform.position.X * 100, tree.transform.position.Y * 100, 20, 20);

    public IdleMotionTests()
    {
        engine = new Engine(new EngineOptions { InMemoryPreferences = true, Services = new EngineServices { DataFolder = folder } });
        engine.MakeCurrent();
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private GameObject Bobbing(string name, Vector3 at)
    {
        var obj = new GameObject(name);
        obj.transform.position = at;
        obj.AddComponent<SpriteRenderer>().sprite = "character";
        obj.AddComponent<Animator>().AddClip(new AnimationClip("idle", 1f, loop: true)
            .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(0.5f, 0.3f), new Keyframe(1, 0))).Play("idle");
        return obj;
    }

    /// <summary>Steps the game and returns the box to draw again, then says that picture was drawn.</summary>
    private Rectangle? Frame(int steps = 6)
    {
        for (int i = 0; i < steps; i++)
        {
            engine.Step(1.0 / 60);
        }
        var box = motion.ChangedBox(engine.Scene, boundsOf, Width, Height);
        motion.Drawn(engine.Scene, boundsOf);
        engine.Scene.ClearAmbientMovers();
        return box;
    }

    [Fact]
    public void The_box_is_where_the_figure_was_drawn_and_where_it_is_now_once_it_has_been_drawn()
    {
        var figure = Bobbing("Figure", new Vector3(1, 2, 0));

        Assert.Null(Frame()); // not drawn yet: the whole picture
        float drawnAt = figure.transform.position.Y * 100;
        var box = Frame();
        float nowAt = figure.transform.position.Y * 100;

        Assert.NotNull(box);
        Assert.Equal(100, box.Value.X);
        Assert.Equal(20, box.Value.Width);
        Assert.Equal(MathF.Floor(MathF.Min(drawnAt, nowAt)), box.Value.Y);
        Assert.Equal(MathF.Ceiling(MathF.Max(drawnAt, nowAt) + 20), box.Value.Y + box.Value.Height);
        Assert.True(box.Value.Height > 20, "the figure moved between the two pictures");
    }

    [Fact]
    public void Two_movers_give_one_box_around_both_and_a_gone_one_is_forgotten()
    {
        Bobbing("A", new Vector3(1, 1, 0));
        var b = Bobbing("B", new Vector3(2, 3, 0));
        Frame();

        var both = Frame();
        Assert.NotNull(both);
        Assert.Equal(100, both.Value.X);
        Assert.Equal(220, both.Value.X + both.Value.Width);

        // Removing it changes the picture itself, which is then drawn whole.
        GameObject.Destroy(b);
        Frame();
        var one = Frame();
        Assert.NotNull(one);
        Assert.Equal(120, one.Value.X + one.Value.Width);
    }

    [Theory]
    [InlineData("Text", 1f, 1f)] // a mover that is more than sprites
    [InlineData("Figure", 1f, 1f, true)] // a box as large as most of the picture
    public void The_whole_picture_is_drawn_when_the_box_cannot_be_told_or_is_most_of_it(string name, float x, float y, bool large = false)
    {
        var mover = Bobbing(name, new Vector3(x, y, 0));
        var big = new Func<GameObject, Rectangle?>(_ => new Rectangle(0, 0, Width, Height * 0.6f));
        var bounds = large ? big : boundsOf;
        engine.Step(1.0 / 60);
        motion.Drawn(engine.Scene, bounds);
        engine.Scene.ClearAmbientMovers();
        engine.Step(6.0 / 60);

        Assert.Same(mover, Assert.Single(engine.Scene.AmbientMovers));
        Assert.Null(motion.ChangedBox(engine.Scene, bounds, Width, Height));
    }

    [Fact]
    public void A_mover_off_the_picture_needs_nothing_drawn()
    {
        Bobbing("Figure", new Vector3(-5, -5, 0));
        Frame();

        var box = Frame();

        Assert.NotNull(box);
        Assert.Equal(0, box.Value.Width * box.Value.Height);
    }
}
