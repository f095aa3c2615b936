using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    Complete,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: an end is off the mesh, or there is no mesh.</summary>
    Invalid,
}

/// <summary>
/// The corner points of a path on the mesh, start and end included. Reuse one per caller: a query refills the
/// same list, so steady-state queries allocate nothing.
/// </summary>
public sealed class NavMeshPath
{
    internal List<Vector3> CornerList { get; } = new(16);

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.Invalid;

    public IReadOnlyList<Vector3> corners => CornerList;

    /// <summary>The length along the corners.</summary>
    public float Length()
    {
        float length = 0f;
        for (int i = 1; i < CornerList.Count; i++)
        {
            length += (CornerList[i] - CornerList[i - 1]).magnitude;
        }

        return length;
    }

    public void ClearCorners()
    {
        CornerList.Clear();
        status = NavMeshPathStatus.Invalid;
    }
}

/// <summary>The answer of a mesh query: a point on the mesh and how far the query point was from it.</summary>
public struct NavMeshHit
{
    public Vector3 position;

    /// <summary>From the query point to <see cref="position"/> (for a ray: along the ray to the edge it hit).</summary>
    public float distance;

    /// <summary>For a ray stopped by the mesh's edge: the edge's normal, pointing into the mesh.</summary>
    public Vector3 normal;

    /// <summary>True when a point was found (sampling) or an edge was met (ray).</summary>
    public bool hit;
}
