namespace Plumvale.Platform;

/// <summary>
/// Which game a logical flow runs: set on the thread that makes or steps an engine, and carried
/// with the flow to the threads it starts, the timers it sets and the work it queues, so an
/// advert's callback or a worker's answer reaches the game that asked for it.
/// </summary>
internal static class CurrentFlow
{
    // The flow's value lives in the execution context; every change of it on a thread (a set, or
    // another context taking over the thread) is copied into a field of that thread, so the
    // rules, which ask for the running game all the time, read a thread field and no more.
    private static readonly AsyncLocal<Engine?> Flow = new(OnChanged);

    [ThreadStatic]
    private static Engine? onThisThread;

    public static Engine? OnThisThread => onThisThread;

    public static void Set(Engine? engine) => Flow.Value = engine;

    private static void OnChanged(AsyncLocalValueChangedArgs<Engine?> change) => onThisThread = change.CurrentValue;
}
