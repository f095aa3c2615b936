using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sortie.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A sphere is swept when it would cross more than this share of its radius in one sub-step.
    private const float SweepShareOfRadius = 0.5f;

    private BodyLink? _sweeping;
    private DynamicTree.SweepCastFilterPre? _sweepPre;

    /// <summary>
    /// Fast projectiles: a dynamic solid sphere that would move further than half its radius in the coming
    /// sub-step is swept along its path; if it would meet something solid, the library's continuous
    /// detection is switched on for that sub-step and finds the contact before the sphere passes. A bullet
    /// thus neither crosses a thin wall nor a soldier, and continuous detection costs nothing in open air.
    /// </summary>
    private void SweepFastBodies(float substep)
    {
        _sweepPre ??= proxy => OwnedShapes.OwnerOf(proxy) is { SimulatedAsTrigger: false } c && !ReferenceEquals(c.Link, _sweeping);
        foreach (BodyLink link in _links)
        {
            if (!link.IsDynamic || link.Colliders.Count != 1 || link.Colliders[0] is not SphereCollider { SimulatedAsTrigger: false } sphere)
            {
                continue;
            }

            float radius = sphere.Spec.Size.x;
            JVector travel = link.Body.Velocity * substep;
            bool fast = link.Body.IsActive && travel.LengthSquared() > radius * radius * SweepShareOfRadius * SweepShareOfRadius;
            bool aboutToHit = false;
            if (fast)
            {
                JVector centre = link.Body.Position + JVector.Transform(sphere.Spec.LocalPosition.ToJ(), link.Body.Orientation);
                _sweeping = link;
                aboutToHit = _world.DynamicTree.SweepCastSphere(radius, centre, travel, 1f, _sweepPre, null, out _, out _, out _, out _, out _);
                _sweeping = null;
            }

            // Switching it off drops the predicted contact; while the sphere still touches what it hit, that
            // would end the contact and begin it again (a second collision message).
            bool keep = aboutToHit || (link.Body.EnableCcd && link.Body.Contacts.Count > 0);
            if (link.Body.EnableCcd != keep)
            {
                link.Body.EnableCcd = keep;
            }
        }
    }
}
