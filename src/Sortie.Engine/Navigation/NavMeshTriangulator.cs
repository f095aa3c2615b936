using Clipper2Lib;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Navigation;

/// <summary>One surface's walkable area as triangles: counter-clockwise in (x, z) seen from above, +z up the page.</summary>
internal sealed class TriangulatedLayer
{
    public List<Vector2> Vertices { get; } = [];

    /// <summary>Three vertex indices per triangle; shared vertices have one index.</summary>
    public List<int> Indices { get; } = [];

    public string? Failure { get; set; }
}

/// <summary>
/// The only place that talks to Clipper2. Works in whole millimetres: integer coordinates make neighbouring
/// triangles share their corners exactly, which is what the adjacency search keys on.
/// </summary>
internal static class NavMeshTriangulator
{
    private const double Scale = 1000.0;

    public static TriangulatedLayer Triangulate(List<List<Vector2>> floors, List<List<Vector2>> obstacles, float agentRadius)
    {
        var layer = new TriangulatedLayer();
        Paths64 floor = Clipper.Union(ToPaths(floors), FillRule.NonZero);
        double inset = Math.Max(0.0, agentRadius) * Scale;
        if (inset > 0.0)
        {
            floor = Clipper.InflatePaths(floor, -inset, JoinType.Miter, EndType.Polygon, 2.0, 0.0);
        }

        Paths64 walkable = floor;
        if (obstacles.Count > 0)
        {
            // Overlapping holes make the triangulation fail, so they are merged before growing.
            Paths64 holes = Clipper.Union(ToPaths(obstacles), FillRule.NonZero);
            if (inset > 0.0)
            {
                holes = Clipper.InflatePaths(holes, inset, JoinType.Miter, EndType.Polygon, 2.0, 0.0);
            }

            walkable = Clipper.Difference(floor, holes, FillRule.NonZero);
        }

        walkable = Clipper.SimplifyPaths(walkable, 1.0, true);
        if (walkable.Count == 0)
        {
            return layer;
        }

        TriangulateResult result = Clipper.Triangulate(walkable, out Paths64 triangles, true);
        if (result != TriangulateResult.success)
        {
            layer.Failure = result.ToString();
            return layer;
        }

        var index = new Dictionary<Point64, int>();
        foreach (Path64 triangle in triangles)
        {
            if (triangle.Count != 3)
            {
                continue;
            }

            // Clipper emits them counter-clockwise already; flipping a stray one costs nothing.
            bool flip = !Clipper.IsPositive(triangle);
            for (int k = 0; k < 3; k++)
            {
                Point64 p = triangle[flip ? 2 - k : k];
                if (!index.TryGetValue(p, out int i))
                {
                    i = layer.Vertices.Count;
                    index.Add(p, i);
                    layer.Vertices.Add(new Vector2((float)(p.X / Scale), (float)(p.Y / Scale)));
                }

                layer.Indices.Add(i);
            }
        }

        return layer;
    }

    /// <summary>Game (x, z) becomes Clipper (X, Y).</summary>
    private static Paths64 ToPaths(List<List<Vector2>> outlines)
    {
        var paths = new Paths64(outlines.Count);
        foreach (List<Vector2> outline in outlines)
        {
            var path = new Path64(outline.Count);
            foreach (Vector2 p in outline)
            {
                path.Add(new Point64(Math.Round(p.x * Scale), Math.Round(p.y * Scale)));
            }

            paths.Add(path);
        }

        return paths;
    }
}
