/*
 * Gives a sphere its world-space geometry: closest point, bounds, footprint and simulated shape
 * are all sized through WorldRadius, so they agree, while a remembered radius reveals edits to the
 * field.
 */
using Jitter2.Collision.Shapes;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    [Positive]
    public float radius = 0.5f;

    private float _readRadius;

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Vector3 c = Transform.TransformPoint(center);
        Vector3 offset = position - c;
        float r = WorldRadius();
        // A point inside or on the sphere comes back unchanged, which Rigidbody.NearestPointTo
        // detects by equality; a zero offset is thus never normalized.
        return offset.sqrMagnitude <= r * r ? position : c + offset.normalized * r;
    }

    /// <summary>
    /// Only x carries the radius; turning a sphere changes nothing, so the rotation is identity.
    /// </summary>
    internal override ShapeSettings ReadSettings(Transform bodyFrame) => MakeSettings(bodyFrame, new Vector3(WorldRadius(), 0f, 0f), Quaternion.identity);

    private protected override bool ShapeFieldsChanged() => !radius.Equals(_readRadius);

    private protected override void RememberShapeFields() => _readRadius = radius;

    internal override RigidBodyShape BuildShape(in ShapeSettings settings, ShapeShelf shelf) => shelf.Spheres.Take(settings, this);

    internal float WorldRadius()
    {
        Vector3 s = Transform.LossyScale;
        // Radius 0.5 at scale (-3, 1, 2) gives 1.5: the absolute value makes a mirrored axis count
        // by its size.
        return OwnedShapes.AtLeastTiny(radius * MathF.Max(MathF.Abs(s.x), MaxAbs(s.y, s.z)));
    }

    private protected override Bounds ComputeBounds()
    {
        float r = WorldRadius();
        return new Bounds(Transform.TransformPoint(center), new Vector3(2f * r, 2f * r, 2f * r));
    }

    private protected override void AddFootprintPoints(List<Vector2> points)
    {
        Vector3 c = Transform.TransformPoint(center);
        OwnedShapes.AddCircle(points, c, WorldRadius());
    }
}
