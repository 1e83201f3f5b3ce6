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
}
