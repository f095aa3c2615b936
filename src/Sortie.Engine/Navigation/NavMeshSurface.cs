using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Navigation;

/// <summary>A walkable floor rectangle in world XZ (x = world X, y = world Z).</summary>
[Serializable]
public sealed class NavMeshRectangle
{
    public Vector2 center;
    public Vector2 size = new(10f, 10f);
}

/// <summary>A walkable floor polygon in world XZ (x = world X, y = world Z); either winding.</summary>
[Serializable]
public sealed class NavMeshPolygon
{
    public List<Vector2> points = [];
}

/// <summary>
/// A walkable floor at one height, made of rectangles and polygons in world XZ (the object's own transform is
/// not applied). Overlapping and touching areas merge. The floor is shrunk by <see cref="agentRadius"/> so
/// agents keep their bodies on it, and every enabled <see cref="NavMeshObstacle"/> that reaches into the
/// agent's height above the floor is cut out, grown by the same radius. Separate surfaces give separate
/// meshes: agents never walk from one to another.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public float height;

    /// <summary>The clearance kept from floor edges and obstacles.</summary>
    [Positive]
    public float agentRadius = 0.5f;

    /// <summary>How tall an obstacle's gap above the floor must be for agents to walk under it.</summary>
    [Positive]
    public float agentHeight = 2f;

    public List<NavMeshRectangle> rectangles = [];

    public List<NavMeshPolygon> polygons = [];

    protected internal override void OnEnable() => NavigationSystem.For(Host).AddSurface(this);

    protected internal override void OnDisable() => NavigationSystem.For(Host).RemoveSurface(this);

    /// <summary>Every area as a closed outline, rectangles first.</summary>
    internal void CollectOutlines(List<List<Vector2>> outlines)
    {
        foreach (NavMeshRectangle r in rectangles)
        {
            Vector2 half = new(MathF.Abs(r.size.x) * 0.5f, MathF.Abs(r.size.y) * 0.5f);
            outlines.Add(
            [
                new(r.center.x - half.x, r.center.y - half.y),
                new(r.center.x + half.x, r.center.y - half.y),
                new(r.center.x + half.x, r.center.y + half.y),
                new(r.center.x - half.x, r.center.y + half.y),
            ]);
        }

        foreach (NavMeshPolygon p in polygons)
        {
            if (p.points.Count >= 3)
            {
                outlines.Add([.. p.points]);
            }
        }
    }
}
