using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Sortie.Engine.Physics;

/// <summary>
/// Which pairs of overlapping shapes the library keeps in its broad phase. Only a pair with a dynamic body and
/// no trigger can make contacts (kinematic and static bodies never push each other, and triggers never push), so
/// no other pair is kept: the library then neither stores nor visits the soldiers standing on the ground, the
/// crates on it or a pickup a soldier walks through, at every sub-step. A pair is judged when one of its shapes
/// goes in or moves out of its margin, and again whenever the library visits it. A body that turns dynamic is
/// placed again, which puts its shapes in again, and a shape turned trigger or solid is rebuilt, so no pair that
/// can touch is ever missing.
/// </summary>
internal static class ContactPairs
{
    public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return false;
        }

        RigidBody bodyA = a.RigidBody;
        RigidBody bodyB = b.RigidBody;
        return !ReferenceEquals(bodyA, bodyB) &&
            (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic) &&
            OwnedShapes.OwnerOf(a) is not { SimulatedAsTrigger: true } && OwnedShapes.OwnerOf(b) is not { SimulatedAsTrigger: true };
    }
}
