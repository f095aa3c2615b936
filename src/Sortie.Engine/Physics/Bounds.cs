/*
 * Holds a box as centre and size and computes half-size and corners from them at each read, for
 * point and overlap tests that count touching faces as a hit.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Physics;

/// <summary>An axis-aligned box in world space (a collider's bounds).</summary>
public readonly struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 center { get; } = center;

    public Vector3 size { get; } = size;

    public Vector3 extents => size * 0.5f;

    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    /// <summary>
    /// The corners are not sorted: min (0, 0, 0) and max (2, 4, 2) give centre (1, 2, 1) and size
    /// (2, 4, 2), but a min above its max gives a negative size, which contains no point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        Vector3 lo = min;
        Vector3 hi = max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }

    public bool Intersects(Bounds other)
    {
        Vector3 lo = min;
        Vector3 hi = max;
        Vector3 otherLo = other.min;
        Vector3 otherHi = other.max;
        return lo.x <= otherHi.x && hi.x >= otherLo.x && lo.y <= otherHi.y && hi.y >= otherLo.y && lo.z <= otherHi.z && hi.z >= otherLo.z;
    }

    public override string ToString() => $"Bounds(center {center}, size {size})";
}
