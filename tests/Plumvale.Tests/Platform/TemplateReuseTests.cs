/*
 * Exercises the reuse of destroyed prefab copies. Each test builds a template, makes copies,
 * destroys them, lets a frame end and checks by reference whether the next Instantiate hands back
 * the same object. The Probe component writes its life calls to a shared list, so a reused copy
 * can be compared with a new one in the order of its calls as well as in its state. The reuse mode
 * decides when a retired copy may be taken again: after the frame that destroyed it, or once the
 * template releases it. The other tests cover the cases where a copy must be dropped.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

/// <summary>Destroyed copies of a reusable template come back as new ones, and only when nothing can tell.</summary>
public sealed class TemplateReuseTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> calls = new();

    public void Dispose() => game.Dispose();

    /// <summary>Writes down its life; a reused one starts again from the built state.</summary>
    private sealed class Probe : Component
    {
        public List<string>? Calls;
        public int Hits;

        /// <summary>
        /// Without this override the component would make its template refuse to instantiate, as
        /// Plain shows below.
        /// </summary>
        internal override bool CanBeReused => true;

        /// <summary>
        /// Takes the values from the built component rather than resetting to defaults, because the
        /// template's builder sets Calls after adding the probe. Hits is 0 in the built one, so a
        /// copy that reached 5 reads 0 again.
        /// </summary>
        internal override void RestoreBuilt(Component built)
        {
            var b = (Probe)built;
            Calls = b.Calls;
            Hits = b.Hits;
        }

        /// <summary>
        /// With Calls still null nothing is written, so whatever runs before the list is assigned
        /// leaves no entry.
        /// </summary>
        private void Note(string what) => Calls?.Add($"{gameObject.name}:{what}");

        protected override void Awake() => Note("Awake");
        protected override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// Asks for a copy from inside OnDestroy, which is the moment when another copy destroyed in
    /// the same frame has only just been retired.
    /// </summary>
    private sealed class MakesOnDestroy : Component
    {
        public Prefab? Template;
        public GameObject? Made;

        protected override void OnDestroy() => Made = GameObject.Instantiate(Template!);
    }

    /// <summary>A component without a way back to its built state.</summary>
    private sealed class Plain : Component
    {
    }

    /// <summary>
    /// The clip lasts half a second, so a copy that has lived ten frames is partway through it and
    /// a clip time of 0 afterwards shows a real restart.
    /// </summary>
    private static readonly AnimationSet Rise = new AnimationSet().AddClip(new AnimationClip("rise", 0.5f)
        .Track(AnimatedProperty.OffsetY, new Keyframe(0, 0), new Keyframe(0.5f, 1)));

    /// <summary>
    /// Each call makes a separate template with its own retired copies. A copy is two objects, the
    /// root and its Badge child, which matters wherever instance numbers are compared.
    /// </summary>
    private Prefab Template(TemplateReuse reuse, string name = "Piece") => new(name, o =>
    {
        o.tag = "Item";
        o.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = "item_0";
        sr.sortingOrder = 2;
        var badge = new GameObject("Badge", o.transform);
        // The badge starts with its renderer off, so a copy that had it switched on shows whether
        // children are restored too.
        badge.AddComponent<SpriteRenderer>().enabled = false;
        o.AddComponent<Animator>().Use(Rise);
        o.AddComponent<AutoPlay>().clip = "rise";
        o.AddComponent<Probe>().Calls = calls;
    })
    { Reuse = reuse };

    private List<string> Take()
    {
        // The list is copied before it is cleared, since the probes keep writing to the same
        // instance.
        var taken = calls.ToList();
        calls.Clear();
        return taken;
    }

    /// <summary>
    /// Destroy takes effect only when the frame ends, so the step is needed before the copy counts
    /// as retired. The calls are cleared to keep the old life's entries out of the next comparison.
    /// </summary>
    private void DestroyAndEndFrame(GameObject obj)
    {
        GameObject.Destroy(obj);
        game.Step();
        calls.Clear();
    }

    [Fact]
    public void A_reused_copy_is_made_as_a_new_one_in_state_name_number_and_frame_order()
    {
        var template = Template(TemplateReuse.NextFrame);
        var first = GameObject.Instantiate(template, new Vector3(1, 2, 0));
        game.Step(10);
        // Everything a copy's life changes: its picture, its child, its clip, its place and its name.
        first.name = "renamed";
        first.GetComponent<SpriteRenderer>()!.sprite = "item_4";
        first.GetComponent<SpriteRenderer>()!.enabled = false;
        first.transform.Find("Badge")!.gameObject.GetComponent<SpriteRenderer>()!.enabled = true;
        first.GetComponent<Animator>()!.SetBool("package_idle", true);
        first.GetComponent<Probe>()!.Hits = 5;
        first.transform.localRotation = 30;
        int firstNumber = first.InstanceId;
        DestroyAndEndFrame(first);

        // The probes made just before and just after the reused copy mark its place in both the
        // numbering and the frame order.
        var before = new GameObject("before").AddComponent<Probe>();
        before.Calls = calls;
        var again = GameObject.Instantiate(template, new Vector3(3, 4, 0));
        var after = new GameObject("after").AddComponent<Probe>();
        after.Calls = calls;
        // A copy from a template with reuse off is the yardstick: the reused one must match it in
        // name, place, scale, rotation and sprite.
        var fresh = GameObject.Instantiate(Template(TemplateReuse.None), new Vector3(3, 4, 0));

        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        // The object is the same but its number is a new, higher one, as for any object made now.
        Assert.True(again.InstanceId > firstNumber);
        // The root takes one number and its Badge the next, so the object made afterwards is two
        // further on. A reused copy must use up as many numbers as a new one.
        Assert.Equal(again.InstanceId + 2, after.gameObject.InstanceId);
        Assert.Equal(fresh.name, again.name);
        Assert.Equal(fresh.transform.position, again.transform.position);
        Assert.Equal(fresh.transform.localScale, again.transform.localScale);
        Assert.Equal(fresh.transform.localRotation, again.transform.localRotation);
        Assert.Equal(fresh.GetComponent<SpriteRenderer>()!.sprite, again.GetComponent<SpriteRenderer>()!.sprite);
        Assert.True(again.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(again.transform.Find("Badge")!.gameObject.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(again.GetComponent<Animator>()!.GetBool("package_idle"));
        Assert.Equal(("rise", 0f), (again.GetComponent<Animator>()!.CurrentClip, again.GetComponent<Animator>()!.ClipTime));
        Assert.Equal(0, again.GetComponent<Probe>()!.Hits);
        // Retiring takes the copy out of the tag lookup, so making it again has to put it back.
        Assert.Contains(again, GameObject.FindGameObjectsWithTag("Item"));

        // It wakes at once and starts and updates between the objects made before and after it.
        game.Step();
        // The second Piece(Clone) in each group is the fresh copy, made last. Awake entries are
        // filtered out because only the start and update order is compared here.
        Assert.Equal(
            ["before:Start", "Piece(Clone):Start", "after:Start", "Piece(Clone):Start",
             "before:Update", "Piece(Clone):Update", "after:Update", "Piece(Clone):Update"],
            Take().Where(c => !c.EndsWith(":Awake", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void Copies_stocked_ahead_of_need_are_taken_as_new_ones_and_leave_the_numbers_and_order_of_everything_else_as_they_were()
    {
        var template = Template(TemplateReuse.WhenReleased);
        var stockedGame = new List<string>();
        var plainGame = new List<string>();
        // The same scene is played twice, once with stocked copies and once without, and the two
        // transcripts must be equal line by line.
        foreach (bool stock in new[] { true, false })
        {
            using var other = new TestGame();
            calls.Clear();
            var made = stock ? stockedGame : plainGame;
            // Made before the stocking, so its number cannot shift; the object called after would
            // shift if stocked copies used up numbers.
            var before = new GameObject("before");
            if (stock)
            {
                template.Stock(3);
                // Asked again, it only tops up what the shelf holds.
                template.Stock(2);
                Assert.Equal(3, template.ReadyCount);
                // Stocked copies are built without any life call being heard; those come only when
                // a copy is taken.
                Assert.Empty(calls);
            }
            // Four copies against a stock of three: the fourth has to be built on the spot, so
            // both ways of getting one are in the transcript.
            var copies = Enumerable.Range(0, 4).Select(i => GameObject.Instantiate(template, new Vector3(i, 0, 0))).ToList();
            var after = new GameObject("after").AddComponent<Probe>();
            after.Calls = calls;
            other.Step();
            made.Add($"{before.InstanceId} {after.gameObject.InstanceId} {Other(other.Engine)}");
            foreach (var c in copies)
            {
                made.Add($"{c.InstanceId} {c.name} {c.transform.position} {c.GetComponent<Animator>()!.CurrentClip} {c.transform.Find("Badge")!.gameObject.InstanceId}");
            }
            made.AddRange(Take());
            Assert.Equal(0, template.ReadyCount);
        }

        Assert.Equal(plainGame, stockedGame);
    }

    private static string Other(Engine engine) => $"objects {engine.Scene.ObjectCount}, item sprites {engine.Scene.CountSprites("item_0")}";

    [Fact]
    public void A_destroyed_copy_waits_out_its_frame_and_is_one_to_everything_that_kept_it_until_made_again()
    {
        var template = Template(TemplateReuse.NextFrame);
        var copy = GameObject.Instantiate(template);
        // The component is kept as well as the object, because a reference to either must read as
        // gone while the copy is retired.
        var probe = copy.GetComponent<Probe>()!;
        game.Step();
        GameObject.Destroy(copy);
        game.Step();

        Assert.True(copy.IsDestroyed);
        Assert.False(probe.Exists);
        Assert.DoesNotContain(copy, GameObject.FindGameObjectsWithTag("Item"));
        Assert.Equal(1, template.RetiredCount);

        // Made again at the end of frame that destroyed it, it would stay twice in the frame's lists.
        var again = GameObject.Instantiate(template);
        Assert.Same(copy, again);
        // The copy is destroyed first and the maker second, in one frame. The maker's OnDestroy
        // must therefore get a different object, and the retired copy becomes available only after
        // that frame.
        var maker = new GameObject("maker").AddComponent<MakesOnDestroy>();
        maker.Template = template;
        GameObject.Destroy(again);
        GameObject.Destroy(maker.gameObject);
        game.Step();
        Assert.NotNull(maker.Made);
        Assert.NotSame(again, maker.Made);
        Assert.Same(again, GameObject.Instantiate(template));
    }

    [Fact]
    public void A_destroy_still_waiting_for_a_copy_does_not_reach_it_once_it_is_made_again()
    {
        var template = Template(TemplateReuse.NextFrame);
        var copy = GameObject.Instantiate(template);
        // This leaves a destroy due in one second, while the next line destroys the same copy at
        // once.
        GameObject.Destroy(copy, 1f);
        DestroyAndEndFrame(copy);
        var again = GameObject.Instantiate(template);
        Assert.Same(copy, again);

        // Ninety frames are 1.5 seconds, well past the one-second delay. If the old request still
        // applied to the object, the new copy would be gone by now.
        game.Step(90);

        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void Copies_wait_until_released_and_those_still_held_wait_for_the_next_release()
    {
        var template = Template(TemplateReuse.WhenReleased);
        var held = GameObject.Instantiate(template);
        var loose = GameObject.Instantiate(template);
        GameObject.Destroy(held);
        DestroyAndEndFrame(loose);

        // Several frames may pass in this mode, but without a release both destroyed copies stay
        // out of reach and a new one is built.
        var made = GameObject.Instantiate(template);
        Assert.NotSame(held, made);
        Assert.NotSame(loose, made);

        // The predicate names the copies still in use: those for which it returns true stay
        // retired. Only the loose copy is handed out, and the next request builds a new one.
        template.ReleaseRetired(o => ReferenceEquals(o, held));
        Assert.Same(loose, GameObject.Instantiate(template));
        Assert.NotSame(held, GameObject.Instantiate(template));

        // Without a predicate nothing is held back, so the copy kept at the last release is now
        // available.
        template.ReleaseRetired();
        Assert.Same(held, GameObject.Instantiate(template));
    }

    public static TheoryData<string> ShapeChanges => new() { "a child added", "a child destroyed", "a component added", "a component destroyed" };

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_copy_that_lost_or_gained_a_part_is_let_go(string change)
    {
        var template = Template(TemplateReuse.NextFrame);
        var copy = GameObject.Instantiate(template);
        // The two destroying cases step a frame so that the part is really gone before the copy
        // itself is destroyed; the adding cases take effect at once.
        switch (change)
        {
            case "a child added":
                new GameObject("5sec", copy.transform);
                break;
            case "a child destroyed":
                GameObject.Destroy(copy.transform.Find("Badge")!.gameObject);
                game.Step();
                break;
            case "a component added":
                copy.AddComponent<SpriteRenderer>();
                break;
            case "a component destroyed":
                GameObject.Destroy(copy.GetComponent<AutoPlay>());
                game.Step();
                break;
        }
        DestroyAndEndFrame(copy);

        // A copy whose set of parts differs from the template's cannot be restored, so it is not
        // even kept as retired.
        Assert.Equal(0, template.RetiredCount);
        Assert.NotSame(copy, GameObject.Instantiate(template));
    }

    [Fact]
    public void A_template_with_a_component_that_cannot_go_back_to_its_built_state_is_refused()
    {
        var template = new Prefab("Odd", o => o.AddComponent<Plain>()) { Reuse = TemplateReuse.NextFrame };

        // Setting the reuse mode is accepted; the refusal comes with the first Instantiate and its
        // message names the component type that prevents reuse.
        var e = Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(template));
        Assert.Contains("Plain", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Copies_destroyed_with_their_parent_and_copies_of_another_game_are_let_go()
    {
        var template = Template(TemplateReuse.NextFrame);
        var board = new GameObject("board");
        var child = GameObject.Instantiate(template, board.transform);
        // Only the parent is destroyed here. The copy goes with it as a child and is not retired.
        DestroyAndEndFrame(board);
        Assert.Equal(0, template.RetiredCount);
        Assert.NotSame(child, GameObject.Instantiate(template));

        var copy = GameObject.Instantiate(template);
        DestroyAndEndFrame(copy);
        // The new game becomes the current one, and a copy retired in the earlier game must not
        // appear in it.
        using var other = new TestGame();
        Assert.NotSame(copy, GameObject.Instantiate(template));
    }

    [Fact]
    public void With_reuse_off_destroyed_copies_are_let_go()
    {
        var template = Template(TemplateReuse.NextFrame);
        // The engine's switch overrides the template, which still asks for reuse from the next
        // frame.
        game.Engine.ReuseTemplates = false;
        var copy = GameObject.Instantiate(template);
        DestroyAndEndFrame(copy);

        Assert.Equal(0, template.RetiredCount);
        Assert.NotSame(copy, GameObject.Instantiate(template));
    }
}
