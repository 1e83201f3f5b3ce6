namespace Plumvale.Platform;

/// <summary>The running game's clock, as the rules read it.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current.Clock;

    /// <summary>Game seconds since start (physics time inside a physics step).</summary>
    public static float Now => (float)Clock.Now;

    public static double NowPrecise => Clock.Now;

    /// <summary>Scaled seconds of this frame (the physics step inside one).</summary>
    public static float Delta => Clock.Delta;

    public static float UnscaledDelta => Clock.UnscaledDeltaTime;

    public static float Unscaled => (float)Clock.UnscaledTime;

    /// <summary>Real seconds since start, long frames included in full.</summary>
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static float FixedDelta => GameClock.FixedStep;

    public static int FrameCount => Clock.FrameCount;

    public static float Scale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
