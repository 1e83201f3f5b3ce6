/*
 * Checks sequences run by StartCoroutine: when they resume, in what order, how they stop, and how
 * their records are reused; the last tests cover delayed destruction. Sequences write into the
 * shared trace list, and a test drives them frame by frame with game.Step(), comparing the trace
 * after chosen frames. One step is 1/60 of a second of real time, and Time.Scale turns that into
 * game time, so waits can be checked to the exact frame. The first part of a sequence runs inside
 * StartCoroutine, so tests that count resumes clear the trace after starting.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

public sealed class SequenceTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> trace = new();
    private readonly Owner owner;

    public SequenceTests()
    {
        // Done in the constructor because the object needs the running game, and field
        // initialisers, which create that game, have finished by then.
        owner = new GameObject("Owner").AddComponent<Owner>();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Components run sequences, so an empty one is enough to start, stop and lose them.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Writes one entry before each wait and a "done" entry after the last one. With a count of 0
    /// it finishes in its first step without waiting. The wait comes from a function so that each
    /// round gets a fresh object.
    /// </summary>
    private IEnumerator<object?> Steps(string name, int count, Func<object?> wait)
    {
        for (int i = 1; i <= count; i++)
        {
            trace.Add($"{name}{i}");
            yield return wait();
        }
        trace.Add($"{name} done");
    }

    /// <summary>
    /// Does not end by itself; it has to be stopped, directly or through its owner. After n resumes
    /// the trace holds n + 1 ticks, as the first is written inside StartCoroutine.
    /// </summary>
    private IEnumerator<object?> Counter(Func<object?> wait)
    {
        while (true)
        {
            trace.Add("tick");
            yield return wait();
        }
    }

    [Fact]
    public void The_first_step_runs_inside_StartCoroutine_and_the_next_one_frame_later()
    {
        var co = owner.StartCoroutine(Steps("s", 2, () => null));
        Assert.Equal(["s1"], trace);

        game.Step();
        Assert.Equal(["s1", "s2"], trace);
        game.Step();
        Assert.Equal(["s1", "s2", "s done"], trace);
        Assert.True(co.IsDone);
    }

    /// <summary>
    /// Sixty paused frames are a full real second: enough for the real-time wait of 0.5 s, while
    /// the game-time wait has used up nothing.
    /// </summary>
    [Fact]
    public void A_paused_clock_freezes_game_time_waits_but_not_real_time_ones()
    {
        Time.Scale = 0;
        var gameWait = owner.StartCoroutine(Steps("game", 1, () => new WaitForSeconds(0.5f)));
        var realWait = owner.StartCoroutine(Steps("real", 1, () => new WaitForSecondsRealtime(0.5f)));

        game.Step(60);
        Assert.False(gameWait.IsDone);
        Assert.True(realWait.IsDone);

        Time.Scale = 1;
        // The whole 0.5 s is still to go, which is 30 frames at normal scale, so frame 29 must not
        // end the wait and frame 30 must.
        game.Step(29);
        Assert.False(gameWait.IsDone);
        game.Step();
        Assert.True(gameWait.IsDone);
    }

    /// <summary>
    /// At scale 3 a frame is worth 3/60 = 0.05 s of game time, so one second takes 20 frames: 19
    /// give 0.95 s, which is too little.
    /// </summary>
    [Fact]
    public void Game_time_waits_follow_the_time_scale()
    {
        Time.Scale = 3;
        var co = owner.StartCoroutine(Steps("s", 1, () => new WaitForSeconds(1f)));

        game.Step(19);
        Assert.False(co.IsDone);
        game.Step();
        Assert.True(co.IsDone);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_physics_step_wait_resumes_once_per_physics_step(float scale)
    {
        Time.Scale = scale;
        owner.StartCoroutine(Counter(() => WaitForFixedUpdate.Instance));
        // Drops the tick from the first step, which belongs to StartCoroutine and not to a physics
        // step.
        trace.Clear();

        game.Step(60);

        // The expected number is read from the clock, so the check does not depend on how physics
        // steps are spread over frames. No step may be taken before the sequence starts, or the
        // two counts would differ.
        Assert.Equal(game.Clock.FixedStepCount, trace.Count);
    }

    /// <summary>
    /// Yielding an enumerator runs it as part of the parent, with no frame lost on entry or return.
    /// In the second frame the child ends, the parent goes on, an empty child starts and ends, and
    /// the parent finishes.
    /// </summary>
    [Fact]
    public void A_nested_sequence_runs_inline_and_its_parent_resumes_in_the_same_frame()
    {
        IEnumerator<object?> Parent()
        {
            trace.Add("p1");
            yield return Steps("c", 2, () => null);
            trace.Add("p2");
            yield return Steps("empty", 0, () => null);
            trace.Add("p3");
        }

        var co = owner.StartCoroutine(Parent());
        Assert.Equal(["p1", "c1"], trace);

        game.Step();
        Assert.Equal(["p1", "c1", "c2"], trace);
        game.Step();
        Assert.Equal(["p1", "c1", "c2", "c done", "p2", "empty done", "p3"], trace);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Yielding_a_running_sequence_waits_until_it_has_finished()
    {
        IEnumerator<object?> Parent()
        {
            // Yields the handle of a sequence already running by itself, not an enumerator, so the
            // parent waits for something that would also finish without it.
            yield return owner.StartCoroutine(Steps("c", 1, () => new WaitForSeconds(0.5f)));
            trace.Add("parent resumed");
        }

        var parent = owner.StartCoroutine(Parent());
        game.Step(29);
        Assert.DoesNotContain("parent resumed", trace);

        Assert.True(game.RunUntil(() => parent.IsDone, 0.1f));
        Assert.Equal(["c1", "c done", "parent resumed"], trace);
    }

    /// <summary>
    /// The condition is tested as soon as it is yielded, so one that already holds costs no frame.
    /// Otherwise it is tested again in later frames, and a change made between two steps is seen in
    /// the next.
    /// </summary>
    [Fact]
    public void WaitUntil_goes_on_at_once_when_already_true_and_otherwise_on_the_frame_it_becomes_true()
    {
        bool ready = false;
        IEnumerator<object?> Seq()
        {
            yield return new WaitUntil(() => true);
            trace.Add("passed the true one");
            yield return new WaitUntil(() => ready);
            trace.Add("ready");
        }

        owner.StartCoroutine(Seq());
        Assert.Equal(["passed the true one"], trace);

        game.Step(10);
        Assert.Single(trace);
        ready = true;
        game.Step();
        Assert.Equal(["passed the true one", "ready"], trace);
    }

    /// <summary>
    /// Mixes five kinds of waiting in one owner. Whatever structure holds a sequence while it
    /// waits, those due in the same frame must resume in the order they were started.
    /// </summary>
    [Fact]
    public void Every_frame_resumes_its_sequences_in_the_order_they_started_however_each_came_to_wait()
    {
        int frame = 0;
        IEnumerator<object?> Sleeper(string name, Func<object?> sleep)
        {
            while (true)
            {
                yield return sleep();
                trace.Add(name);
                // A condition that holds lets the sequence go on at once, so without this extra
                // wait D would loop within one frame without end.
                if (name == "D")
                {
                    // Past the frame its condition holds in.
                    yield return null;
                }
            }
        }
        IEnumerator<object?> Switcher()
        {
            while (true)
            {
                // Moves between waiting for a physics step and waiting for a frame, so C's place
                // in the order must survive changing from one kind of wait to the other.
                yield return WaitForFixedUpdate.Instance;
                trace.Add("physics step");
                yield return null;
                trace.Add("C");
            }
        }
        // The same order as the StartCoroutine calls below; the sort further down uses these
        // positions.
        string[] order = ["A", "B", "C", "D", "E"];
        owner.StartCoroutine(Sleeper("A", () => new WaitForSeconds(0.05f)));
        owner.StartCoroutine(Sleeper("B", () => new WaitForSecondsRealtime(0.03f)));
        owner.StartCoroutine(Switcher());
        // The condition reads the test's own loop counter. It is still 0 here, so D passes its
        // first wait inside StartCoroutine; that entry is cleared before the first frame.
        owner.StartCoroutine(Sleeper("D", () => new WaitUntil(() => frame % 3 == 0)));
        owner.StartCoroutine(Sleeper("E", () => null));

        var frames = new List<List<string>>();
        for (frame = 1; frame <= 120; frame++)
        {
            trace.Clear();
            if (frame == 50)
            {
                // Halving the scale stretches A's sleep of 0.05 s from 3 frames to 6 and leaves
                // B's real-time sleep alone, which gives new combinations of sequences due
                // together.
                Time.Scale = 0.5f;
            }
            game.Step();
            // Physics-step entries are left out because the order checked here is that of the
            // frame resumes.
            frames.Add(trace.Where(t => t != "physics step").ToList());
        }

        foreach (var resumed in frames)
        {
            // OrderBy is stable, so the sorted list equals the original exactly when the names
            // were already in start order.
            Assert.Equal(resumed.OrderBy(name => Array.IndexOf(order, name)), resumed);
        }
        // Each kind of wait did resume, and the sleepers shared frames with the others.
        Assert.All(order, name => Assert.Contains(frames, f => f.Count > 1 && f.Contains(name)));
    }

    /// <summary>
    /// A frame goes through its sequences once, in start order. The waiter started first has had
    /// its turn when the awaited one ends, so it goes on a frame later; the one started afterwards
    /// finds it already finished and goes on at once.
    /// </summary>
    [Fact]
    public void A_sequence_waiting_for_another_goes_on_in_the_same_frame_only_when_that_one_started_earlier()
    {
        // Still null when the first waiter is started. That works because the waiter reads it
        // after its frame wait, when the variable has been set.
        Coroutine? late = null;
        IEnumerator<object?> Waiter(string name)
        {
            yield return null;
            yield return late;
            trace.Add(name + " resumed");
        }

        owner.StartCoroutine(Waiter("started before"));
        late = owner.StartCoroutine(Steps("late", 1, () => null));
        owner.StartCoroutine(Waiter("started after"));
        game.Step();
        // Marks the border between the two frames in the trace.
        trace.Add("|");
        game.Step();

        Assert.Equal(["late1", "late done", "started after resumed", "|", "started before resumed"], trace);
    }

    /// <summary>
    /// The victim is due in the same frame but comes after the stopper, so it must not tick. The
    /// newcomer's first entry appears before "stopped it" because it runs inside StartCoroutine;
    /// its next step has to wait for the following frame.
    /// </summary>
    [Fact]
    public void A_sequence_stopped_earlier_in_a_frame_does_not_resume_and_one_started_in_it_waits_for_the_next()
    {
        Coroutine? victim = null;
        IEnumerator<object?> Stopper()
        {
            yield return null;
            owner.StopCoroutine(victim);
            owner.StartCoroutine(Steps("newcomer", 1, () => null));
            trace.Add("stopped it");
        }

        owner.StartCoroutine(Stopper());
        victim = owner.StartCoroutine(Counter(() => null));
        trace.Clear();
        game.Step();
        Assert.Equal(["newcomer1", "stopped it"], trace);
        game.Step();
        Assert.Equal(["newcomer1", "stopped it", "newcomer done"], trace);
        Assert.True(victim!.Value.IsDone);
    }

    [Fact]
    public void Sleepers_wake_on_their_frame_in_start_order_past_stopped_ones_and_waits_that_never_end()
    {
        var sleepers = new List<Coroutine>();
        var woken = new List<(int Frame, int Index)>();
        int frame = 0;
        IEnumerator<object?> Sleep(int index, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            woken.Add((frame, index));
        }

        // Neither of these waits ends, so their negative numbers must not show up in the result.
        // They are started first, so they are already in place when the ordinary sleepers arrive.
        owner.StartCoroutine(Sleep(-1, float.NaN));
        owner.StartCoroutine(Sleep(-2, float.PositiveInfinity));
        for (int i = 0; i < 100; i++)
        {
            // Later ones sleep shorter; every tenth is kept, the rest are stopped on the way.
            sleepers.Add(owner.StartCoroutine(Sleep(i, i % 10 == 0 ? 1f : 0.5f)));
        }
        owner.StartCoroutine(Sleep(100, 0.25f));
        for (frame = 1; frame <= 120; frame++)
        {
            if (frame == 10)
            {
                // Stops 90 of the 100 at frame 10, well before their 0.5 s would be over at frame
                // 30. Entries for stopped sequences then fall due ahead of those still wanted.
                foreach (var co in sleepers.Where((_, i) => i % 10 != 0))
                {
                    owner.StopCoroutine(co);
                }
            }
            game.Step();
        }

        // The last one started sleeps 0.25 s and wakes first, at frame 15. The ten kept sleepers
        // of 1 s share frame 60 and must wake in start order: 0, 10, 20 up to 90.
        Assert.Equal([(15, 100), .. Enumerable.Range(0, 10).Select(i => (60, i * 10))], woken);
    }

    /// <summary>
    /// The number of records that are free to run a new sequence. It falls as sequences take
    /// records and rises as they give them back.
    /// </summary>
    private int Shelved => game.Engine.Coroutines.ShelvedRecords;

    [Fact]
    public void Records_made_ahead_of_need_run_the_next_sequences_and_come_back_like_any_other()
    {
        // Reserve fills the shelf up to a number and does not add to it, so asking for 3 when 5
        // are there changes nothing.
        game.Engine.Coroutines.Reserve(5);
        game.Engine.Coroutines.Reserve(3);
        Assert.Equal(5, Shelved);

        // ToList is needed: the query is lazy, so without it nothing would be started here, and
        // each later pass over it would start new sequences.
        var running = Enumerable.Range(0, 5).Select(_ => owner.StartCoroutine(Steps("reserved", 1, () => null))).ToList();
        Assert.Equal(0, Shelved);
        game.Step(3);
        Assert.All(running, c => Assert.True(c.IsDone));
        Assert.Equal(5, Shelved);

        // A request beyond the limit is cut down to the shelf's capacity instead of failing.
        game.Engine.Coroutines.Reserve(100_000);
        Assert.Equal(CoroutineShelf.Capacity, Shelved);
    }

    /// <summary>How the first sequence ends before its record is handed to another: each frees the record at another place.</summary>
    public static TheoryData<string> RecordEndings => new() { "ends in its first step", "ends after a frame wait", "stopped asleep", "stopped at a physics step wait", "owner deactivated" };

    /// <summary>
    /// A handle must stay tied to the sequence it was given for, even after the record behind it
    /// runs another one. Each case ends the first sequence by a different route, then checks that
    /// the old handle counts as finished and can neither stop nor wait for the new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordEndings))]
    public void A_handle_kept_past_its_sequence_names_nothing_when_its_record_runs_another(string ending)
    {
        var other = new GameObject("Other").AddComponent<Owner>();
        var first = ending switch
        {
            "ends in its first step" => owner.StartCoroutine(Steps("first", 0, () => null)),
            "ends after a frame wait" => owner.StartCoroutine(Steps("first", 1, () => null)),
            "stopped asleep" => owner.StartCoroutine(Steps("first", 1, () => new WaitForSeconds(0.5f))),
            "stopped at a physics step wait" => owner.StartCoroutine(Steps("first", 1, () => WaitForFixedUpdate.Instance)),
            _ => other.StartCoroutine(Steps("first", 1, () => null)),
        };
        switch (ending)
        {
            case "stopped asleep":
            case "stopped at a physics step wait":
                owner.StopCoroutine(first);
                // The heap or list still holds its entry: the record stays off the shelf until dropped.
                Assert.Equal(0, Shelved);
                break;
            case "owner deactivated":
                other.gameObject.SetActive(false);
                break;
        }
        // Long enough for the stopped sleeper's entry, due at frame 30, to come up and be dropped.
        // Only then is its record back on the shelf.
        game.Step(31);
        Assert.True(first.IsDone);
        Assert.Equal(1, Shelved);

        var next = owner.StartCoroutine(Counter(() => null));
        // The one free record went to it.
        Assert.Equal(0, Shelved);
        Assert.NotEqual(first, next);
        Assert.True(first.IsDone);
        Assert.False(next.IsDone);

        IEnumerator<object?> Waiter()
        {
            // The old handle counts as finished, so this goes on at once. If it were taken for the
            // endless counter now in the record, the waiter would hang.
            yield return first;
            trace.Add("waiter went on");
        }
        // Removes the counter's first tick, so the two ticks expected below come from the two
        // frames.
        trace.Clear();
        owner.StartCoroutine(Waiter());
        // Stopping a finished sequence does nothing; the ticks that follow show that the new one
        // in the record was not hit.
        owner.StopCoroutine(first);
        game.Step(2);

        Assert.Equal(["waiter went on", "tick", "tick"], trace);
        Assert.False(next.IsDone);
        owner.StopCoroutine(next);
        Assert.True(next.IsDone);
    }

    /// <summary>
    /// Start order puts the awaited sequence first, the starter second and the waiter third. Within
    /// one frame the record is freed, taken by the newcomer and then asked about by the waiter,
    /// which must still see that its own target has ended.
    /// </summary>
    [Fact]
    public void A_sequence_waiting_for_one_that_ends_goes_on_though_the_record_runs_a_newcomer_before_its_turn()
    {
        // Captured by the local functions, so both need a value before they are used there. The
        // waiter reads its target in its first step, which is why the awaited sequence is started
        // before it.
        Coroutine awaited = default;
        Coroutine newcomer = default;
        IEnumerator<object?> Starter()
        {
            yield return null;
            // Started after the awaited one ended in this pass: it takes that one's record.
            newcomer = owner.StartCoroutine(Counter(() => null));
        }
        IEnumerator<object?> Waiter()
        {
            yield return awaited;
            trace.Add("waiter went on");
        }

        awaited = owner.StartCoroutine(Steps("awaited", 1, () => null));
        owner.StartCoroutine(Starter());
        owner.StartCoroutine(Waiter());
        trace.Clear();
        game.Step();

        Assert.Equal(["awaited done", "tick", "waiter went on"], trace);
        Assert.True(awaited.IsDone);
        Assert.False(newcomer.IsDone);
    }

    [Fact]
    public void A_step_that_stops_its_own_sequence_and_starts_another_leaves_the_newcomer_its_own_waits()
    {
        // In its first step, which runs inside StartCoroutine (no waiting list holds it yet).
        IEnumerator<object?> Quitter()
        {
            // Stopping does not cut the running step short: the iterator carries on to its next
            // yield, so the newcomer is started while the quitter's step is still running.
            owner.StopAllCoroutines();
            owner.StartCoroutine(Counter(() => null));
            // Never applied: the sequence is over, and the newcomer must not sleep for it.
            yield return new WaitForSeconds(10);
            trace.Add("quitter resumed");
        }

        owner.StartCoroutine(Quitter());
        game.Step(3);

        // One tick inside StartCoroutine and one for each of the three frames. If the quitter's
        // ten-second wait landed on the newcomer, just the first would be there.
        Assert.Equal(["tick", "tick", "tick", "tick"], trace);
    }

    [Fact]
    public void Sequences_in_reused_records_are_resumed_in_the_order_they_started()
    {
        // Short sequences come and go every frame, so most run in the records of earlier ones.
        var random = new Random(5);
        // Holds start numbers, which makes the order check a plain test for ascending values. The
        // number is taken from the size of handles before the new handle is added.
        var resumed = new List<int>();
        var handles = new List<Coroutine>();
        IEnumerator<object?> Short(int index, int kind, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // Picks one of four waits by kind: a frame, a game-time sleep of 0 to 0.06 s, a
                // condition true in even frames, or another sequence. During its first step a
                // sequence's own handle is not in the list yet.
                yield return kind switch
                {
                    0 => null,
                    1 => new WaitForSeconds(0.02f * (index % 4)),
                    2 => new WaitUntil(() => game.Clock.FrameCount % 2 == 0),
                    _ => handles[random.Next(handles.Count)],
                };
                resumed.Add(index);
            }
        }

        var frames = new List<List<int>>();
        for (int frame = 0; frame < 200; frame++)
        {
            // Starts 0 to 3 sequences before a frame, each with 1 to 3 waits, so old ones end
            // while new ones come in.
            for (int n = random.Next(4); n > 0; n--)
            {
                handles.Add(owner.StartCoroutine(Short(handles.Count, random.Next(4), 1 + random.Next(3))));
            }
            // Cleared after the starts because a condition that already holds lets a new sequence
            // add its number inside StartCoroutine, outside the frame's order.
            resumed.Clear();
            game.Step();
            frames.Add(resumed.ToList());
        }

        Assert.All(frames, f => Assert.Equal(f.Order(), f));
        Assert.True(Shelved > 0);
        // Guards against an empty success: lists with one entry or none are in order whatever the
        // code does.
        Assert.Contains(frames, f => f.Count > 3);
    }

    public static TheoryData<string> OwnerEndings => new() { "destroy object", "destroy component", "deactivate object", "deactivate parent" };

    /// <summary>
    /// A sequence ends for good when its component is destroyed or its object stops being active,
    /// whether through its own flag or a parent's.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnerEndings))]
    public void A_sequence_stops_with_its_owner(string ending)
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.transform).AddComponent<Owner>();
        var co = child.StartCoroutine(Counter(() => null));
        game.Step(3);

        switch (ending)
        {
            case "destroy object": GameObject.Destroy(child.gameObject); break;
            case "destroy component": GameObject.Destroy(child); break;
            case "deactivate object": child.gameObject.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        // Gives a requested destruction a frame to take effect before the ticks are counted.
        game.Step();
        int ticks = trace.Count;
        // Switching the objects on again must not revive the sequence, so the tick count has to
        // stay the same over five more frames.
        child.gameObject.SetActive(true);
        parent.SetActive(true);
        game.Step(5);

        Assert.True(co.IsDone);
        Assert.Equal(ticks, trace.Count);
    }

    /// <summary>
    /// The start is refused quietly: the handle counts as finished from the beginning, and not even
    /// the first step runs.
    /// </summary>
    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        owner.gameObject.SetActive(false);

        var co = owner.StartCoroutine(Steps("s", 1, () => null));

        Assert.True(co.IsDone);
        Assert.Empty(trace);
    }

    /// <summary>
    /// Frames to go are 60 divided by the scale, since the delay is one second of game time: 30 at
    /// scale 2 and 120 at scale 0.5. The frames run beforehand show that the delay counts from the
    /// call and not from the start of the game.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 60)]
    [InlineData(7, 1f, 60)]
    [InlineData(45, 1f, 60)]
    [InlineData(600, 1f, 60)]
    [InlineData(0, 2f, 30)]
    [InlineData(3, 0.5f, 120)]
    public void A_delayed_destroy_removes_the_object_after_that_much_game_time(int framesBefore, float scale, int framesToGo)
    {
        var doomed = new GameObject("Doomed");
        new GameObject("Child", doomed.transform);
        game.Step(framesBefore);
        Time.Scale = scale;

        GameObject.Destroy(doomed, 1f);
        game.Step(framesToGo - 1);
        Assert.False(doomed.IsDestroyed);
        // The whole tree stays in place and can be found until the last frame; the child then goes
        // together with its parent.
        Assert.NotNull(GameObject.Find("Doomed/Child"));

        game.Step();
        Assert.True(doomed.IsDestroyed);
        Assert.Null(GameObject.Find("Child"));
    }

    /// <summary>
    /// The pause comes after the call, so the delay has to be measured on the game clock as it
    /// runs: 120 paused frames use up none of it, and the full 60 are still needed afterwards.
    /// </summary>
    [Fact]
    public void A_delayed_destroy_waits_while_the_clock_is_paused()
    {
        var doomed = new GameObject("Doomed");
        GameObject.Destroy(doomed, 1f);
        Time.Scale = 0;

        game.Step(120);
        Assert.False(doomed.IsDestroyed);

        Time.Scale = 1;
        game.Step(60);
        Assert.True(doomed.IsDestroyed);
    }
}
