using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Physics;

/// <summary>A simulated shape that knows the collider it stands for, so queries and filters need no lookup.</summary>
internal interface IOwnedShape
{
    /// <summary>Null only while the shape waits on the shelf for its next collider.</summary>
    Collider? Owner { get; set; }
}

/// <summary>A shape centred on its body's origin that takes its size from a collider's settings, again and again.</summary>
internal interface IReshapable
{
    void Reshape(in ShapeSettings settings);
}

internal sealed class OwnedBox() : BoxShape(1f), IOwnedShape, IReshapable
{
    public Collider? Owner { get; set; }

    public void Reshape(in ShapeSettings settings) => Size = settings.Size.ToJ();
}

internal sealed class OwnedSphere() : SphereShape(1f), IOwnedShape, IReshapable
{
    public Collider? Owner { get; set; }

    public void Reshape(in ShapeSettings settings) => Radius = settings.Size.x;
}

/// <summary>Its settings' size is (radius, height end to end); it stands along its local y axis.</summary>
internal sealed class OwnedCapsule() : CapsuleShape(), IOwnedShape, IReshapable
{
    public Collider? Owner { get; set; }

    public void Reshape(in ShapeSettings settings)
    {
        Radius = settings.Size.x;
        Length = OwnedShapes.AtLeastTiny(settings.Size.y - 2f * settings.Size.x);
    }

    /// <summary>
    /// The exact ray test (the side, then the two caps), as the library's box and sphere have: its general one
    /// for other shapes can take a ray grazing the capsule for a hit far beyond it. A ray starting inside hits
    /// at 0 with no normal, as the library's own shapes report it.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        float half = Length * 0.5f;
        float r2 = Radius * Radius;
        normal = JVector.Zero;
        lambda = 0f;
        var axisPoint = new JVector(0f, Math.Clamp(origin.Y, -half, half), 0f);
        if ((origin - axisPoint).LengthSquared() <= r2)
        {
            return true;
        }

        lambda = float.PositiveInfinity;
        float a = (direction.X * direction.X) + (direction.Z * direction.Z);
        float b = (origin.X * direction.X) + (origin.Z * direction.Z);
        float c = (origin.X * origin.X) + (origin.Z * origin.Z) - r2;
        if (a > 0f && FirstRoot(a, b, c) is { } side && Math.Abs(origin.Y + (side * direction.Y)) <= half)
        {
            lambda = side;
            normal = new JVector(origin.X + (side * direction.X), 0f, origin.Z + (side * direction.Z));
        }

        Cap(origin, direction, half, r2, ref lambda, ref normal);
        Cap(origin, direction, -half, r2, ref lambda, ref normal);
        if (float.IsPositiveInfinity(lambda))
        {
            lambda = 0f;
            return false;
        }

        normal = JVector.Normalize(normal);
        return true;
    }

    private static void Cap(in JVector origin, in JVector direction, float y, float r2, ref float lambda, ref JVector normal)
    {
        JVector from = origin - new JVector(0f, y, 0f);
        if (FirstRoot(direction.LengthSquared(), JVector.Dot(from, direction), from.LengthSquared() - r2) is { } t && t < lambda)
        {
            lambda = t;
            normal = from + (t * direction);
        }
    }

    /// <summary>The nearer root, ahead of the origin, of a t² + 2 b t + c = 0; null when there is none.</summary>
    private static float? FirstRoot(float a, float b, float c)
    {
        float discriminant = (b * b) - (a * c);
        if (discriminant < 0f)
        {
            return null;
        }

        float t = (-b - MathF.Sqrt(discriminant)) / a;
        return t >= 0f ? t : null;
    }
}

/// <summary>A shape moved off its body's origin (a centre offset, a capsule axis, a child collider).</summary>
internal sealed class OwnedOffsetShape(RigidBodyShape shape) : TransformedShape(shape, JVector.Zero), IOwnedShape
{
    public Collider? Owner { get; set; }

    public void Place(in ShapeSettings settings)
    {
        Translation = settings.LocalPosition.ToJ();
        Transformation = JMatrix.CreateFromQuaternion(settings.LocalRotation.ToJ());
    }

    /// <summary>
    /// The ray is moved into the inner shape's frame and cast there, by the inner shape's exact test. The library
    /// casts at a moved shape by its general method, which a ray grazing the shape (a click from a camera near
    /// the ground, past a soldier's edge) can fool into a hit millions of units away or a hit beside the shape.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JVector.TransposedTransform(origin - Translation, Transformation, out JVector from);
        JVector.TransposedTransform(direction, Transformation, out JVector along);
        bool hit = OriginalShape.LocalRayCast(from, along, out JVector innerNormal, out lambda);
        JVector.Transform(innerNormal, Transformation, out normal);
        return hit;
    }
}

internal static class OwnedShapes
{
    private const int CircleSegments = 16;
    private const float Tiny = 1e-4f;

    /// <summary>Whether the shape sits at its body's origin, so it needs no offset.</summary>
    public static bool IsCentred(in ShapeSettings settings) =>
        settings.LocalPosition.Equals(Vector3.zero) && settings.LocalRotation.Equals(Quaternion.identity);

    public static Collider? OwnerOf(object? proxy) => (proxy as IOwnedShape)?.Owner;

    /// <summary>Sizes the library would reject (zero, negative) become a hair's width.</summary>
    public static float AtLeastTiny(float value) => MathF.Max(MathF.Abs(value), Tiny);

    public static void AddCircle(List<Vector2> points, Vector3 c, float r)
    {
        for (int i = 0; i < CircleSegments; i++)
        {
            float angle = i * (2f * MathF.PI / CircleSegments);
            points.Add(new Vector2(c.x + r * MathF.Cos(angle), c.z + r * MathF.Sin(angle)));
        }
    }
}
