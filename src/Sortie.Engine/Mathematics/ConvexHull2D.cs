namespace Sortie.Engine.Mathematics;

/// <summary>Convex hull of points in a plane (Andrew's monotone chain), counter-clockwise, without repeated points.</summary>
public static class ConvexHull2D
{
    /// <summary>Appends the hull of <paramref name="points"/> (which it sorts) to <paramref name="hull"/>; nothing for fewer than three corners.</summary>
    public static void Build(List<Vector2> points, List<Vector2> hull)
    {
        points.Sort(static (a, b) => a.x != b.x ? a.x.CompareTo(b.x) : a.y.CompareTo(b.y));
        int start = hull.Count;
        for (int pass = 0; pass < 2; pass++)
        {
            int chainStart = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                Vector2 p = points[pass == 0 ? k : points.Count - 1 - k];
                while (hull.Count >= chainStart + 2 && Cross(hull[^2], hull[^1], p) <= 0f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        if (hull.Count - start < 3)
        {
            hull.RemoveRange(start, hull.Count - start);
        }
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);
}
