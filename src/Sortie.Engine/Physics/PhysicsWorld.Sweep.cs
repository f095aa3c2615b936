using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sortie.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A sphere is swept when it would cross more than this share of its radius in one sub-step.
    private const float SweepShareOfRadius = 0.5f;

    // Fixed steps continuous detection stays on after the last predicted impact. A sphere still closing in is
    // found ahead again by the next sweep, so one step more covers one that ends the step just short of its
    // target; each step of it costs the library a swept test against everything nearby.
    private const int ContinuousDetectionLinger = 2;

    private BodyLink? _sweeping;
    private DynamicTree.SweepCastFilterPre? _sweepPre;

    // What the sphere already touches is held by its ordinary contact: only what lies further along its path
    // needs predicting. A sphere rolling on the ground thus leaves continuous detection off, and one touching
    // the ground on its way to a wall still finds the wall.
    private static readonly DynamicTree.SweepCastFilterPost SweepSkipsTouching = static hit => hit.Lambda > 0f;

    /// <summary>
    /// Fast projectiles: a dynamic solid sphere that would move further than half its radius in a sub-step
    /// is swept along its path over the coming step; if it would meet something solid that it does not touch
    /// yet, the library's continuous detection is switched on and finds the contact before the sphere passes.
    /// A bullet thus neither crosses a thin wall nor a soldier, and continuous detection costs nothing in open
    /// air or along the ground.
    /// </summary>
    private void SweepFastBodies(float step)
    {
        float substep = step / Substeps;
        _sweepPre ??= proxy => OwnedShapes.OwnerOf(proxy) is { SimulatedAsTrigger: false } c && !ReferenceEquals(c.Link, _sweeping);
        foreach (BodyLink link in _links)
        {
            if (!link.IsDynamic || link.Colliders.Count != 1 || link.Colliders[0] is not SphereCollider { SimulatedAsTrigger: false } sphere)
            {
                continue;
            }

            float radius = sphere.Settings.Size.x;
            JVector velocity = link.Body.Velocity;
            float reach = radius * SweepShareOfRadius / substep;
            bool fast = link.Body.IsActive && velocity.LengthSquared() > reach * reach;
            bool aboutToHit = false;
            if (fast)
            {
                JVector centre = sphere.Shape!.WorldBoundingBox.Center;
                _sweeping = link;
                JVector travel = velocity * step;
                aboutToHit = _world.DynamicTree.SweepCastSphere(radius, centre, travel, 1f, _sweepPre, SweepSkipsTouching, out _, out _, out _, out _, out _);
                _sweeping = null;
            }

            // Switching it off at once would drop the predicted contact while the sphere is still closing in
            // on what it hit, and the real contact would then begin a second time (a second collision message).
            if (aboutToHit)
            {
                link.ContinuousSteps = ContinuousDetectionLinger;
            }
            else if (link.ContinuousSteps > 0)
            {
                link.ContinuousSteps--;
            }

            bool continuous = link.ContinuousSteps > 0;
            if (link.Body.EnableCcd != continuous)
            {
                link.Body.EnableCcd = continuous;
            }
        }
    }
}
