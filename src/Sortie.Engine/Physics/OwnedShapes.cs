using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Physics;

/// <summary>A simulated shape that knows the collider it stands for, so queries and filters need no lookup.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBox(JVector size, Collider owner) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphere(float radius, Collider owner) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedCapsule(float radius, float length, Collider owner) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A shape moved off its body's origin (a centre offset, a capsule axis, a child collider).</summary>
internal sealed class OwnedOffsetShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(shape, translation, rotation), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal static class OwnedShapes
{
    private const int CircleSegments = 16;
    private const float Tiny = 1e-4f;

    /// <summary>The shape as it is when it sits at its body's origin, otherwise wrapped with its offset.</summary>
    public static RigidBodyShape Place(RigidBodyShape centred, in ShapeSettings settings, Collider owner)
    {
        if (settings.LocalPosition.Equals(Vector3.zero) && settings.LocalRotation.Equals(Quaternion.identity))
        {
            return centred;
        }

        return new OwnedOffsetShape(centred, settings.LocalPosition.ToJ(), JMatrix.CreateFromQuaternion(settings.LocalRotation.ToJ()), owner);
    }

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
