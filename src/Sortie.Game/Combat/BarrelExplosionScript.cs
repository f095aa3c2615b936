using Sortie.Engine.Audio;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Combat;

/// <summary>
/// An explosive barrel: a projectile striking it sets it alight, and one second later it explodes
/// through the explosion sphere. It explodes once; the barrel itself stays in the level, still burning.
/// Other explosions do not set it off, only colliders tagged <see cref="tagCheck"/>.
/// </summary>
public class BarrelExplosionScript : Behaviour
{
    /// <summary>Seconds between the strike and the explosion.</summary>
    public const float EXPLODE_DELAY_SEC = 1f;

    public const string NO_FIRE = "BarrelExplosionScript: the barrel has no fire effect";
    public const string NO_EXPLOSION = "BarrelExplosionScript: the barrel has no explosion effect";
    public const string NO_RIGIDBODY = "BarrelExplosionScript: the barrel has no rigid body";

    /// <summary>Tag of the colliders that ignite the barrel.</summary>
    public string tagCheck = GameTags.SHOT;

    [Positive]
    public float radius = 4f;

    /// <summary>Explosion force on soldiers; half of it (integer division) lifts the barrel itself.</summary>
    public int power = 300;

    public int damage = 50;
    public float upwardsModifier = 100f;

    /// <summary>Its scene object is switched on at ignition.</summary>
    public ParticleSystem? particleFire;

    /// <summary>Its scene object is switched on at the explosion.</summary>
    public ParticleSystem? particleExplosion;

    public AudioSource? audioSource;

    private bool collide;
    private Rigidbody? _rigidbody;
    private SceneObject? _touchCollider;

    protected override void OnStart()
    {
        collide = false;
        _rigidbody = GetComponent<Rigidbody>();
        _touchCollider = Transform.Find(SceneObjectNames.TOUCH_COLLIDER)?.SceneObject;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collide || collision.collider.Tag != tagCheck)
        {
            return;
        }

        if (!IsAlive(particleFire))
        {
            Host.Log.Error(NO_FIRE);
            return;
        }

        ActivateAndPlay(particleFire);
        collide = true;
        Schedule(nameof(Explode), EXPLODE_DELAY_SEC);
    }

    /// <summary>The scheduled call "Explode": the sphere, the barrel's own jump, the effect and sound, and the touch collider off.</summary>
    public void Explode()
    {
        ExploreUtil.ExplodeSphere(Transform, radius, power, damage, upwardsModifier, BlastKind.Barrel, null);
        if (!IsAlive(_rigidbody))
        {
            Host.Log.Error(NO_RIGIDBODY);
            return;
        }

        _rigidbody.AddExplosionForce(power / 2, Transform.Position, radius, upwardsModifier);
        if (!IsAlive(particleExplosion))
        {
            Host.Log.Error(NO_EXPLOSION);
            return;
        }

        ActivateAndPlay(particleExplosion);
        if (IsAlive(audioSource))
        {
            audioSource.Play();
        }

        if (IsAlive(_touchCollider))
        {
            _touchCollider.SetActive(false);
        }
    }

    internal static void ActivateAndPlay(ParticleSystem effect)
    {
        effect.SceneObject.SetActive(true);
        effect.Play();
    }
}
