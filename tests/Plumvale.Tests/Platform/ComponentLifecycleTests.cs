/*
 * Pins down the order in which components get their callbacks as objects are made, shown, hidden,
 * moved and destroyed. Probe components write "label:Callback" into the shared calls list, and
 * Take empties that list, so an assertion sees what happened since the last Take. Some callbacks
 * come at once from AddComponent, SetActive or SetParent, while Start, the updates and destruction
 * wait for a game step. Shower and Switcher change other objects from inside a callback, to test
 * what a pass does when its set of components changes while it runs.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

public sealed class ComponentLifecycleTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> calls = new();

    public void Dispose() => game.Dispose();

    private sealed class Probe(List<string> calls, string label) : Component
    {
        protected override void Awake() => calls.Add(label + ":Awake");
        protected override void OnEnable() => calls.Add(label + ":OnEnable");
        protected override void Start() => calls.Add(label + ":Start");
        protected internal override void Update() => calls.Add(label + ":Update");
        protected internal override void LateUpdate() => calls.Add(label + ":LateUpdate");
        protected override void OnDisable() => calls.Add(label + ":OnDisable");
        protected override void OnDestroy() => calls.Add(label + ":OnDestroy");
    }

    /// <summary>
    /// Copies before clearing: handing out the list itself would give the caller one that is
    /// emptied here and refilled by later callbacks.
    /// </summary>
    private List<string> Take()
    {
        var taken = calls.ToList();
        calls.Clear();
        return taken;
    }

    [Fact]
    public void A_component_lives_through_awake_enable_start_update_disable_destroy_in_order()
    {
        var obj = new GameObject("Item");
        obj.AddComponent(new Probe(calls, "p"));
        // Awake and OnEnable have run by the time AddComponent returns, with no frame stepped;
        // Start waits for the next frame.
        Assert.Equal(["p:Awake", "p:OnEnable"], Take());

        game.Step();
        Assert.Equal(["p:Start", "p:Update", "p:LateUpdate"], Take());

        obj.SetActive(false);
        game.Step();
        Assert.Equal(["p:OnDisable"], Take());

        obj.SetActive(true);
        game.Step();
        // Start is missing from this list because it runs once in a component's life, while
        // OnEnable comes again with each activation.
        Assert.Equal(["p:OnEnable", "p:Update", "p:LateUpdate"], Take());

        // Destroy takes effect at the end of the frame: that frame still updates.
        GameObject.Destroy(obj);
        game.Step();
        Assert.Equal(["p:Update", "p:LateUpdate", "p:OnDisable", "p:OnDestroy"], Take());

        game.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void Activating_a_parent_wakes_and_enables_its_children_but_not_an_inactive_one()
    {
        var parent = new GameObject("Parent");
        // The parent is hidden before the probes are added, so AddComponent finds an inactive
        // hierarchy and wakes none of them.
        parent.SetActive(false);
        var child = new GameObject("Child", parent.transform);
        var hidden = new GameObject("Hidden", parent.transform);
        hidden.SetActive(false);
        parent.AddComponent(new Probe(calls, "parent"));
        child.AddComponent(new Probe(calls, "child"));
        hidden.AddComponent(new Probe(calls, "hidden"));
        game.Step();
        Assert.Empty(Take());

        parent.SetActive(true);
        // The parent gets both its calls before the child gets any. The hidden object's own flag
        // is still off, so its probe is passed over.
        Assert.Equal(["parent:Awake", "parent:OnEnable", "child:Awake", "child:OnEnable"], Take());

        game.Step();
        // The frame runs in passes over the components: the starts, then the updates, then the
        // late updates, not one object's three calls in a row.
        Assert.Equal(["parent:Start", "child:Start", "parent:Update", "child:Update", "parent:LateUpdate", "child:LateUpdate"], Take());

        parent.SetActive(false);
        Assert.Equal(["parent:OnDisable", "child:OnDisable"], Take());
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_out_enables_again()
    {
        var hiddenParent = new GameObject("HiddenParent");
        hiddenParent.SetActive(false);
        var obj = new GameObject("Item");
        obj.AddComponent(new Probe(calls, "p"));
        Take();

        // The object's own active flag is not touched; the inactive parent alone disables it.
        // Moving it out gives OnEnable without a second Awake.
        obj.transform.SetParent(hiddenParent.transform);
        Assert.Equal(["p:OnDisable"], Take());

        obj.transform.SetParent(null);
        Assert.Equal(["p:OnEnable"], Take());
    }

    [Fact]
    public void A_disabled_component_starts_only_once_enabled()
    {
        var obj = new GameObject("Item");
        var probe = obj.AddComponent(new Probe(calls, "p"));
        // The probe was enabled when added, so it has already woken. Its Start is still owed and
        // stays pending through the two frames below.
        probe.enabled = false;
        Take();

        game.Step(2);
        Assert.Equal([], Take());

        probe.enabled = true;
        game.Step();
        Assert.Equal(["p:OnEnable", "p:Start", "p:Update", "p:LateUpdate"], Take());
    }

    [Fact]
    public void Components_start_in_the_order_they_were_made_whatever_order_they_are_shown_in()
    {
        var first = new GameObject("First");
        first.SetActive(false);
        first.AddComponent(new Probe(calls, "first"));
        var second = new GameObject("Second");
        second.AddComponent(new Probe(calls, "second"));
        var third = new GameObject("Third");
        third.SetActive(false);
        third.AddComponent(new Probe(calls, "third"));

        // Shown in the reverse of the order they were made, so a start pass that went by time of
        // activation would put third before first.
        third.SetActive(true);
        first.SetActive(true);
        Take();
        game.Step();

        Assert.Equal(["first:Start", "second:Start", "third:Start"], Take().Where(c => c.EndsWith(":Start", StringComparison.Ordinal)));
    }

    /// <summary>Shows another object when it starts.</summary>
    private sealed class Shower(List<string> calls, GameObject shown) : Component
    {
        protected override void Start()
        {
            calls.Add("shower:Start");
            // The shown probe wakes in the middle of the running start pass, which is the case the
            // test below needs.
            shown.SetActive(true);
        }
    }

    [Fact]
    public void A_component_shown_by_a_start_starts_in_that_pass_only_when_it_was_made_later()
    {
        var earlier = new GameObject("Earlier");
        earlier.SetActive(false);
        earlier.AddComponent(new Probe(calls, "earlier"));
        var later = new GameObject("Later");
        later.SetActive(false);
        var showsBoth = new GameObject("Shower");
        showsBoth.AddComponent(new Shower(calls, earlier));
        showsBoth.AddComponent(new Shower(calls, later));
        // Added after both showers, although its object was made before them: the place in the
        // start order goes by the component, not the object.
        later.AddComponent(new Probe(calls, "later"));
        Take();

        game.Engine.Step(1.0 / 60);

        // The second pass of the frame (after the physics steps) picks up the earlier one.
        var starts = Take().Where(c => c.EndsWith(":Start", StringComparison.Ordinal)).ToList();
        // The components were made in the order earlier, shower, shower, later. When the showers
        // run, the first pass is beyond the earlier probe but has yet to reach the later one, so
        // it starts the later one and leaves the other to the second pass.
        Assert.Equal(["shower:Start", "shower:Start", "later:Start", "earlier:Start"], starts);
    }

    [Fact]
    public void A_component_that_never_woke_is_not_told_it_is_destroyed()
    {
        var obj = new GameObject("Item");
        obj.SetActive(false);
        obj.AddComponent(new Probe(calls, "p"));

        GameObject.Destroy(obj);
        game.Step();

        // Neither Awake nor OnEnable ran, so OnDisable and OnDestroy have nothing to pair with and
        // are left out, yet the object itself still counts as destroyed.
        Assert.Empty(calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        var obj = new GameObject("Item");
        var doomed = obj.AddComponent(new Probe(calls, "doomed"));
        obj.AddComponent(new Probe(calls, "kept"));
        game.Step();
        Take();

        GameObject.Destroy(doomed);
        game.Step();

        Assert.Equal(["doomed:Update", "kept:Update", "doomed:LateUpdate", "kept:LateUpdate", "doomed:OnDisable", "doomed:OnDestroy"], Take());
        // Assert.Single checks that one probe is left and returns it, so this line also proves
        // that the remaining one is not the doomed one.
        Assert.NotSame(doomed, Assert.Single(obj.GetComponents<Probe>()));
        Assert.False(obj.IsDestroyed);
        game.Step();
        Assert.Equal(["kept:Update", "kept:LateUpdate"], Take());
    }

    private sealed class Switcher(List<string> calls, Action onUpdate) : Component
    {
        protected internal override void Update()
        {
            // Logged before the action runs, so the OnEnable calls the action causes come after
            // this entry.
            calls.Add("switcher:Update");
            onUpdate();
        }
    }

    [Theory]
    [InlineData("enable")]
    [InlineData("activate")]
    public void A_component_switched_back_on_during_the_updates_runs_in_that_pass_only_when_it_joined_after_the_one_running(string how)
    {
        var before = new GameObject("Before").AddComponent(new Probe(calls, "before"));
        // Declared ahead of the switcher because its action captures the variable, but filled in
        // afterwards: the component has to be added after the switcher to come later in the update
        // order.
        Component? after = null;
        bool switchOn = false;
        new GameObject("Switcher").AddComponent(new Switcher(calls, () =>
        {
            if (switchOn)
            {
                // Cleared first so that the switching happens in one frame, and the frame after it
                // shows the settled order.
                switchOn = false;
                Show(before, how, true);
                Show(after!, how, true);
            }
        }));
        after = new GameObject("After").AddComponent(new Probe(calls, "after"));
        // Uses up the Start calls while both probes are on, so they do not turn up in the lists
        // checked below.
        game.Step();
        Show(before, how, false);
        Show(after, how, false);
        game.Step(3);
        Take();

        switchOn = true;
        game.Step();
        // The pass has already gone by the place of "before", which therefore misses this Update
        // but still gets LateUpdate. "after" comes behind the switcher and is updated in the same
        // pass.
        Assert.Equal(["switcher:Update", "before:OnEnable", "after:OnEnable", "after:Update", "before:LateUpdate", "after:LateUpdate"], Take());
        game.Step();
        // Being switched off and on did not cost "before" its place: it runs ahead of the switcher
        // again rather than at the end.
        Assert.Equal(["before:Update", "switcher:Update", "after:Update", "before:LateUpdate", "after:LateUpdate"], Take());
    }

    private static void Show(Component c, string how, bool on)
    {
        if (how == "enable")
        {
            c.enabled = on;
        }
        else
        {
            c.gameObject.SetActive(on);
        }
    }
}
