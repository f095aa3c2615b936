using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Game.Combat;

/// <summary>Makes an object with a rigid body launchable by propulsion pads: the launch sets the body's velocity.</summary>
public class PropelRigidbody : Behaviour, IPropelBehavior
{
    /// <summary>The object's rigid body, looked up when the component is created; may be absent.</summary>
    public Rigidbody? cachedRigidbody3D;

    protected override void OnCreate() => cachedRigidbody3D = GetComponent<Rigidbody>();

    public void React(Vector3 velocity)
    {
        if (IsAlive(cachedRigidbody3D))
        {
            cachedRigidbody3D.velocity = velocity;
        }
    }
}
