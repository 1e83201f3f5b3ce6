/*
 * Checks how game objects live in a scene: lookup by path and tag, template copies, parenting,
 * world figures, counters, version numbers and messages. The objects are created without naming a
 * scene, and they land in the scene of the TestGame held in a field, so that game has to exist
 * before a test body runs. Tests change objects directly and then call game.Step() where
 * destruction or animation has to take effect. The small nested components record what reached
 * them, and the tests read those records afterwards.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

public sealed class SceneObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own game and scene. That is why exact object counts can be asserted.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Writes down where its object stood when it woke.</summary>
    private sealed class WakeProbe : Component
    {
        /// <summary>
        /// Null both when the object woke as a root and when it has not woken yet; Awakes tells the
        /// two apart.
        /// </summary>
        public string? ParentAtAwake;
        public Vector3 PositionAtAwake;
        public int Awakes;

        protected override void Awake()
        {
            Awakes++;
            ParentAtAwake = transform.parent?.gameObject.name;
            PositionAtAwake = transform.position;
        }
    }

    private class Receiver : Component
    {
        public int Hits;

        public void SetAppeared() => Hits++;
    }

    /// <summary>
    /// Adds nothing of its own, so a hit on it proves that message lookup also finds public methods
    /// inherited from a base class.
    /// </summary>
    private sealed class DerivedReceiver : Receiver
    {
    }

    private class Voiced : Component
    {
        public List<string> Heard { get; } = new();

        public virtual void Speak() => Heard.Add("base");

        /// <summary>
        /// Returns a value that the sender drops. It gives the message test a method that is not
        /// void, and it leaves Heard unchanged so the later list checks still hold.
        /// </summary>
        public int Count() => Heard.Count + 1;

        public void Fail() => throw new InvalidOperationException("inside");
    }

    /// <summary>
    /// Heard is inherited but belongs to the instance, so a plain Voiced on the same object keeps a
    /// separate list and the two kinds of entry cannot mix.
    /// </summary>
    private sealed class LouderVoiced : Voiced
    {
        public override void Speak() => Heard.Add("override");
    }

    private sealed class Bystander : Component
    {
        public int Hits;

        // Not public, so a message must not reach it.
        private void SetAppeared() => Hits++;
    }

    /// <summary>
    /// Gives back the root alone; tests reach the rest by path. B is switched off after C is
    /// attached, and C keeps its own active flag on, so C is inactive merely through its parent.
    /// </summary>
    private static GameObject Tree()
    {
        // A ─┬─ B (inactive) ── C
        //    └─ D
        var a = new GameObject("A");
        var b = new GameObject("B", a.transform);
        new GameObject("C", b.transform);
        new GameObject("D", a.transform);
        b.SetActive(false);
        return a;
    }

    /// <summary>
    /// Transform.Find starts at the children of the transform it is called on and ignores active
    /// flags. It goes down one level per path part: "B/C" is found, while a bare "C" gives null
    /// because C is a grandchild of A.
    /// </summary>
    [Fact]
    public void Transform_Find_follows_a_path_through_inactive_children()
    {
        var a = Tree();

        Assert.Equal("C", a.transform.Find("B/C")?.gameObject.name);
        Assert.Equal("D", a.transform.Find("D")?.gameObject.name);
        Assert.Null(a.transform.Find("B/X"));
        Assert.Null(a.transform.Find("C"));
    }

    /// <summary>
    /// Unlike Transform.Find, this lookup works on the whole scene and skips what is inactive in
    /// the hierarchy. A bare "D" is found although D is not a root. "A/B/C" and "C" give null
    /// because B, above C, is switched off, and "X/D" gives null because the first part has to
    /// match too.
    /// </summary>
    [Theory]
    [InlineData("A/D", "D")]
    [InlineData("D", "D")]
    [InlineData("A", "A")]
    [InlineData("A/B/C", null)]
    [InlineData("A/B", null)]
    [InlineData("C", null)]
    [InlineData("B", null)]
    [InlineData("A/X", null)]
    [InlineData("X/D", null)]
    public void GameObject_Find_sees_only_active_objects(string path, string? expected)
    {
        // The returned root can be dropped, as the scene itself keeps the tree.
        Tree();

        Assert.Equal(expected, GameObject.Find(path)?.name);
    }

    [Fact]
    public void GameObject_Find_skips_an_inactive_root_and_a_destroyed_object()
    {
        var a = Tree();
        // Fetched while D still exists, since the lookups after the destruction are expected to
        // give null.
        var d = a.transform.Find("D")!.gameObject;

        GameObject.Destroy(d);
        game.Step();
        Assert.Null(GameObject.Find("A/D"));
        Assert.Null(GameObject.Find("D"));

        // Done last: with A inactive, D could not be found either, and the two checks above would
        // pass without any destruction.
        a.SetActive(false);
        Assert.Null(GameObject.Find("A"));
    }

    /// <summary>
    /// Each object that must be left out fails for a different reason: an inactive parent,
    /// destruction, or a tag changed after creation. The tag lookup therefore has to follow later
    /// tag changes and flags higher up, not just what was set at creation.
    /// </summary>
    [Fact]
    public void Finding_by_tag_returns_the_active_tagged_objects_only()
    {
        GameObject Item(string name, Transform? parent = null) => new(name, parent) { tag = "Item" };
        var shown = Item("Shown");
        var hiddenParent = new GameObject("Hidden");
        Item("UnderHidden", hiddenParent.transform);
        hiddenParent.SetActive(false);
        var destroyed = Item("Destroyed");
        var retagged = Item("Retagged");
        Item("Nested", shown.transform);

        retagged.tag = "Untagged";
        GameObject.Destroy(destroyed);
        game.Step();

        // The order is part of the check: Shown was created before Nested and is also its parent.
        // FindWithTag below gives the first of the same matches.
        Assert.Equal(["Shown", "Nested"], GameObject.FindGameObjectsWithTag("Item").Select(o => o.name));
        Assert.Same(shown, GameObject.FindWithTag("Item"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Nothing"));
    }

    /// <summary>
    /// Awake has to run after the copy has its name, parent and position. If it ran inside
    /// AddComponent while the template was being built, the probe would see no parent and a
    /// position of zero.
    /// </summary>
    [Fact]
    public void A_template_copy_is_named_as_a_clone_and_wakes_at_its_final_place()
    {
        var field = new GameObject("GameField");
        field.transform.position = new Vector3(10, 20, 0);
        var block = new Prefab("Block", o =>
        {
            o.AddComponent<WakeProbe>();
            new GameObject("Image", o.transform).AddComponent<WakeProbe>();
        });

        var atParent = GameObject.Instantiate(block, field.transform);
        // The position given here is a world position, even with a parent: under a field at (10,
        // 20, 0), world (1, 2, 3) becomes local (1-10, 2-20, 3-0) = (-9, -18, 3).
        var placed = GameObject.Instantiate(block, new Vector3(1, 2, 3), 0, field.transform);

        Assert.Equal("Block(Clone)", atParent.name);
        Assert.Same(field.transform, atParent.transform.parent);
        Assert.Equal("GameField", atParent.GetComponent<WakeProbe>()!.ParentAtAwake);
        Assert.Equal(new Vector3(10, 20, 0), atParent.GetComponent<WakeProbe>()!.PositionAtAwake);

        var probe = placed.GetComponent<WakeProbe>()!;
        Assert.Equal(new Vector3(1, 2, 3), probe.PositionAtAwake);
        Assert.Equal(new Vector3(-9, -18, 3), placed.transform.localPosition);
        Assert.Equal(1, probe.Awakes);
        // The child's probe saw the full clone name on its parent, so the copy was renamed before
        // its children woke.
        Assert.Equal("Block(Clone)", placed.transform.Find("Image")!.GetComponent<WakeProbe>()!.ParentAtAwake);
        Assert.NotNull(GameObject.Find("GameField/Block(Clone)/Image"));
    }

    /// <summary>
    /// A template with ActiveByDefault off gives a copy whose components are present and can be
    /// fetched, but whose Awake is held back until the first SetActive(true).
    /// </summary>
    [Fact]
    public void A_template_that_starts_hidden_wakes_only_when_shown()
    {
        var window = new Prefab("Window", o => o.AddComponent<WakeProbe>()) { ActiveByDefault = false };

        var copy = GameObject.Instantiate(window);
        Assert.False(copy.activeSelf);
        Assert.Equal(0, copy.GetComponent<WakeProbe>()!.Awakes);

        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<WakeProbe>()!.Awakes);
    }

    /// <summary>
    /// With the default argument the local figures are recomputed so that the object stays where it
    /// was in the world; with false the local figures are kept and the object moves with its new
    /// parent.
    /// </summary>
    [Fact]
    public void SetParent_keeps_the_world_position_unless_told_not_to()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        // Rotation is in degrees about the z axis, counter-clockwise. The quarter turn and the
        // scale of 2 make the test fail if the conversion skips a factor or applies them in the
        // wrong order.
        parent.transform.localRotation = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var kept = new GameObject("Kept");
        kept.transform.position = new Vector3(3, 4, 1);
        var local = new GameObject("Local");
        local.transform.position = new Vector3(3, 4, 1);

        kept.transform.SetParent(parent.transform);
        local.transform.SetParent(parent.transform, false);

        AssertNear(new Vector3(3, 4, 1), kept.transform.position);
        // World (3, 4) less the parent's (10, 0) is (-7, 4). Turned back by 90 degrees that is (4,
        // 7), and divided by the scale of 2 it is (2, 3.5). Z has scale 1 and stays 1.
        AssertNear(new Vector3(2, 3.5f, 1), kept.transform.localPosition);
        Assert.Equal(0, kept.transform.rotation, 3);
        Assert.Equal(new Vector3(3, 4, 1), local.transform.localPosition);

        // A null parent makes the object a root again, and the world position survives this move
        // as well. The other object stays under the parent, so it must be missing from the roots.
        kept.transform.SetParent(null);
        AssertNear(new Vector3(3, 4, 1), kept.transform.position);
        Assert.Contains(kept, game.Engine.Scene.Roots);
        Assert.DoesNotContain(local, game.Engine.Scene.Roots);
    }

    /// <summary>
    /// Changes a figure at each level above C and reads C again after each one. A remembered world
    /// figure that is not dropped for the whole subtree would show up here as the previous value.
    /// </summary>
    [Fact]
    public void World_figures_follow_every_change_above_once_they_have_been_read()
    {
        var a = new GameObject("A");
        var b = new GameObject("B", a.transform);
        var c = new GameObject("C", b.transform);
        c.transform.localPosition = new Vector3(1, 0, 0);
        var other = new GameObject("Other");
        other.transform.position = new Vector3(0, 5, 0);
        other.transform.localScale = new Vector3(3, 3, 1);
        // Read first, so each change below has a remembered figure to overturn.
        AssertNear(new Vector3(1, 0, 0), c.transform.position);
        Assert.Equal(Vector3.One, c.transform.lossyScale);

        a.transform.localPosition = new Vector3(10, 0, 0);
        AssertNear(new Vector3(11, 0, 0), c.transform.position);

        // C sits at local x = 1 under B, so doubling B's scale moves it from 10 + 1 to 10 + 2,
        // while its own local position is unchanged.
        b.transform.localScale = new Vector3(2, 2, 1);
        AssertNear(new Vector3(12, 0, 0), c.transform.position);
        Assert.Equal(new Vector3(2, 2, 1), c.transform.lossyScale);

        // A's turn swings the offset (2, 0) to (0, 2), giving (10, 2, 0).
        a.transform.localRotation = 90;
        AssertNear(new Vector3(10, 2, 0), c.transform.position);

        // Keeping the local figures, B lands at (0, 5, 0) with a scale of 3 * 2 = 6. C's offset of
        // 1 becomes 6, and A's rotation no longer applies.
        b.transform.SetParent(other.transform, false);
        AssertNear(new Vector3(6, 5, 0), c.transform.position);
        Assert.Equal(new Vector3(6, 6, 1), c.transform.lossyScale);
    }

    /// <summary>
    /// CountSprites is compared with a slow walk after every step, so a missed or doubled update is
    /// reported with the step that caused it. The first four steps give plum and pear counts of 2
    /// and 1, 2 and 1, 1 and 2, then 1 and 1.
    /// </summary>
    [Fact]
    public void The_sprite_count_matches_a_walk_of_the_scene_through_changes_hiding_and_destruction()
    {
        // Counts renderers, not objects, because one object can carry several. It does not look at
        // the enabled flag.
        int Walked(string sprite) => game.Engine.Scene.AllObjects()
            .Sum(o => o.GetComponents<SpriteRenderer>().Count(r => r.sprite == sprite));
        var parent = new GameObject("Parent");
        var first = new GameObject("First", parent.transform).AddComponent<SpriteRenderer>();
        var second = new GameObject("Second", parent.transform).AddComponent<SpriteRenderer>();
        var loose = new GameObject("Loose").AddComponent<SpriteRenderer>();
        // The steps build on each other, so their order matters. Setting a sprite on a renderer
        // whose object is gone must not add to the count, which is why loose is destroyed before
        // it is set again.
        var steps = new (string What, Action Do)[]
        {
            ("set", () => { first.sprite = "plum"; second.sprite = "plum"; loose.sprite = "pear"; }),
            ("the same again", () => first.sprite = "plum"),
            ("swapped", () => second.sprite = "pear"),
            ("cleared", () => loose.sprite = null),
            ("hidden and switched off still count", () => { parent.SetActive(false); first.enabled = false; }),
            ("a second renderer on one object", () => first.gameObject.AddComponent<SpriteRenderer>().sprite = "plum"),
            ("one renderer destroyed", () => { GameObject.Destroy(second); game.Step(); }),
            ("set after its object went", () => { GameObject.Destroy(loose.gameObject); game.Step(); loose.sprite = "plum"; }),
            ("a whole tree destroyed", () => { GameObject.Destroy(parent); game.Step(); }),
        };
        foreach (var (what, step) in steps)
        {
            step();
            foreach (var sprite in new[] { "plum", "pear" })
            {
                Assert.True(Walked(sprite) == game.Engine.Scene.CountSprites(sprite), $"{sprite} after '{what}'");
            }
        }
        Assert.Equal(0, game.Engine.Scene.CountSprites("plum"));
    }

    /// <summary>
    /// Each object's own flag stays as it was set; the effective state comes from the chain of
    /// parents. C becomes active by leaving the tree, and D becomes inactive again because C, its
    /// new parent, moves under B while A is off.
    /// </summary>
    [Fact]
    public void Active_in_hierarchy_follows_the_flags_above_through_moves_and_destruction()
    {
        var a = Tree();
        var b = a.transform.Find("B")!.gameObject;
        var c = a.transform.Find("B/C")!.gameObject;
        var d = a.transform.Find("D")!.gameObject;
        Assert.False(c.activeInHierarchy);
        Assert.True(d.activeInHierarchy);

        b.SetActive(true);
        Assert.True(c.activeInHierarchy);
        a.SetActive(false);
        Assert.False(c.activeInHierarchy);
        Assert.False(d.activeInHierarchy);

        c.transform.SetParent(null);
        Assert.True(c.activeInHierarchy);
        d.transform.SetParent(c.transform);
        Assert.True(d.activeInHierarchy);
        c.transform.SetParent(b.transform);
        Assert.False(d.activeInHierarchy);

        a.SetActive(true);
        Assert.True(d.activeInHierarchy);
        // B holds C, and C holds D by now, so destroying B takes both with it and both must report
        // inactive.
        GameObject.Destroy(b);
        game.Step();
        Assert.False(c.activeInHierarchy);
        Assert.False(d.activeInHierarchy);
    }

    [Fact]
    public void The_picture_version_moves_with_every_visible_change_and_only_then()
    {
        var scene = game.Engine.Scene;
        var obj = new GameObject("Piece");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.sprite = "item_0";
        // Lets the changes made by the setup settle before the version is read as a baseline.
        game.Step(2);

        long before = scene.PictureVersion;
        // Writing back an equal value must not count as a change; neither must frames in which
        // nothing happens.
        obj.transform.localPosition = obj.transform.localPosition;
        sprite.sprite = "item_0";
        sprite.color = sprite.color;
        game.Step(3);
        Assert.Equal(before, scene.PictureVersion);

        // Destroying the object comes last because the earlier changes need it. By the time it is
        // deactivated its renderer is already off, and the version still has to move: it follows
        // changes to the scene, not the pixels drawn.
        var changes = new Action[]
        {
            () => obj.transform.localPosition = new Vector3(1, 2, 0),
            () => obj.transform.localScale = new Vector3(2, 2, 1),
            () => sprite.sprite = "item_1",
            () => sprite.color = Color.Red,
            () => sprite.enabled = false,
            () => obj.SetActive(false),
            () => new GameObject("Another"),
            () => GameObject.Destroy(obj),
        };
        foreach (var change in changes)
        {
            long was = scene.PictureVersion;
            change();
            game.Step();
            Assert.True(scene.PictureVersion > was);
        }
    }

    /// <summary>
    /// Splits two kinds of change: what a looping clip does raises AmbientVersion and lists the
    /// object as a mover, while PictureVersion stays still. A change made directly by code does the
    /// reverse.
    /// </summary>
    [Fact]
    public void A_looping_clip_moves_only_the_idle_version_once_it_plays_and_names_its_object_as_the_mover()
    {
        var scene = game.Engine.Scene;
        var obj = new GameObject("Figure");
        obj.AddComponent<SpriteRenderer>().sprite = "figure";
        var anim = obj.AddComponent<Animator>().AddClip(new AnimationClip("bob", 1f, loop: true)
            .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(0.5f, 0.2f), new Keyframe(1, 0)));
        anim.Play("bob");
        var still = new GameObject("Still");
        still.AddComponent<SpriteRenderer>().sprite = "tree";
        // This frame starts the clip, and its effects are kept out of the baseline: the movers are
        // cleared and both versions are read afterwards.
        game.Step();
        scene.ClearAmbientMovers();

        long picture = scene.PictureVersion;
        long idle = scene.AmbientVersion;
        game.Step(30);

        Assert.Equal(picture, scene.PictureVersion);
        Assert.True(scene.AmbientVersion > idle);
        Assert.Same(obj, Assert.Single(scene.AmbientMovers));

        // A change of the rules' own, in the same frames, is a change of the picture and names no mover.
        scene.ClearAmbientMovers();
        // No step follows, so the version has to rise on the assignment itself.
        still.transform.localPosition = new Vector3(1, 0, 0);
        Assert.True(scene.PictureVersion > picture);
        Assert.Empty(scene.AmbientMovers);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var a = Tree();
        var c = a.transform.Find("B/C")!;

        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));
        // The refused moves must leave A as a root, so the check has to come before the parent is
        // changed.
        Assert.Null(a.transform.parent);
    }

    /// <summary>
    /// One message goes to several components of the same object. A name that no component answers
    /// is ignored without an exception, and a private method of the right name is passed over.
    /// </summary>
    [Fact]
    public void SendMessage_calls_the_public_operation_on_every_component_that_has_one()
    {
        var obj = new GameObject("Item");
        var own = obj.AddComponent<Receiver>();
        var inherited = obj.AddComponent<DerivedReceiver>();
        var bystander = obj.AddComponent<Bystander>();

        obj.SendMessage("SetAppeared");
        obj.SendMessage("NoSuchOperation");

        Assert.Equal(1, own.Hits);
        Assert.Equal(1, inherited.Hits);
        Assert.Equal(0, bystander.Hits);
    }

    [Fact]
    public void A_message_reaches_the_override_runs_a_method_that_returns_a_value_and_reports_a_failure_as_a_reflective_call_does()
    {
        var obj = new GameObject("Voices");
        var plain = obj.AddComponent<Voiced>();
        var louder = obj.AddComponent<LouderVoiced>();

        // Two sends must give two entries in each list, so the second dispatch has to pick the
        // override as well.
        obj.SendMessage("Speak");
        obj.SendMessage("Speak");
        obj.SendMessage("Count");
        // Assert.Throws accepts the exact type, so the exception from the method must arrive
        // wrapped, with the original as its inner exception.
        var failure = Assert.Throws<System.Reflection.TargetInvocationException>(() => obj.SendMessage("Fail"));

        Assert.Equal(["base", "base"], plain.Heard);
        Assert.Equal(["override", "override"], louder.Heard);
        Assert.Equal("inside", Assert.IsType<InvalidOperationException>(failure.InnerException).Message);
    }

    [Fact]
    public void The_object_count_follows_creation_and_destruction_of_whole_trees()
    {
        var a = Tree();
        var other = new GameObject("Other");
        // Four objects from the tree plus Other make 5, so the inactive B and C are counted.
        Assert.Equal(5, game.Engine.Scene.ObjectCount);

        GameObject.Destroy(a);
        game.Step();
        Assert.Equal(1, game.Engine.Scene.ObjectCount);

        GameObject.Destroy(other);
        game.Step();
        Assert.Equal(0, game.Engine.Scene.ObjectCount);
    }

    /// <summary>
    /// Turning by 90 degrees in floating point leaves tiny remainders, so exact equality would fail
    /// for rotated figures. The distance covers the three axes together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
