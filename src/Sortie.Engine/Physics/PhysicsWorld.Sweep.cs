using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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

    private readonly List<IDynamicTreeProxy> _sweepCandidates = [];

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
        foreach (BodyLink link in _sphereLinks)
        {
            Collider sphere = link.OnlyCollider!;
            float radius = sphere.Settings.Size.x;
            JVector velocity = link.Body.Velocity;
            float reach = radius * SweepShareOfRadius / substep;
            bool fast = link.Body.IsActive && velocity.LengthSquared() > reach * reach;
            bool aboutToHit = false;
            if (fast)
            {
                aboutToHit = MeetsSomethingAhead(link, sphere.Shape!.WorldBoundingBox.Center, radius, velocity * step);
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

    /// <summary>
    /// Whether the sphere at <paramref name="centre"/>, moved by <paramref name="travel"/>, meets a solid collider
    /// of another body that it does not touch yet. What it touches already is held by its ordinary contact: only
    /// what lies further along its path needs predicting, so a sphere rolling on the ground leaves continuous
    /// detection off, and one touching the ground on its way to a wall still finds the wall. Any meeting will do,
    /// not the first along the path, so the search stops at the first one found.
    /// </summary>
    private bool MeetsSomethingAhead(BodyLink link, JVector centre, float radius, JVector travel)
    {
        var reach = new JVector(radius);
        JVector end = centre + travel;
        var path = new JBoundingBox(JVector.Min(centre, end) - reach, JVector.Max(centre, end) + reach);
        _sweepCandidates.Clear();
        _world.DynamicTree.Query(_sweepCandidates, path);
        SupportPrimitives.Sphere ball = SupportPrimitives.CreateSphere(radius);
        foreach (IDynamicTreeProxy proxy in _sweepCandidates)
        {
            if (proxy is RigidBodyShape shape && OwnedShapes.OwnerOf(proxy) is { SimulatedAsTrigger: false } other &&
                !ReferenceEquals(other.Link, link) &&
                shape.Sweep(ball, JQuaternion.Identity, centre, travel, out _, out _, out _, out float lambda) && lambda > 0f && lambda <= 1f)
            {
                return true;
            }
        }

        return false;
    }
}
