using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Navigation;

/// <summary>Plane geometry in (x, z) with x right and z up the page: positive cross products turn counter-clockwise.</summary>
internal static class Geometry2D
{
    public static float Cross(Vector2 u, Vector2 v) => u.x * v.y - u.y * v.x;

    /// <summary>Positive when <paramref name="p"/> lies left of the line a → b.</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 p) => Cross(b - a, p - a);

    public static Vector2 ClosestPointOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float length = ab.sqrMagnitude;
        float t = length > 0f ? Mathf.Clamp01(Vector2.Dot(p - a, ab) / length) : 0f;
        return a + ab * t;
    }

    /// <summary>The point itself when inside the counter-clockwise triangle, otherwise the nearest point of its edges.</summary>
    public static Vector2 ClosestPointOnTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f)
        {
            return p;
        }

        Vector2 best = ClosestPointOnSegment(p, a, b);
        float bestSqr = (best - p).sqrMagnitude;
        Vector2 q = ClosestPointOnSegment(p, b, c);
        float sqr = (q - p).sqrMagnitude;
        if (sqr < bestSqr)
        {
            best = q;
            bestSqr = sqr;
        }

        q = ClosestPointOnSegment(p, c, a);
        return (q - p).sqrMagnitude < bestSqr ? q : best;
    }
}
