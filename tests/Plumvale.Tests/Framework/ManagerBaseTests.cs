/*
 * Checks the life of the game's managers: none before a GameControl exists, a fixed starting order
 * on its game object, a replacement after one is destroyed, and none once the host has gone. xUnit
 * makes a new instance of the class for each test, so the TestGame field is never shared and
 * Dispose ends it. After GameObject.Destroy a test steps the game before it looks at the result.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

public sealed class ManagerBaseTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private static GameControl MakeHost() => new GameObject("GameControl").AddComponent<GameControl>();

    [Fact]
    public void There_is_no_manager_before_the_host_exists()
    {
        Assert.Null(GameControl.Instance);
        Assert.Null(TimeManager.Instance);
        Assert.Null(UIManager.Instance);
        Assert.Null(UIManager.Existing);
    }

    [Fact]
    public void The_host_starts_the_managers_in_order_on_itself()
    {
        var host = MakeHost();

        Assert.Same(host, GameControl.Instance);
        // In the order they were made: the time service's start-up asks the HTTP client for the time.
        Assert.Equal(
            [typeof(TimeManager), typeof(MyNetWorkManager), typeof(SDKManager), typeof(UIManager)],
            host.managerList.Select(m => m.GetType()));
        Assert.Same(host.managerList[3], UIManager.Instance);
        Assert.Same(host.gameObject, UIManager.Instance!.gameObject);
    }

    [Fact]
    public void A_manager_stays_the_same_object_until_it_is_destroyed_then_a_new_one_takes_its_place()
    {
        var host = MakeHost();
        var first = UIManager.Instance;
        Assert.Same(first, UIManager.Instance);
        game.Step();
        Assert.Same(first, UIManager.Instance);

        GameObject.Destroy(first);
        game.Step();
        Assert.Null(UIManager.Existing);

        // Existing only looks, while reading Instance makes a new manager when the host has none,
        // so the null check has to come first.
        var second = UIManager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, UIManager.Instance);
        Assert.Single(host.managerList.OfType<UIManager>());
        Assert.Contains(second, host.managerList);
    }

    [Fact]
    public void Without_the_host_the_managers_are_gone()
    {
        var host = MakeHost();
        var time = TimeManager.Instance;

        GameObject.Destroy(host.gameObject);
        game.Step();

        Assert.Null(GameControl.Instance);
        Assert.Null(TimeManager.Instance);
        // The local variable still refers to the C# object, so the reference is not null; Exists
        // is what tells that the manager has been destroyed.
        Assert.False(time!.Exists);
    }
}
