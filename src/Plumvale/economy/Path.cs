using Plumvale.Platform;

namespace Plumvale.MapScripts.Scripts;

/// <summary>The road the map character follows: ordered points, straight or curved between them.</summary>
public sealed class Path : Component
{
    public List<Vector3> Waypoints = new();

    public bool IsCurved;

    public int IndexOf(Vector3 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            float d = Vector3.Distance(Waypoints[i], point);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
}
