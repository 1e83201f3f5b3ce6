/*
 * Pins down whom EventDispatcher calls, and in what order, when handlers are added, removed,
 * cleared, destroyed or throw, often in the middle of an event. A Listener writes its object's
 * name into the shared calls list and then runs its During action, through which a test interferes
 * while the event is under way. Subscribe makes listeners and registers them under Id in the order
 * given, and Raise empties the list, raises the event and returns the names called. The bus and
 * the listeners are components, so they need the TestGame that is built first.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

public sealed class EventDispatcherTests : IDisposable
{
    private const int Id = 7;
    private const int OtherId = 8;

    private readonly TestGame game = new();
    private readonly EventDispatcher bus;
    private readonly List<string> calls = new();

    public EventDispatcherTests()
    {
        bus = new GameObject("Bus").AddComponent<EventDispatcher>();
    }

    public void Dispose() => game.Dispose();

    /// <summary>A subscriber that notes each call and may do something more while it is being called.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Filled in by Make right after the component is added; Handle must not run before that.
        /// </summary>
        public List<string> Calls = null!;
        public Action? During;

        public void Handle(IReadOnlyList<object?> args)
        {
            // Noted before During runs, so a handler that throws or clears the table still shows
            // up as called.
            Calls.Add(name);
            During?.Invoke();
        }
    }

    private Listener Make(string name)
    {
        var listener = new GameObject(name).AddComponent<Listener>();
        listener.Calls = calls;
        return listener;
    }

    private Dictionary<string, Listener> Subscribe(params string[] names)
    {
        var made = names.ToDictionary(n => n, Make);
        // Goes through names and not the dictionary, whose order is not guaranteed, because the
        // tests depend on the order of subscription. The names must differ, or ToDictionary
        // throws.
        foreach (var n in names)
        {
            bus.AddEvent(Id, made[n].Handle);
        }
        return made;
    }

    private List<string> Raise(int id = Id)
    {
        calls.Clear();
        bus.DoEvent(id);
        // A copy, since the next Raise clears calls and would empty an earlier result.
        return calls.ToList();
    }

    [Fact]
    public void Adding_the_same_handler_twice_keeps_one_and_removing_it_leaves_no_list()
    {
        var a = Make("A");
        bus.AddEvent(Id, a.Handle);
        // Each a.Handle makes a new delegate, so the dispatcher has to compare by target and
        // method, not by reference.
        bus.AddEvent(Id, a.Handle);
        Assert.Equal(1, bus.HandlerCount(Id));
        Assert.Equal(["A"], Raise());

        bus.RemoveEvent(Id, a.Handle);

        Assert.False(bus.HasEvent(Id));
        // The entry itself must go with its last handler; an empty list left under the id would
        // fail here.
        Assert.False(bus.liveHandlers.ContainsKey(Id));
        Assert.Empty(Raise());
    }

    [Fact]
    public void Handlers_get_the_raisers_arguments()
    {
        IReadOnlyList<object?>? seen = null;
        bus.AddEvent(Id, args => seen = args);

        bus.DoEvent(Id, 3, "gold", null);

        Assert.Equal([3, "gold", null], seen!);
    }

    [Fact]
    public void A_permanent_handler_removed_by_hand_comes_back_when_the_table_is_cleared()
    {
        var permanent = Make("Permanent");
        var passing = Make("Passing");
        bus.AddEvent(Id, permanent.Handle, permanent: true);
        bus.AddEvent(Id, permanent.Handle, permanent: true);
        bus.AddEvent(Id, passing.Handle);

        // Removal touches the live handlers only. ClearEvent then fills them again from the
        // permanent ones, where the double registration above counts once.
        bus.RemoveEvent(Id, permanent.Handle);
        Assert.Equal(["Passing"], Raise());

        bus.ClearEvent();
        Assert.Equal(["Permanent"], Raise());
    }

    /// <summary>
    /// The columns are who removes, who is removed, the calls of that event and those of the next.
    /// When B removes A, the handlers behind move up one place, and C must still get its turn; when
    /// A removes B, B goes before its turn and is not called.
    /// </summary>
    [Theory]
    [InlineData("A", "A", "A B C", "B C")]
    [InlineData("B", "B", "A B C", "A C")]
    [InlineData("C", "C", "A B C", "A B")]
    [InlineData("B", "A", "A B C", "B C")]
    [InlineData("A", "B", "A C", "A C")]
    [InlineData("A", "C", "A B", "A B")]
    public void Removing_a_handler_during_the_event_neither_skips_nor_repeats_anyone(string remover, string removed, string first, string second)
    {
        var listeners = Subscribe("A", "B", "C");
        listeners[remover].During = () => bus.RemoveEvent(Id, listeners[removed].Handle);

        Assert.Equal(first.Split(' '), Raise());
        Assert.Equal(second.Split(' '), Raise());
    }

    [Fact]
    public void A_handler_that_removes_itself_and_subscribes_another_is_followed_by_its_successor()
    {
        var listeners = Subscribe("A", "B");
        var late = Make("Late");
        listeners["A"].During = () =>
        {
            bus.RemoveEvent(Id, listeners["A"].Handle);
            bus.AddEvent(Id, late.Handle);
        };

        // The list changes from A, B to B, Late while A runs. Its length stays 2 and A is no
        // longer in it, so nothing runs twice.
        Assert.Equal(["A", "B", "Late"], Raise());
    }

    [Fact]
    public void A_handler_that_subscribes_a_new_one_runs_a_second_time_and_the_new_one_runs_too()
    {
        var listeners = Subscribe("A", "B");
        var late = Make("Late");
        listeners["A"].During = () => bus.AddEvent(Id, late.Handle);

        // Late makes the list longer during A's call, and A is called again. The second call adds
        // Late once more, which changes nothing, so the event moves on to B and Late. In the next
        // event Late is already there and A runs once.
        Assert.Equal(["A", "A", "B", "Late"], Raise());
        Assert.Equal(["A", "B", "Late"], Raise());
    }

    [Fact]
    public void A_handler_that_subscribes_a_fresh_handler_every_time_runs_twice_not_forever()
    {
        var listeners = Subscribe("A");
        int fresh = 0;
        listeners["A"].During = () =>
        {
            // A copy for each lambda; if they shared fresh, both would report its final value, 2.
            int n = ++fresh;
            bus.AddEvent(Id, _ => calls.Add("fresh" + n));
        };

        // The first call of A adds fresh1 and repeats A, the second adds fresh2. A handler is
        // repeated only once, so the event goes on although the list grew again.
        Assert.Equal(["A", "A", "fresh1", "fresh2"], Raise());
    }

    [Fact]
    public void Clearing_the_table_during_the_event_stops_it()
    {
        var listeners = Subscribe("A", "B");
        listeners["A"].During = bus.ClearEvent;

        Assert.Equal(["A"], Raise());
        // Neither handler was permanent, so the clearing leaves nothing under the id.
        Assert.False(bus.HasEvent(Id));
    }

    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("C")]
    public void A_handler_whose_object_was_destroyed_is_dropped_and_the_others_still_run(string doomed)
    {
        var listeners = Subscribe("A", "B", "C");
        GameObject.Destroy(listeners[doomed].gameObject);
        // Runs a frame so that the destruction has taken effect before the event is raised.
        game.Step();

        var called = Raise();

        Assert.Equal(new[] { "A", "B", "C" }.Where(n => n != doomed), called);
        // Read after the event: the dead handler is out of the list by then, not merely passed
        // over.
        Assert.Equal(2, bus.HandlerCount(Id));
    }

    [Fact]
    public void A_handler_whose_component_alone_was_destroyed_is_dropped_too()
    {
        var listeners = Subscribe("A", "B");
        // The game object lives on here, so a check of the object alone would still call A.
        GameObject.Destroy(listeners["A"]);
        game.Step();

        Assert.Equal(["B"], Raise());
        Assert.Equal(1, bus.HandlerCount(Id));
    }

    private static readonly string[] ErrorMarks =
        ["StackTrace--->", "Message--->", "Source--->", "TargetSite--->", "InnerException--->", "type--->", "toString--->"];

    [Fact]
    public void A_throwing_handler_logs_one_full_error_line_then_the_exception_reaches_the_raiser()
    {
        var listeners = Subscribe("A", "Thrower", "C");
        var failure = new InvalidOperationException("board is empty");
        listeners["Thrower"].During = () => throw failure;

        var thrown = Assert.Throws<InvalidOperationException>(() => bus.DoEvent(Id));

        // The raiser gets the very same exception, not one wrapped around it, and C behind the
        // thrower is not called.
        Assert.Same(failure, thrown);
        Assert.Equal(["A", "Thrower"], calls);
        AssertOneErrorLineWithEveryMark("board is empty");
    }

    [Fact]
    public void A_failure_raised_through_a_nested_event_is_logged_once()
    {
        var outer = Make("Outer");
        var inner = Make("Inner");
        bus.AddEvent(Id, outer.Handle);
        bus.AddEvent(OtherId, inner.Handle);
        // The exception passes through two DoEvent calls on its way out, and either could log it;
        // the check below allows one line in all.
        outer.During = () => bus.DoEvent(OtherId);
        inner.During = () => throw new InvalidOperationException("no such item");

        Assert.Throws<InvalidOperationException>(() => bus.DoEvent(Id));

        AssertOneErrorLineWithEveryMark("no such item");
    }

    private void AssertOneErrorLineWithEveryMark(string message)
    {
        var line = Assert.Single(game.Errors);
        int at = -1;
        foreach (var mark in ErrorMarks)
        {
            int next = line.IndexOf(mark, StringComparison.Ordinal);
            // IndexOf gives -1 for a missing mark and at starts at -1, so this one comparison
            // catches both an absent mark and one out of order.
            Assert.True(next > at, $"'{mark}' missing or out of order in: {line}");
            at = next;
        }
        Assert.Contains("Message--->" + message, line, StringComparison.Ordinal);
        Assert.Contains("type--->System.InvalidOperationException", line, StringComparison.Ordinal);
    }
}
