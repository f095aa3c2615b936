using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>What a <see cref="CharacterController.Move"/> ran into.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A capsule moved by code that slides along solid colliders instead of passing through them: a keyboard
/// mover or a test target. It is not simulated itself (nothing pushes it and rays do not hit it); it only
/// looks at the static and moving solids around it. Each <see cref="Move"/> goes in steps of at most half
/// the radius, and after each step the capsule is pushed out of every solid it overlaps; a push that
/// points up counts as standing on ground.
/// </summary>
public sealed class CharacterController : Behaviour
{
    private const int MaxOverlaps = 32;
    private const int ResolvePasses = 3;
    private const float GroundNormalY = 0.5f;

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 center = Vector3.zero;

    public float radius = 0.5f;

    /// <summary>Total height, hemispheres included.</summary>
    public float height = 2f;

    private readonly Collider[] _overlaps = new Collider[MaxOverlaps];

    /// <summary>Whether the last <see cref="Move"/> ended standing on something.</summary>
    public bool isGrounded { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets, and reports what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        CollisionFlags flags = CollisionFlags.None;
        float stepLength = MathF.Max(radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.magnitude / stepLength), 1, 64);
        Vector3 step = motion / steps;
        for (int i = 0; i < steps; i++)
        {
            Transform.Position += step;
            flags |= ResolveOverlaps();
        }

        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private CollisionFlags ResolveOverlaps()
    {
        CollisionFlags flags = CollisionFlags.None;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            (Vector3 bottom, Vector3 top) = Axis();
            Vector3 middle = (bottom + top) * 0.5f;
            float reach = Vector3.Distance(bottom, top) * 0.5f + radius;
            int count = PhysicsWorld.For(Host).OverlapSphereNonAlloc(middle, reach, _overlaps, LayerMask.AllLayers);
            Vector3 push = Vector3.zero;
            for (int c = 0; c < count; c++)
            {
                Collider other = _overlaps[c];
                if (other.isTrigger || !other.IsLive || other.Transform.IsChildOf(Transform))
                {
                    continue;
                }

                push += PushOutOf(other, bottom, top);
            }

            if (push.sqrMagnitude < 1e-12f)
            {
                break;
            }

            Transform.Position += push;
            Vector3 normal = push.normalized;
            flags |= normal.y > GroundNormalY ? CollisionFlags.Below : normal.y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
        }

        return flags;
    }

    /// <summary>The shortest move that takes the capsule's nearest sphere along its axis out of <paramref name="other"/>.</summary>
    private Vector3 PushOutOf(Collider other, Vector3 bottom, Vector3 top)
    {
        Vector3 best = Vector3.zero;
        for (int sample = 0; sample <= 4; sample++)
        {
            Vector3 s = Vector3.Lerp(bottom, top, sample / 4f);
            Vector3 nearest = other.ClosestPoint(s);
            Vector3 away = s - nearest;
            float distance = away.magnitude;
            Vector3 push;
            if (distance < 1e-5f)
            {
                // The axis is inside the solid: leave through the side of its bounds nearest to us.
                Bounds b = other.bounds;
                Vector3 fromCentre = s - b.center;
                Vector3 depth = b.extents - new Vector3(MathF.Abs(fromCentre.x), MathF.Abs(fromCentre.y), MathF.Abs(fromCentre.z));
                push = depth.y <= depth.x && depth.y <= depth.z
                    ? new Vector3(0f, MathF.CopySign(depth.y + radius, fromCentre.y), 0f)
                    : depth.x <= depth.z
                        ? new Vector3(MathF.CopySign(depth.x + radius, fromCentre.x), 0f, 0f)
                        : new Vector3(0f, 0f, MathF.CopySign(depth.z + radius, fromCentre.z));
            }
            else if (distance < radius)
            {
                push = away / distance * (radius - distance);
            }
            else
            {
                continue;
            }

            if (push.sqrMagnitude > best.sqrMagnitude)
            {
                best = push;
            }
        }

        return best;
    }

    /// <summary>The centres of the capsule's two hemispheres, in world space.</summary>
    private (Vector3 Bottom, Vector3 Top) Axis()
    {
        Vector3 c = Transform.TransformPoint(center);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        return (c - Vector3.up * half, c + Vector3.up * half);
    }
}
