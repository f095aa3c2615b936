namespace Sortie.Engine.Mathematics;

/// <summary>
/// An infinite plane: the points p with <c>Dot(normal, p) + distance = 0</c>, normal of unit length.
/// The normal points to the plane's positive side.
/// </summary>
public struct Plane : IEquatable<Plane>
{
    private Vector3 _normal;

    /// <summary>The plane through inPoint facing inNormal.</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        _normal = inNormal.normalized;
        distance = -Vector3.Dot(_normal, inPoint);
    }

    /// <summary>The plane facing inNormal at signed distance d: <c>Dot(normal, p) + d = 0</c>.</summary>
    public Plane(Vector3 inNormal, float d)
    {
        _normal = inNormal.normalized;
        distance = d;
    }

    /// <summary>The plane through three points; clockwise seen from the front in this left-handed world.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c) : this(Vector3.Cross(b - a, c - a), a) { }

    public Vector3 normal
    {
        readonly get => _normal;
        set => _normal = value.normalized;
    }

    public float distance { readonly get; set; }

    /// <summary>Signed distance from the plane, positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + distance;

    /// <summary>True when point is strictly on the positive side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    /// <summary>
    /// Where the ray meets the plane. True with enter = the distance along the ray when it hits in front of its
    /// origin; false with enter = 0 when the ray runs parallel, or with a negative enter when the plane is behind it.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, _normal);
        float toPlane = -GetDistanceToPoint(ray.origin);
        if (Mathf.Approximately(along, 0f))
        {
            enter = 0f;
            return false;
        }

        enter = toPlane / along;
        return enter > 0f;
    }

    public readonly bool Equals(Plane other) => _normal.Equals(other._normal) && distance.Equals(other.distance);
    public override readonly bool Equals(object? obj) => obj is Plane p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(_normal, distance);
    public static bool operator ==(Plane a, Plane b) => a.Equals(b);
    public static bool operator !=(Plane a, Plane b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"(normal:{_normal}, distance:{distance:F2})");
}
