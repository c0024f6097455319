using System.Numerics;

namespace Kadrel;

/// <summary>The two outline points an edge refinement found, in world space; the zero vector means no point.</summary>
public struct EdgeInfo
{
    public Vector3 pointA;
    public Vector3 pointB;

    public EdgeInfo(Vector3 pointA, Vector3 pointB)
    {
        this.pointA = pointA;
        this.pointB = pointB;
    }
}
