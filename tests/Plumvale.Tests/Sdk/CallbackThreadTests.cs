/*
 * Checks how CallbackThread runs posted actions once their delay has passed. The tests post from
 * their own thread, or from two game threads at once, and wait on an event with a 30 second limit
 * before they read what the callbacks left behind. They cover the order of running, which engine
 * is current inside a callback, and whether a finished callback and what it captured can be
 * collected.
 */
using Plumvale.Sdk;

namespace Plumvale.Tests.Sdk;

public class CallbackThreadTests
{
    [Fact]
    public void Callbacks_run_on_the_services_own_thread_in_the_order_they_fall_due()
    {
        var thread = new CallbackThread("test service");
        var seen = new List<string>();
        // Every callback is waited for: with tests running beside this one, the poster may be held
        // up between its posts, and a list still being added to must not be read.
        using var done = new CountdownEvent(3);
        int caller = Environment.CurrentManagedThreadId;
        // Posted in the order 800, 0, 400 ms, so that running in order of posting would give a
        // different list from running in order of due time.
        thread.Post(TimeSpan.FromMilliseconds(800), () =>
        {
            seen.Add("late " + (Environment.CurrentManagedThreadId != caller));
            done.Signal();
        });
        thread.Post(TimeSpan.Zero, () =>
        {
            seen.Add("now");
            done.Signal();
        });
        thread.Post(TimeSpan.FromMilliseconds(400), () =>
        {
            seen.Add("soon");
            done.Signal();
        });
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { "now", "soon", "late True" }, seen);
    }

    [Fact]
    public void Each_callback_reaches_the_game_that_posted_it_even_on_a_thread_two_games_share()
    {
        var thread = new CallbackThread("shared service");
        // Each game thread writes its own index in both arrays, so the two threads never touch the
        // same slot.
        var reached = new Plumvale.Platform.Engine?[2];
        var posted = new Plumvale.Platform.Engine?[2];
        using var done = new CountdownEvent(2);
        var games = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var engine = new Plumvale.Platform.Engine(new Plumvale.Platform.EngineOptions { Seed = i, InMemoryPreferences = true });
            posted[i] = engine;
            // Both games post to one thread, game 0 due at once and game 1 after 50 ms, so the
            // current engine has to change between the two callbacks.
            thread.Post(TimeSpan.FromMilliseconds(50 * i), () =>
            {
                reached[i] = Plumvale.Platform.Engine.CurrentOrNull;
                done.Signal();
            });
            // Holds each engine open until both callbacks have run, since the using would dispose
            // it on leaving.
            Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        })).ToList();
        games.ForEach(t => t.Start());
        games.ForEach(t => t.Join());

        Assert.Equal(posted, reached);
        // Without two distinct engines, the pairwise comparison above could not tell one game from
        // the other.
        Assert.NotSame(posted[0], posted[1]);
    }

    [Fact]
    public void The_thread_ends_when_nothing_is_due_letting_go_of_what_it_ran_and_a_later_post_still_runs()
    {
        var thread = new CallbackThread("test service");
        using var ran = new ManualResetEventSlim();
        var payload = PostHolding(thread, ran);
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)));

        // An idle thread waiting on with the last callback in hand would keep it (and its game) alive.
        bool released = false;
        // Up to 300 rounds of 100 ms, about 30 s, which leaves the idle thread time to let go of
        // its last callback.
        for (int i = 0; i < 300 && !released; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            released = !payload.IsAlive;
            if (!released)
            {
                Thread.Sleep(100);
            }
        }
        Assert.True(released);

        using var again = new ManualResetEventSlim();
        // Posts to the same object after its idle spell, when it must still be able to run work.
        thread.Post(TimeSpan.Zero, again.Set);
        Assert.True(again.Wait(TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// Kept out of line so that the caller's frame holds no reference to the payload, only the weak
    /// one.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PostHolding(CallbackThread thread, ManualResetEventSlim ran)
    {
        var payload = new byte[1024];
        thread.Post(TimeSpan.Zero, () =>
        {
            // Using the payload here makes the lambda capture it, so it lives exactly as long as
            // something still holds the callback.
            GC.KeepAlive(payload);
            ran.Set();
        });
        return new WeakReference(payload);
    }
}
