using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Game.Combat;

/// <summary>A grenade that also lets out smoke and stays where it lands.</summary>
public class ShotSmokeBombScript : ShotGranadeScript
{
    protected override void OnCollisionEnter(Collision collision)
    {
        bool firstContact = !_collisionEnter;
        base.OnCollisionEnter(collision);
        if (!firstContact)
        {
            return;
        }

        // The smoke keeps coming until the effect is removed, five seconds after impact.
        if (IsAlive(particleClone))
        {
            particleClone.emissionEnabled = true;
        }

        if (IsAlive(_rigidbody))
        {
            _rigidbody.isKinematic = true;
        }
    }
}
