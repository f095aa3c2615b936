using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Navigation;

/// <summary>
/// The built mesh: triangles counter-clockwise in (x, z), each on one surface's height, with the neighbour
/// across each edge, and a uniform grid for finding the triangles near a point. Read-only once built; every
/// query is allocation-free.
/// </summary>
internal sealed class NavigationMesh
{
    /// <summary>How far a point may lie outside a triangle's edges and still count as inside it.</summary>
    private const float EdgeTolerance = 1e-4f;

    // A triangle's box is skipped only when it is clearly farther than the best so far: the slack covers the
    // rounding of the closest point, which may sit a hair outside the box, so the answer is the same as
    // testing every triangle.
    private const float BoundsSlackFactor = 1.0001f;
    private const float BoundsSlack = 1e-5f;

    private readonly Vector2[] _vertices;
    private readonly int[] _corners;
    private readonly int[] _neighbours;
    private readonly float[] _heights;
    private readonly Vector2 _gridOrigin;
    private readonly float _cellSize;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[] _cellStart;
    private readonly int[] _cellTriangles;

    /// <summary>Per triangle: min x, min z, max x, max z.</summary>
    private readonly float[] _bounds;

    public NavigationMesh(List<Vector2> vertices, List<int> corners, List<float> heights)
    {
        _vertices = [.. vertices];
        _corners = [.. corners];
        _heights = [.. heights];
        _neighbours = FindNeighbours(_corners);
        _bounds = FindBounds();

        Vector2 min = new(float.MaxValue, float.MaxValue);
        Vector2 max = new(float.MinValue, float.MinValue);
        foreach (Vector2 v in _vertices)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }

        if (TriangleCount == 0)
        {
            min = max = Vector2.zero;
        }

