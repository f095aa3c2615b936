using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;

namespace Sortie.Game.Combat;

/// <summary>
/// A rocket: a bullet with a steam trail that explodes on its first contact. It is not removed by the
/// contact but when its lifetime runs out, so a soldier struck directly loses the damage once from the
/// contact and once more from the explosion.
/// </summary>
public class ShotRPGScript : ShotScript
{
    private const float TRAIL_LIFETIME_SEC = 10f;
    private const float EXPLOSION_EFFECT_SEC = 5f;

    /// <summary>Explosion effect template.</summary>
    public ParticleSystem? particle;

    /// <summary>Trail effect template.</summary>
    public ParticleSystem? particleSteamPrefab;

    /// <summary>The scene object under which the trail is placed.</summary>
    public SceneObject? particleSteamParent;

    [Positive]
    public float radius = 4f;
    public int power = 300;
    public float upwardsModifier = 100f;

    [NotSerialized]
    public bool _collisionEnter;
    private SceneObject? _steam;

    public override void DoShot()
    {
        base.DoShot();
        if (!IsAlive(particleSteamPrefab))
        {
            return;
        }

        Transform? parent = IsAlive(particleSteamParent) ? particleSteamParent.Transform : null;
        ParticleSystem? steam = EffectClones.Spawn(particleSteamPrefab, Transform.Position, Transform.Rotation, TRAIL_LIFETIME_SEC, parent);
        if (IsAlive(steam))
        {
            steam.Transform.LocalPosition = Vector3.zero;
            steam.looping = false;
            _steam = steam.SceneObject;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_collisionEnter)
        {
            return;
        }

        _collisionEnter = true;
        ExploreUtil.ExplodeSphere(Transform, radius, power, damage, upwardsModifier, BlastKind.Rocket, navMeshAgentAI);
        if (IsAlive(particle))
        {
            EffectClones.Spawn(particle, ContactPoint(collision, Transform.Position), Quaternion.identity, EXPLOSION_EFFECT_SEC);
        }
    }

    public override void OnReuse(SceneObject template)
    {
        base.OnReuse(template);
        _collisionEnter = false;

        // A trail left under the parent from this copy's last flight would otherwise fly again with it.
        if (IsAlive(_steam) && _steam.Transform.IsChildOf(Transform))
        {
            ClonePool.Release(_steam, 0f);
            _steam.Transform.SetParent(null);
        }

        _steam = null;
    }

    /// <summary>The first contact point of a collision, or <paramref name="fallback"/> when it reports none.</summary>
    internal static Vector3 ContactPoint(Collision collision, Vector3 fallback) =>
        collision.contacts.Count > 0 ? collision.contacts[0].point : fallback;
}
