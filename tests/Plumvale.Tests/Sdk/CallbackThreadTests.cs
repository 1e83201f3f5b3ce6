using Plumvale.Sdk;

namespace Plumvale.Tests.Sdk;

public class CallbackThreadTests
{
    [Fact]
    public void Callbacks_run_on_the_services_own_thread_in_the_order_they_fall_due()
    {
        var thread = new CallbackThread("test service");
        var seen = new List<string>();
        using var done = new ManualResetEventSlim();
        int caller = Environment.CurrentManagedThreadId;
        thread.Post(TimeSpan.FromMilliseconds(200), () =>
        {
            seen.Add("late " + (Environment.CurrentManagedThreadId != caller));
            done.Set();
        });
        thread.Post(TimeSpan.Zero, () => seen.Add("now"));
        thread.Post(TimeSpan.FromMilliseconds(50), () => seen.Add("soon"));
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { "now", "soon", "late True" }, seen);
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
        thread.Post(TimeSpan.Zero, again.Set);
        Assert.True(again.Wait(TimeSpan.FromSeconds(30)));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PostHolding(CallbackThread thread, ManualResetEventSlim ran)
    {
        var payload = new byte[1024];
        thread.Post(TimeSpan.Zero, () =>
        {
            GC.KeepAlive(payload);
            ran.Set();
        });
        return new WeakReference(payload);
    }
}