        // About two triangles per cell on average, within sane bounds.
        float area = MathF.Max((max.x - min.x) * (max.y - min.y), 1f);
        _cellSize = Mathf.Clamp(MathF.Sqrt(area * 2f / Math.Max(TriangleCount, 1)), 0.5f, 16f);
        _gridOrigin = min;
        _columns = Math.Max(1, (int)MathF.Ceiling((max.x - min.x) / _cellSize) + 1);
        _rows = Math.Max(1, (int)MathF.Ceiling((max.y - min.y) / _cellSize) + 1);
        (_cellStart, _cellTriangles) = FillGrid();
    }

    public int TriangleCount => _corners.Length / 3;

    public int Version { get; init; }

    public Vector2 Vertex(int triangle, int corner) => _vertices[_corners[triangle * 3 + corner]];

    public float Height(int triangle) => _heights[triangle];

    /// <summary>The triangle across edge <paramref name="edge"/> (corner edge → corner edge+1), or -1 at the mesh boundary.</summary>
    public int Neighbour(int triangle, int edge) => _neighbours[triangle * 3 + edge];

    public Vector2 Centroid(int triangle) => (Vertex(triangle, 0) + Vertex(triangle, 1) + Vertex(triangle, 2)) / 3f;

    public Vector3 ToWorld(int triangle, Vector2 p) => new(p.x, _heights[triangle], p.y);

    public bool Contains(int triangle, Vector2 p)
    {
        Vector2 a = Vertex(triangle, 0), b = Vertex(triangle, 1), c = Vertex(triangle, 2);
        return Geometry2D.Cross(a, b, p) >= -EdgeTolerance && Geometry2D.Cross(b, c, p) >= -EdgeTolerance &&
               Geometry2D.Cross(c, a, p) >= -EdgeTolerance;
    }

    /// <summary>
    /// The nearest point on the mesh to <paramref name="position"/> (3D distance, so a floor far above or below
    /// loses to one at the right height), if one lies within <paramref name="maxDistance"/>.
    /// </summary>
    public bool FindNearest(Vector3 position, float maxDistance, out int triangle, out Vector2 point)
    {
        triangle = -1;
        point = default;
        if (TriangleCount == 0 || !(maxDistance >= 0f))
        {
            return false;
        }

        Vector2 p = new(position.x, position.z);
        float bestSqr = maxDistance * maxDistance;
        int cx = CellColumn(p.x), cy = CellRow(p.y);
        int maxRing = Math.Max(Math.Max(cx, _columns - 1 - cx), Math.Max(cy, _rows - 1 - cy));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Everything in this ring is at least (ring - 1) cells away.
            float near = (ring - 1) * _cellSize;
            if (ring > 1 && near * near > bestSqr)
            {
                break;
            }

            for (int y = cy - ring; y <= cy + ring; y++)
            {
                if (y < 0 || y >= _rows)
                {
                    continue;
                }

                bool edgeRow = y == cy - ring || y == cy + ring;
                int step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int x = cx - ring; x <= cx + ring; x += step)
                {
                    if (x >= 0 && x < _columns)
                    {
                        NearestInCell(x, y, position, p, ref bestSqr, ref triangle, ref point);
                    }
                }
            }
        }

        return triangle >= 0;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (inside <paramref name="triangle"/>) toward
    /// <paramref name="to"/> across the triangles. Returns false and the boundary point and edge if the line
    /// leaves the mesh; on success <paramref name="triangle"/> holds the triangle of the end point.
    /// </summary>
    public bool Walk(ref int triangle, Vector2 from, Vector2 to, out Vector2 stop, out Vector2 wallA, out Vector2 wallB)
    {
        wallA = wallB = default;
        Vector2 d = to - from;
        int previous = -1;
        for (int guard = 0; guard < 4096; guard++)
        {
            if (Contains(triangle, to))
            {
                stop = to;
                return true;
            }

            // The triangle is where the line is inside all three edges' half-planes, so it leaves through
            // the first edge it points out of.
            int exit = -1;
            float exitT = float.MaxValue;
            for (int e = 0; e < 3; e++)
            {
                Vector2 a = Vertex(triangle, e), b = Vertex(triangle, (e + 1) % 3);
                Vector2 edge = b - a;
                float denominator = Geometry2D.Cross(edge, d);
                if (denominator >= 0f || (previous >= 0 && Neighbour(triangle, e) == previous))
                {
                    continue;
                }

                float t = Geometry2D.Cross(edge, a - from) / denominator;
                if (t < exitT)
                {
                    exitT = t;
                    exit = e;
                }
            }

            if (exit < 0 || exitT >= 1f)
            {
                // Rounding: the end point sits on this triangle's edge.
                stop = exit < 0 ? from : to;
                return exit >= 0;
            }

            int next = Neighbour(triangle, exit);
            if (next < 0)
            {
                wallA = Vertex(triangle, exit);
                wallB = Vertex(triangle, (exit + 1) % 3);
                // Just inside the edge, so the stop point is found in this triangle again.
                Vector2 onEdge = from + d * MathF.Max(exitT, 0f);
                stop = onEdge + (Centroid(triangle) - onEdge).normalized * 1e-4f;
                return false;
            }

            previous = triangle;
            triangle = next;
        }

        stop = from;
        return false;
    }

    private void NearestInCell(int x, int y, Vector3 position, Vector2 p, ref float bestSqr, ref int best, ref Vector2 bestPoint)
    {
        int cell = y * _columns + x;
        for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            int t = _cellTriangles[i];
            float dy = _heights[t] - position.y;
            if (dy * dy > bestSqr)
            {
                continue;
            }

            int b = t * 4;
            float dx = MathF.Max(MathF.Max(_bounds[b] - p.x, p.x - _bounds[b + 2]), 0f);
            float dz = MathF.Max(MathF.Max(_bounds[b + 1] - p.y, p.y - _bounds[b + 3]), 0f);
            if (dx * dx + dz * dz + dy * dy > bestSqr * BoundsSlackFactor + BoundsSlack)
            {
                continue;
            }

            Vector2 q = Geometry2D.ClosestPointOnTriangle(p, Vertex(t, 0), Vertex(t, 1), Vertex(t, 2));
            float sqr = (q - p).sqrMagnitude + dy * dy;
            if (sqr < bestSqr || (best < 0 && sqr <= bestSqr))
            {
                bestSqr = sqr;
                best = t;
                bestPoint = q;
            }
        }
    }

    private int CellColumn(float x) => Math.Clamp((int)MathF.Floor((x - _gridOrigin.x) / _cellSize), 0, _columns - 1);

    private int CellRow(float y) => Math.Clamp((int)MathF.Floor((y - _gridOrigin.y) / _cellSize), 0, _rows - 1);

    private float[] FindBounds()
    {
        float[] bounds = new float[TriangleCount * 4];
        for (int t = 0; t < TriangleCount; t++)
        {
            Vector2 a = Vertex(t, 0), b = Vertex(t, 1), c = Vertex(t, 2);
            bounds[t * 4] = MathF.Min(a.x, MathF.Min(b.x, c.x));
            bounds[t * 4 + 1] = MathF.Min(a.y, MathF.Min(b.y, c.y));
            bounds[t * 4 + 2] = MathF.Max(a.x, MathF.Max(b.x, c.x));
            bounds[t * 4 + 3] = MathF.Max(a.y, MathF.Max(b.y, c.y));
        }

        return bounds;
    }

    private (int[] Start, int[] Items) FillGrid()
    {
        int cells = _columns * _rows;
        int[] start = new int[cells + 1];
        for (int t = 0; t < TriangleCount; t++)
        {
            CellRange(t, out int x0, out int x1, out int y0, out int y1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    start[y * _columns + x + 1]++;
                }
            }
        }

        for (int i = 0; i < cells; i++)
        {
            start[i + 1] += start[i];
        }

        int[] items = new int[start[cells]];
        int[] fill = start[..cells];
        for (int t = 0; t < TriangleCount; t++)
        {
            CellRange(t, out int x0, out int x1, out int y0, out int y1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    items[fill[y * _columns + x]++] = t;
                }
            }
        }

        return (start, items);
    }

    private void CellRange(int t, out int x0, out int x1, out int y0, out int y1)
    {
        Vector2 a = Vertex(t, 0), b = Vertex(t, 1), c = Vertex(t, 2);
        x0 = CellColumn(MathF.Min(a.x, MathF.Min(b.x, c.x)));
        x1 = CellColumn(MathF.Max(a.x, MathF.Max(b.x, c.x)));
        y0 = CellRow(MathF.Min(a.y, MathF.Min(b.y, c.y)));
        y1 = CellRow(MathF.Max(a.y, MathF.Max(b.y, c.y)));
    }

    /// <summary>Triangles t and n are neighbours when t has the edge (a, b) and n has (b, a).</summary>
    private static int[] FindNeighbours(int[] corners)
    {
        int[] neighbours = new int[corners.Length];
        Array.Fill(neighbours, -1);
        var edges = new Dictionary<long, int>(corners.Length);
        for (int i = 0; i < corners.Length; i++)
        {
            int t = i / 3, e = i % 3;
            edges[EdgeKey(corners[i], corners[t * 3 + (e + 1) % 3])] = i;
        }

        for (int i = 0; i < corners.Length; i++)
        {
            int t = i / 3, e = i % 3;
            if (edges.TryGetValue(EdgeKey(corners[t * 3 + (e + 1) % 3], corners[i]), out int twin))
            {
                neighbours[i] = twin / 3;
            }
        }

        return neighbours;
    }

    private static long EdgeKey(int from, int to) => ((long)from << 32) | (uint)to;
}
