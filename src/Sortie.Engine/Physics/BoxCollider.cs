/*
 * Answers closest-point, bounds and footprint queries for a turned box and supplies the dimensions
 * of its simulated shape. WorldSize applies the object's scale once for the closest point, the
 * bounds and the shape settings, so the three agree. The size last remembered is kept so that a
 * later edit of the field can be noticed.
 */
using Jitter2.Collision.Shapes;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>A box, <see cref="size"/> in the object's local units around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Positive]
    public Vector3 size = Vector3.one;

    private Vector3 _readSize;

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Vector3 c = Transform.TransformPoint(center);
        Quaternion rotation = Transform.Rotation;
        Vector3 half = WorldSize() * 0.5f;
        // In the box's own frame the nearest point is a plain clamp per axis; half is already
        // scaled, so only the rotation is undone.
        Vector3 local = Quaternion.Inverse(rotation) * (position - c);
        var clamped = new Vector3(
            Mathf.Clamp(local.x, -half.x, half.x),
            Mathf.Clamp(local.y, -half.y, half.y),
            Mathf.Clamp(local.z, -half.z, half.z));
        // A point inside comes back unchanged, and CharacterController takes that zero distance to
        // mean it is within the solid.
        return clamped == local ? position : c + rotation * clamped;
    }

    internal override ShapeSettings ReadSettings(Transform bodyFrame) => MakeSettings(bodyFrame, WorldSize(), Quaternion.identity);

    internal override RigidBodyShape BuildShape(in ShapeSettings settings, ShapeShelf shelf) => shelf.Boxes.Take(settings, this);

    private protected override bool ShapeFieldsChanged() => !size.Equals(_readSize);

    private protected override void RememberShapeFields() => _readSize = size;

    private protected override Bounds ComputeBounds()
    {
        Vector3 c = Transform.TransformPoint(center);
        Quaternion rotation = Transform.Rotation;
        Vector3 half = WorldSize() * 0.5f;
        Vector3 ax = rotation * new Vector3(half.x, 0f, 0f);
        Vector3 ay = rotation * new Vector3(0f, half.y, 0f);
        Vector3 az = rotation * new Vector3(0f, 0f, half.z);
        // Sums how far the three turned half-edges reach along each world axis: a cube of side 2
        // turned 45 degrees about Y reaches 0.71 + 0 + 0.71 = 1.41 in x.
        var reach = new Vector3(
            MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
            MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
            MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
        return new Bounds(c, reach * 2f);
    }

    private protected override void AddFootprintPoints(List<Vector2> points)
    {
        Vector3 half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // The low three bits of i pick the signs, so 5 gives +x, -y, +z.
            var corner = new Vector3((i & 1) == 0 ? -half.x : half.x, (i & 2) == 0 ? -half.y : half.y, (i & 4) == 0 ? -half.z : half.z);
            Vector3 world = Transform.TransformPoint(center + corner);
            points.Add(new Vector2(world.x, world.z));
        }
    }

    private Vector3 WorldSize()
    {
        Vector3 s = Vector3.Scale(size, Transform.LossyScale);
        return new Vector3(OwnedShapes.AtLeastTiny(s.x), OwnedShapes.AtLeastTiny(s.y), OwnedShapes.AtLeastTiny(s.z));
    }
}
