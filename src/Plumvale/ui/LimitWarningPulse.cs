using Plumvale.Platform;

namespace Plumvale;

/// <summary>The moves badge throbs while the last few moves or the last half minute run out.</summary>
public sealed class LimitWarningPulse : Component
{
    public float amplitude = 0.06f;
    public float speed = 7f;

    protected internal override void Update()
    {
        var lm = LevelManager.THIS;
        bool warn = lm != null && lm.gameStatus == GameState.Playing && lm.Limit > 0 &&
            (lm.limitType == LIMIT.TIME ? lm.Limit <= Counter_.TimeWarningSeconds : lm.Limit <= Counter_.FewMoves);
        float s = warn ? 1 + amplitude * MathF.Sin(Time.Unscaled * speed) : 1;
        transform.localScale = new Vector3(s, s, 1);
    }
}
