namespace Plumvale.Platform;

/// <summary>A saved moment of a game's clock (<see cref="GameClock.Save"/>).</summary>
public sealed record GameClockState(
    double FrameTime,
    double FixedTime,
    double UnscaledTime,
    double RealtimeSinceStartup,
    int FrameCount,
    long FixedStepCount,
    double Accumulator);
