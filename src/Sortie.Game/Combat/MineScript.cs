using Sortie.Engine.Audio;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Scene;

namespace Sortie.Game.Combat;

/// <summary>
/// A mine: it goes off at once under the soldier whose collider carries <see cref="tagCheck"/> (the
/// player by default), hurting only that soldier, or harmlessly when a projectile enters it. Either way
/// its lamp stops blinking and the mine is removed two seconds later.
/// </summary>
public class MineScript : Behaviour
{
    /// <summary>Seconds from the explosion to the removal of the mine.</summary>
    public const int destroyTimeSec = 2;

    public const string NO_EXPLOSION = "MineScript: the mine has no explosion effect";
    public const string NO_AUDIO = "MineScript: the mine has no explosion sound";
    public const string NO_RIGIDBODY = "MineScript: the mine has no rigid body";

    /// <summary>The victim's explosion force is centred on the mine and reaches this far.</summary>
    private const float FORCE_RADIUS = 1f;

    /// <summary>Tag of the soldier collider that detonates the mine with damage.</summary>
    public string tagCheck = GameTags.PLAYER_ENEMY;

    /// <summary>Tag of the projectile collider that detonates it without damage.</summary>
    public string tagShotCheck = GameTags.SHOT;

    /// <summary>Explosion force on the victim; half of it (integer division) on the mine itself.</summary>
    public int power = 300;

    public int damage = 50;
    public float upwardsModifier = 100f;

    /// <summary>Its scene object is switched on at the explosion.</summary>
    public ParticleSystem? particleExplosion;

    public LightScript? mineLight;
    public AudioSource? audioSource;

    private bool collide;
    private Rigidbody? _rigidbody;

    protected override void OnStart()
    {
        collide = false;
        _rigidbody = GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!collide && other.Tag == tagCheck)
        {
            StopLight();
            collide = true;
            CharacterScript? cs = other.SceneObject.GetComponent<CharacterScript>();
            NavMeshAgentAI? nmai = other.SceneObject.GetComponent<NavMeshAgentAI>();
            if (IsAlive(cs) && IsAlive(nmai))
            {
                Explode(nmai, cs);
            }
        }
        else if (other.Tag == tagShotCheck)
        {
            // No test of the fired flag here: a projectile into a mine that is about to go plays the
            // blast again and gives the mine another full wait before it goes.
            StopLight();
            collide = true;
            Explode();
        }
    }

    /// <summary>Goes off under <paramref name="nmai"/>: thrown from the mine, and hurt a second later unless immortal.</summary>
    public void Explode(NavMeshAgentAI nmai, CharacterScript cs)
    {
        Rigidbody victimBody = nmai.GetRigidbody();
        if (IsAlive(victimBody))
        {
            victimBody.AddExplosionForce(power, Transform.Position, FORCE_RADIUS, upwardsModifier);
        }

        if (!cs.immortal)
        {
            nmai.SetPhysicsStaticFalse();
            nmai.Schedule(nameof(NavMeshAgentBase.SetPhysicsStaticTrue), NavMeshAgentBase.SET_PHYSICS_STATIC_TIME);
            cs.RemoveHealth(damage, ExploreUtil.DAMAGE_DELAY_SEC);
            BlastNotices.Of(Host).Raise(new BlastCatch(BlastKind.Mine, null, cs, damage));
        }

        ExplodeEffect();
        RemoveLater();
    }

    /// <summary>Goes off hurting nobody.</summary>
    public void Explode()
    {
        ExplodeEffect();
        RemoveLater();
    }

    /// <summary>The mine's own jump, the blast effect and the sound; a missing part is an error that ends only the effect.</summary>
    public void ExplodeEffect()
    {
        if (!IsAlive(_rigidbody))
        {
            Host.Log.Error(NO_RIGIDBODY);
            return;
        }

        _rigidbody.AddExplosionForce(power / 2, Transform.Position, FORCE_RADIUS, upwardsModifier);
        if (!IsAlive(particleExplosion))
        {
            Host.Log.Error(NO_EXPLOSION);
            return;
        }

        BarrelExplosionScript.ActivateAndPlay(particleExplosion);
        if (!IsAlive(audioSource))
        {
            Host.Log.Error(NO_AUDIO);
            return;
        }

        audioSource.Play();
    }

    /// <summary>The mine goes <see cref="destroyTimeSec"/> from now; a later blast starts the wait again.</summary>
    private void RemoveLater()
    {
        CancelScheduled(nameof(Remove));
        Schedule(nameof(Remove), destroyTimeSec);
    }

    private void Remove() => Destroy(SceneObject);

    private void StopLight()
    {
        if (IsAlive(mineLight))
        {
            mineLight.ResetBlink();
        }
    }
}
