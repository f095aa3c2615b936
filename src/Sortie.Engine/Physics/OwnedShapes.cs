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

/// <summary>Its settings' size is (radius, height end to end).</summary>
internal sealed class OwnedCapsule() : CapsuleShape(), IOwnedShape, IReshapable
{
    public Collider? Owner { get; set; }

    public void Reshape(in ShapeSettings settings)
    {
        Radius = settings.Size.x;
        Length = OwnedShapes.AtLeastTiny(settings.Size.y - 2f * settings.Size.x);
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
