using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Sortie.Game.Characters;

namespace Sortie.Game.Combat;

/// <summary>
/// A grenade: kept hidden where it was made while the throw animation starts, then thrown on a
/// ballistic arc that lands on the thrower's target, and exploded on its first contact. It deals no
/// damage by touch; its damage goes to the explosion.
/// </summary>
public class ShotGranadeScript : ShotScript
{
    private const float EXPLOSION_EFFECT_SEC = 5f;
    private const float REMOVE_AFTER_IMPACT_SEC = 3f;

    /// <summary>Explosion effect template.</summary>
    public ParticleSystem? particle;

    /// <summary>The explosion effect made on impact.</summary>
    public ParticleSystem? particleClone;

    /// <summary>Flight time, in seconds, of a throw at <see cref="maxDistance"/>; nearer throws fly proportionally shorter.</summary>
    public float maxRachTime = 2f;

    public float maxDistance = 30f;

    /// <summary>Seconds from the start of the throw animation to the throw itself.</summary>
    public float lauchDelay;

    [Positive]
    public float radius = 4f;
    public int power = 300;
    public float upwardsModifier = 100f;

    [NotSerialized]
    public MeshRenderer? _renderer;

    /// <summary>The thrower's target, taken when the throw starts.</summary>
    public SceneObject? enemy;

    [NotSerialized]
    public bool _collisionEnter;
    [NotSerialized]
    public int _granadeDamage;

    /// <summary>
    /// Starts the throw: the grenade hides and holds still, the thrower stands still, and the throw
    /// itself follows after <see cref="lauchDelay"/>. The bullet launch does not apply to grenades.
    /// </summary>
    public override void DoShot()
    {
        _granadeDamage = damage;
        damage = 0;
        if (IsAlive(navMeshAgentAI))
        {
            navMeshAgentAI.LockMovement(true);
        }

        _renderer = GetComponent<MeshRenderer>();
        _rigidbody = GetComponent<Rigidbody>();
        if (IsAlive(_rigidbody))
        {
            _rigidbody.isKinematic = true;
        }

        if (IsAlive(_renderer))
        {
            _renderer.Enabled = false;
        }

        enemy = IsAlive(navMeshAgentAI) ? navMeshAgentAI.GetEnemy() : null;
        Schedule(nameof(Launch), lauchDelay);
    }

    /// <summary>
    /// The throw. A grenade whose target or thrower was lost meanwhile loses its component instead and is
    /// never shown, thrown or exploded; the thrower's locks are released either way.
    /// </summary>
    public void Launch()
    {
        NavMeshAgentAI? thrower = navMeshAgentAI;
        if (!IsAlive(enemy) || !IsAlive(thrower) || thrower.HasDied())
        {
            Destroy(this);
        }
        else
        {
            if (IsAlive(_renderer))
            {
                _renderer.Enabled = true;
            }

            if (IsAlive(_rigidbody))
            {
                _rigidbody.isKinematic = false;
                Vector3 start = Transform.Position;
                Vector3 target = enemy.Transform.Position;
                float flightTime = Vector3.Distance(start, target) * maxRachTime / maxDistance;
                _rigidbody.velocity = TrajectoryMath.CalculateVelocity(start, target, flightTime);
            }
        }

        if (IsAlive(thrower))
        {
            thrower.LockMovement(false);
            ShotManagerScript? manager = thrower.GetShotManager();
            if (IsAlive(manager))
            {
                manager.LockShooting = false;
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_collisionEnter)
        {
            return;
        }

        _collisionEnter = true;
        if (IsAlive(particle))
        {
            particleClone = EffectClones.Spawn(particle, ShotRPGScript.ContactPoint(collision, Transform.Position), Quaternion.identity, EXPLOSION_EFFECT_SEC);
        }

        ExploreUtil.ExplodeSphere(Transform, radius, power, _granadeDamage, upwardsModifier, BlastKind.Grenade, navMeshAgentAI);
        ClonePool.Release(SceneObject, REMOVE_AFTER_IMPACT_SEC);
        PlayShotAudio();
    }

    /// <summary>The throw's wait, its flight to a target at <paramref name="range"/> and the time it lies after impact.</summary>
    public override float LongestLife(float range) =>
        lauchDelay + (maxDistance > 0f ? Math.Max(range, 0f) * maxRachTime / maxDistance : maxRachTime) + REMOVE_AFTER_IMPACT_SEC;

    public override void OnReuse(SceneObject template)
    {
        base.OnReuse(template);
        _collisionEnter = false;
        particleClone = null;
        enemy = null;
        _granadeDamage = 0;
    }
}
