/*
 * Reduces a capsule to an inner segment and a radius in world space, and answers closest-point,
 * bounds and footprint queries from those. Dimensions turns the fields and the object's scale into
 * world radius and height, which feed both Segment and the shape settings, so queries and
 * simulation agree. The fields last remembered are kept to notice later edits.
 */
using Jitter2.Collision.Shapes;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>
/// A capsule: <see cref="height"/> end to end (the caps included) along the local axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z), of <see cref="radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Positive]
    public float radius = 0.5f;
    [Positive]
    public float height = 2f;
    [Range(0, 2)]
    public int direction = 1;

    private float _readRadius;
    private float _readHeight;
    private int _readDirection;

    /// <summary>
    /// Indexed by the clamped direction; each entry turns the Y axis onto the capsule's axis, for
    /// the simulated shape and for Segment alike.
    /// </summary>
    private static readonly Quaternion[] AxisRotations =
    [
        Quaternion.FromToRotation(Vector3.up, Vector3.right),
        Quaternion.identity,
        Quaternion.FromToRotation(Vector3.up, Vector3.forward),
    ];

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Segment(out Vector3 a, out Vector3 b, out float r);
        Vector3 q = ClosestOnSegment(a, b, position);
        Vector3 offset = position - q;
        return offset.sqrMagnitude <= r * r ? position : q + offset.normalized * r;
    }

    internal override ShapeSettings ReadSettings(Transform bodyFrame)
    {
        Dimensions(out float r, out float h);
        // The size vector carries the world radius in x and the full height, caps included, in y.
        return MakeSettings(bodyFrame, new Vector3(r, h, 0f), AxisRotations[Axis]);
    }

    internal override RigidBodyShape BuildShape(in ShapeSettings settings, ShapeShelf shelf) => shelf.Capsules.Take(settings, this);

    private protected override bool ShapeFieldsChanged() =>
        !radius.Equals(_readRadius) || !height.Equals(_readHeight) || direction != _readDirection;

    private protected override void RememberShapeFields()
    {
        _readRadius = radius;
        _readHeight = height;
        _readDirection = direction;
    }

    private protected override Bounds ComputeBounds()
    {
        Segment(out Vector3 a, out Vector3 b, out float r);
        var reach = new Vector3(r, r, r);
        var box = new Bounds();
        box.SetMinMax(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
        return box;
    }

    private protected override void AddFootprintPoints(List<Vector2> points)
    {
        Segment(out Vector3 a, out Vector3 b, out float r);
        OwnedShapes.AddCircle(points, a, r);
        OwnedShapes.AddCircle(points, b, r);
    }

    /// <summary>
    /// Keeps an out-of-range direction from indexing past the three rotations: -1 acts as 0 and 7
    /// as 2.
    /// </summary>
    private int Axis => Math.Clamp(direction, 0, 2);

    private void Dimensions(out float r, out float h)
    {
        Vector3 s = Transform.LossyScale;
        int axis = Axis;
        float radial = axis switch
        {
            0 => MaxAbs(s.y, s.z),
            1 => MaxAbs(s.x, s.z),
            _ => MaxAbs(s.x, s.y),
        };
        r = OwnedShapes.AtLeastTiny(radius * radial);
        // Height is never less than the two caps, so Segment's half-length cannot go negative.
        // With the default fields and scale (2, 1, 2), the radius is 1 and the height 2: the cap
        // centres meet and the capsule is a sphere.
        h = MathF.Max(height * MathF.Abs(s[axis]), 2f * r);
    }

    /// <summary>The capsule's inner segment (centres of the two caps) in world space, and its world radius.</summary>
    private void Segment(out Vector3 a, out Vector3 b, out float r)
    {
        Dimensions(out r, out float h);
        Vector3 c = Transform.TransformPoint(center);
        Vector3 axis = (Transform.Rotation * AxisRotations[Axis] * Vector3.up) * (h * 0.5f - r);
        a = c - axis;
        b = c + axis;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.sqrMagnitude;
        // A sphere-like capsule has a segment of zero length; taking t as 0 avoids dividing by
        // zero and returns a.
        float t = lengthSquared > 0f ? Mathf.Clamp01(Vector3.Dot(p - a, ab) / lengthSquared) : 0f;
        return a + ab * t;
    }
}
