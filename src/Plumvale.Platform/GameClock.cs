namespace Plumvale.Platform;

/// <summary>
/// The game's clock. A host steps it once per frame with real seconds; game time is that
/// scaled by <see cref="TimeScale"/>, and physics steps of 0.02 s of game time are cut from it.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;

    // Counted in double: the float step is a hair short of 0.02 s, and physics time would fall behind frame time.
    private const double FixedStepSeconds = 0.02;

    /// <summary>A frame longer than this (a dragged window, a breakpoint) counts as this long.</summary>
    public double MaxFrameSeconds { get; set; } = 0.1;

    /// <summary>At most this many physics steps run in one frame, so a slow frame never spirals.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale { get; set; } = 1f;

    public double FrameTime { get; private set; }
    public double FixedTime { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the game started, long frames not clamped: what services measure elapsed time with.</summary>
    public double RealtimeSinceStartup { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private double accumulator;

    /// <summary>The real seconds the host reported for this frame, before any clamping.</summary>
    public double LastRealSeconds { get; private set; }

    /// <summary>Everything the clock holds, to set another game's clock to this moment (a replay).</summary>
    public GameClockState Save() => new(FrameTime, FixedTime, UnscaledTime, RealtimeSinceStartup, FrameCount, FixedStepCount, accumulator);

    /// <summary>Sets the clock to a moment saved from this or another game; the time scale is left as it is.</summary>
    public void Restore(GameClockState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        FrameTime = state.FrameTime;
        FixedTime = state.FixedTime;
        UnscaledTime = state.UnscaledTime;
        RealtimeSinceStartup = state.RealtimeSinceStartup;
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
        accumulator = state.Accumulator;
    }

    /// <summary>Game time as a rule reads it: physics time inside a physics step, frame time otherwise.</summary>
    public double Now => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Frame delta as a rule reads it: the physics step inside one, else the scaled frame.</summary>
    public float Delta => InFixedStep ? FixedStep : DeltaTime;

    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }
        LastRealSeconds = realSeconds;
        RealtimeSinceStartup += realSeconds;
        double unscaled = Math.Min(realSeconds, MaxFrameSeconds);
        double scaled = unscaled * TimeScale;
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)scaled;
        UnscaledTime += unscaled;
        FrameTime += scaled;
        FrameCount++;
        accumulator += scaled;
    }

    /// <summary>Takes the next due physics step, if any; false when none is due.</summary>
    internal bool TryTakeFixedStep(int stepsThisFrame)
    {
        // A tiny tolerance keeps 1/60 s frames from drifting a step late through rounding.
        if (accumulator + 1e-9 < FixedStepSeconds)
        {
            return false;
        }
        if (stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            accumulator = 0;
            return false;
        }
        accumulator -= FixedStepSeconds;
        FixedTime += FixedStepSeconds;
        FixedStepCount++;
        return true;
    }
}
