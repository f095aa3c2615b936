using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Timing;

namespace Sortie.Engine.Physics;

/// <summary>
/// Makes the colliders on its object and below move as one body. A dynamic body is moved by the simulation,
/// which writes the transform after each fixed step (writing the transform yourself teleports it). A kinematic
/// body follows its transform (or <see cref="MovePosition"/>), gets no gravity, ignores forces, and still pushes
/// dynamic bodies. The fields may be changed at any time; they take effect at the next fixed step. A rigid body
/// added to an object whose colliders are already in the simulation gathers them at the next fixed step.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity = true;

    /// <summary>Kilograms; must be positive.</summary>
    [Positive]
    public float mass = 1f;

    /// <summary>Linear velocity lost per second, as a fraction (0 = none).</summary>
    [NotNegative]
    public float drag;

    /// <summary>Angular velocity lost per second, as a fraction.</summary>
    [NotNegative]
    public float angularDrag = 0.05f;

    /// <summary>Keeps the body from turning (a standing soldier that must not topple); same as <see cref="RigidbodyConstraints.FreezeRotation"/>.</summary>
    public bool freezeRotation;

    public RigidbodyConstraints constraints;

    // Kept while the body is out of the simulation (an inactive template, a pooled projectile).
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyLink? Link { get; set; }

    /// <summary>
    /// Metres per second. Writing it sets a dynamic body's speed at once; a kinematic body's velocity is
    /// the one its transform moved with in the last step, and writes to it are ignored.
    /// </summary>
    public Vector3 velocity
    {
        get => Link is { } link ? link.Velocity : _velocity;
        set
        {
            if (Link is { } link)
            {
                link.Velocity = value;
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Link is { } link ? link.AngularVelocity : _angularVelocity;
        set
        {
            if (Link is { } link)
            {
                link.AngularVelocity = value;
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>The average of the live colliders' centres, or the object's position when it has none.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            if (Link is not { Colliders.Count: > 0 } link)
            {
                return Transform.Position;
            }

            Vector3 sum = Vector3.zero;
            foreach (Collider c in link.Colliders)
            {
                sum += c.Transform.TransformPoint(c.center);
            }

            return sum / link.Colliders.Count;
        }
    }

    /// <summary>True when the simulation has put the body to sleep (it stopped moving).</summary>
    public bool IsSleeping => Link is { } link && !link.Body.IsActive;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (CanBePushed(out BodyLink link))
        {
            link.ApplyImpulse(ToImpulse(force, mode), at: null);
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force applied at a world point, so that it can also spin the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (CanBePushed(out BodyLink link))
        {
            link.ApplyImpulse(ToImpulse(force, mode), position);
        }
    }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: applied once, at the body's point nearest the blast,
    /// with linear falloff to nothing at <paramref name="explosionRadius"/> (0 = no falloff and no limit).
    /// <paramref name="upwardsModifier"/> lowers the apparent centre for the direction only, lifting the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(out BodyLink link) || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Vector3 point = NearestPointTo(link, explosionPosition);
        float distance = (point - explosionPosition).magnitude;
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        float magnitude = explosionRadius > 0f ? explosionForce * (1f - distance / explosionRadius) : explosionForce;
        Vector3 apparentCentre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 away = point - apparentCentre;
        if (away.sqrMagnitude == 0f)
        {
            return;
        }

        link.ApplyImpulse(ToImpulse(away.normalized * magnitude, mode), point);
    }

    /// <summary>Kinematic: moves there during the next step (pushing what is in the way). Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Link is { } link)
        {
            link.MoveTarget = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Kinematic: turns there during the next step. Dynamic: teleports.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Link is { } link)
        {
            link.TurnTarget = rotation;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Velocities to start with when the body joins the simulation, and the ones it leaves with.</summary>
    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal Vector3 KeptVelocity => _velocity;

    internal Vector3 KeptAngularVelocity => _angularVelocity;

    /// <summary>The body's collider point nearest to <paramref name="target"/>; its centre of mass when the target is inside it.</summary>
    private Vector3 NearestPointTo(BodyLink link, Vector3 target)
    {
        Vector3 best = worldCenterOfMass;
        float bestDistance = float.PositiveInfinity;
        foreach (Collider c in link.Colliders)
        {
            Vector3 p = c.ClosestPoint(target);
            if (p.Equals(target))
            {
                return worldCenterOfMass;
            }

            float d = (p - target).sqrMagnitude;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    private bool CanBePushed(out BodyLink link)
    {
        link = Link!;
        if (Link is null || isKinematic)
        {
            return false;
        }

        link.CatchUpMotion();
        return !link.IsKinematic;
    }

    private Vector3 ToImpulse(Vector3 value, ForceMode mode) => mode switch
    {
        ForceMode.Force => value * GameTime.FixedStep,
        ForceMode.Acceleration => value * (BodyLink.ValidMass(mass) * GameTime.FixedStep),
        ForceMode.Impulse => value,
        _ => value * BodyLink.ValidMass(mass),
    };

    protected internal override void OnRenew()
    {
        _velocity = Vector3.zero;
        _angularVelocity = Vector3.zero;
    }

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && Link is null)
        {
            PhysicsWorld.For(Host).GatherColliders(this);
        }
    }
}
