/*
 * Binds one engine's frame work to delegates held for this object's lifetime. The constructor
 * reads the engine's scene, coroutines and UI once, so they must exist before it runs; a delegate
 * would go on calling the old object if one were replaced later.
 */
namespace Plumvale.Platform;

/// <summary>The phases of a frame as delegates made once, so stepping a frame allocates none.</summary>
internal sealed class FramePhases
{
    public FramePhases(Engine engine)
    {
        RunStarts = engine.Scene.RunStarts;
        RunFixedUpdates = engine.Scene.RunFixedUpdates;
        RunFixedCoroutines = engine.Coroutines.RunFixedStep;
        ProcessUI = engine.UI.Process;
        RunUpdates = engine.Scene.RunUpdates;
        RunFrameCoroutines = engine.Coroutines.RunFrame;
        // A lambda because the update takes arguments: both deltas are read from the clock at each
        // call, not frozen at construction.
        UpdateTweens = () => engine.Tweens.Update(engine.Clock.DeltaTime, engine.Clock.UnscaledDeltaTime);
        RunLateUpdates = engine.Scene.RunLateUpdates;
        RunEndOfFrame = engine.Coroutines.RunEndOfFrame;
        ProcessDestroys = engine.Scene.ProcessDestroys;
    }

    public Action RunStarts { get; }
    public Action RunFixedUpdates { get; }
    public Action RunFixedCoroutines { get; }
    public Action ProcessUI { get; }
    public Action RunUpdates { get; }
    public Action RunFrameCoroutines { get; }
    public Action UpdateTweens { get; }
    public Action RunLateUpdates { get; }
    public Action RunEndOfFrame { get; }
    public Action ProcessDestroys { get; }
}
