/*
 * Sorts the caller's list in place, then builds the lower chain left to right and the upper chain
 * back.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Navigation;

/// <summary>Andrew's monotone chain; gives the hull counter-clockwise (x right, y up) without repeated points.</summary>
internal static class ConvexHull
{
    public static List<Vector2> Of(List<Vector2> points)
    {
        points.Sort(static (a, b) => a.x != b.x ? a.x.CompareTo(b.x) : a.y.CompareTo(b.y));
        var hull = new List<Vector2>(points.Count + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            // Keeps the second pass from popping the first chain's points.
            int floor = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                Vector2 p = points[pass == 0 ? k : points.Count - 1 - k];
                // Zero counts as no left turn, so (1, 0) between (0, 0) and (2, 0) is dropped.
                while (hull.Count >= floor + 2 && Cross(hull[^2], hull[^1], p) <= 0f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            // Each pass ends where the other starts.
            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);
}
