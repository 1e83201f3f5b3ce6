using Plumvale.Platform;

namespace Plumvale;

/// <summary>One curved segment of the map road: a uniform Catmull-Rom curve from P1 to P2.</summary>
public sealed class SplineCurve
{
    public SplineCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        P0 = p0;
        P1 = p1;
        P2 = p2;
        P3 = p3;
    }

    public Vector3 P0 { get; }
    public Vector3 P1 { get; }
    public Vector3 P2 { get; }
    public Vector3 P3 { get; }

    public Vector3 GetPoint(float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2 * P1 + (P2 - P0) * t + (2 * P0 - 5 * P1 + 4 * P2 - P3) * t2 + (3 * P1 - P0 - 3 * P2 + P3) * t3);
    }
}
