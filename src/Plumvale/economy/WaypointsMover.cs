using Plumvale.Platform;
using MapPath = Plumvale.MapScripts.Scripts.Path;

namespace Plumvale;

/// <summary>The map character: it walks the road from one waypoint to another, straight or along curves.</summary>
public sealed class WaypointsMover : Component
{
    public MapPath? Path;

    /// <summary>World units per second.</summary>
    public float Speed = 4f;

    public int currentIndex;
    public int targetIndex;
    public bool forward;
    public bool moving;
    public Action? onFinished;
    public SplineCurve? curve;
    public float segmentTime;
    public float segmentDuration;

    private List<Vector3> Waypoints => Path?.Waypoints ?? new List<Vector3>();

    public void Move(Vector3 from, Vector3 to, Action? finished)
    {
        if (moving || Path == null)
        {
            return;
        }
        onFinished = finished;
        currentIndex = Path.IndexOf(from);
        targetIndex = Path.IndexOf(to);
        forward = currentIndex < targetIndex;
        transform.position = from;
        moving = true;
        if (currentIndex == targetIndex)
        {
            Finish();
            return;
        }
        Step();
        if (Path.IsCurved)
        {
            PrepareSegment();
        }
    }

    protected internal override void Update()
    {
        if (!moving || Path == null)
        {
            return;
        }
        float dt = Time.Delta;
        if (Path.IsCurved)
        {
            segmentTime += segmentDuration > 0 ? dt / segmentDuration : 1.01f;
            if (segmentTime > 1)
            {
                segmentTime = 0;
                NextWaypoint();
                if (moving)
                {
                    PrepareSegment();
                }
            }
            else if (curve != null)
            {
                transform.position = curve.GetPoint(segmentTime) with { Z = transform.position.Z };
            }
            return;
        }
        var target = Waypoints[currentIndex];
        var position = transform.position;
        var toTarget = target - position;
        toTarget.Z = 0;
        float distance = toTarget.Length();
        var direction = distance > 0 ? toTarget / distance : Vector3.Zero;
        var next = position + direction * Speed * dt;
        if (distance <= Vector3.Distance(position, next))
        {
            transform.position = target with { Z = position.Z };
            NextWaypoint();
        }
        else
        {
            transform.position = next;
        }
    }

    private void Step() => currentIndex += forward ? 1 : -1;

    private void NextWaypoint()
    {
        if (currentIndex == targetIndex)
        {
            if (Path!.IsCurved)
            {
                transform.position = Waypoints[targetIndex] with { Z = transform.position.Z };
            }
            Finish();
            return;
        }
        Step();
    }

    /// <summary>Ends a walk under way at once, at its end, as if it had got there.</summary>
    public void FinishNow()
    {
        if (!moving || Path == null)
        {
            return;
        }
        transform.position = Waypoints[targetIndex] with { Z = transform.position.Z };
        currentIndex = targetIndex;
        Finish();
    }

    private void Finish()
    {
        moving = false;
        var done = onFinished;
        onFinished = null;
        done?.Invoke();
    }

    private void PrepareSegment()
    {
        var points = Waypoints;
        int m = points.Count;
        int d = forward ? 1 : -1;
        int k = (currentIndex - d + m) % m;
        Vector3 At(int i) => points[Math.Clamp(i, 0, m - 1)];
        curve = new SplineCurve(At(k - d), At(k), At(k + d), At(k + 2 * d));
        int j = (currentIndex - (forward ? 1 : 0) + m) % m;
        segmentDuration = Vector3.Distance(points[j], points[(j + 1) % m]) / Math.Max(0.001f, Speed);
        segmentTime = 0;
    }
}
