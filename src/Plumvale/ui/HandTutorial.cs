/*
 * Moves its object along the step that AI currently suggests, then starts over. Restart reads the
 * tip and fixes both ends and the start time; FixedUpdate places the hand between them by elapsed
 * time and calls Restart at the end, so a changed tip is picked up on the next pass.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The lesson's hand: slides from the piece to move towards where it goes, over and over.</summary>
public sealed class HandTutorial : Component
{
    /// <summary>Board units per second.</summary>
    public const float Speed = 1f;

    public static readonly Vector3 Offset = new(0.5f, -1f, 0);

    public TutorialManager? tutorialManager;

    private Vector3 start;
    private Vector3 end;
    private float startTime;
    private bool moving;

    protected override void OnEnable() => Restart();

    protected override void OnDisable() => moving = false;

    /// <summary>Back to the piece to move, ready to slide again.</summary>
    public void Restart()
    {
        var ai = AI.THIS;
        moving = false;
        // With no living tip piece, moving stays false and FixedUpdate tries again on each step.
        if (ai?.tipItem is not { Exists: true } tip)
        {
            return;
        }
        float scale = TutorialManager.BoardScale();
        var at = tip.transform.position;
        start = at + Offset * scale;
        end = at + (ai.vDirection + Offset) * scale;
        start.Z = end.Z = transform.position.Z;
        transform.position = start;
        startTime = Time.Now;
        moving = true;
    }

    protected internal override void FixedUpdate()
    {
        if (!moving)
        {
            Restart();
            return;
        }
        float distance = Vector3.Distance(start, end);
        // Speed is scaled like the path, so board size doesn't change the duration: at scale 2 a
        // one-unit move is 2 long, covered at 2 per second. A zero distance counts as finished,
        // which avoids dividing by zero.
        float t = distance <= 0 ? 1 : (Time.Now - startTime) * Speed * TutorialManager.BoardScale() / distance;
        if (t < 1)
        {
            transform.position = Vector3.Lerp(start, end, t);
        }
        else
        {
            Restart();
        }
    }
}
