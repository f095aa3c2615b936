using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Navigation;

/// <summary>An edge of the mesh for a debug overlay; boundary edges are the ones agents cannot cross.</summary>
public readonly record struct NavMeshDebugEdge(Vector3 From, Vector3 To, bool IsBoundary);

/// <summary>The mesh in world space, ready to draw: three corners per triangle, and each edge once.</summary>
public sealed class NavMeshDebugView
{
    private readonly List<Vector3> _triangles;
    private readonly List<NavMeshDebugEdge> _edges;

    internal NavMeshDebugView(NavigationMesh mesh)
    {
        Version = mesh.Version;
        _triangles = new List<Vector3>(mesh.TriangleCount * 3);
        _edges = new List<NavMeshDebugEdge>(mesh.TriangleCount * 2);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                _triangles.Add(mesh.ToWorld(t, mesh.Vertex(t, k)));
                int n = mesh.Neighbour(t, k);
                // A shared edge is listed by the lower-numbered triangle only.
                if (n < 0 || n > t)
                {
                    _edges.Add(new NavMeshDebugEdge(mesh.ToWorld(t, mesh.Vertex(t, k)), mesh.ToWorld(t, mesh.Vertex(t, (k + 1) % 3)), n < 0));
                }
            }
        }
    }

    internal int Version { get; }

    public IReadOnlyList<Vector3> TriangleCorners => _triangles;

    public IReadOnlyList<NavMeshDebugEdge> Edges => _edges;
}
