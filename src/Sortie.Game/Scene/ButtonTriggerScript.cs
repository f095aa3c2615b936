using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Scene;

/// <summary>
/// A shootable button. The first projectile tagged <see cref="tagShotCheck"/> presses it, once for good:
/// its lamp stops blinking and goes off, the particle effect plays and <see cref="triggerEvent"/> is
/// raised. Every projectile that touches it is removed, whether it pressed the button or not, so shots
/// never pass through a button onto what is behind it.
/// </summary>
public class ButtonTriggerScript : Behaviour
{
    public ParticleSystem? particle;
    public LightScript? btLight;
    public string tagShotCheck = GameTags.SHOT;
    public ButtonTriggerEvent triggerEvent = new();

    private bool collide;

    /// <summary>Whether the button has been pressed.</summary>
    public bool IsTrigger() => collide;

    public void Trigger(Collider other)
    {
        if (!collide && other.CompareTag(tagShotCheck))
        {
            if (IsAlive(btLight))
            {
                btLight.ResetBlink();
            }

            collide = true;
            if (IsAlive(particle))
            {
                particle.Play();
            }

            triggerEvent.RaiseIfWired();
        }

        if (other.SceneObject.GetComponent<ShotScript>() is not null)
        {
            // Pooled projectiles go back to their pool; a projectile made otherwise is destroyed.
            ClonePool.ReleaseAtFrameEnd(other.SceneObject);
        }
    }

    protected override void OnStart() => collide = false;

    protected override void OnCollisionEnter(Collision collision) => Trigger(collision.collider);

    protected override void OnTriggerEnter(Collider other) => Trigger(other);
}
