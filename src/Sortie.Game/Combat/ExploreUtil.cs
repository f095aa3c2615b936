using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Combat;

/// <summary>The area damage of rockets, grenades and barrels.</summary>
public static class ExploreUtil
{
    /// <summary>Seconds from the blast to the damage landing.</summary>
    public const float DAMAGE_DELAY_SEC = 1f;

    /// <summary>
    /// Every soldier (a collider whose scene object has both a character and an agent) inside the sphere
    /// of <paramref name="radius"/> around <paramref name="transform"/> loses <paramref name="damage"/> one
    /// second later, whichever side it is on, and is thrown as a free physics body for a moment. There is
    /// no falloff, and each victim is pushed from its own position, so everyone in the sphere flies alike.
    /// Immortal soldiers, and everyone when the damage is below 1, are left alone entirely.
    /// </summary>
    public static void ExplodeSphere(Transform transform, float radius, float power, int damage, float upwardsModifier) =>
        ExplodeSphere(transform, radius, power, damage, upwardsModifier, BlastKind.Other, null);

    /// <inheritdoc cref="ExplodeSphere(Transform, float, float, int, float)"/>
    /// <remarks>Each soldier caught is told to the game's <see cref="BlastNotices"/> as a blast of <paramref name="kind"/> set off by <paramref name="cause"/>.</remarks>
    public static void ExplodeSphere(Transform transform, float radius, float power, int damage, float upwardsModifier, BlastKind kind, NavMeshAgentAI? cause)
    {
        ExplosionQuery query = ExplosionQuery.For(transform.Host);
        BlastNotices notices = BlastNotices.Of(transform.Host);
        int count = query.Overlap(transform.Position, radius);
        for (int i = 0; i < count; i++)
        {
            Collider collider = query.Results[i];
            if (!EngineObject.IsAlive(collider))
            {
                continue;
            }

            CharacterScript? character = collider.SceneObject.GetComponent<CharacterScript>();
            NavMeshAgentAI? agent = collider.SceneObject.GetComponent<NavMeshAgentAI>();
            if (!EngineObject.IsAlive(character) || !EngineObject.IsAlive(agent) || damage < 1 || character.immortal)
            {
                continue;
            }

            agent.SetPhysicsStaticFalse();
            agent.Schedule(nameof(NavMeshAgentBase.SetPhysicsStaticTrue), NavMeshAgentBase.SET_PHYSICS_STATIC_TIME);
            character.RemoveHealth(damage, DAMAGE_DELAY_SEC);
            notices.Raise(new BlastCatch(kind, cause, character, damage));
            Rigidbody? body = agent.GetRigidbody();
            if (EngineObject.IsAlive(body))
            {
                body.AddExplosionForce(power, collider.SceneObject.Transform.Position, radius, upwardsModifier);
            }
        }

        // The buffer outlives the blast: it keeps no collider, so a removed scene's soldiers are not held by it.
        Array.Clear(query.Results, 0, count);
    }

    /// <summary>The overlap buffer of one running game, so an explosion allocates nothing.</summary>
    private sealed class ExplosionQuery
    {
        private Collider[] _results = new Collider[64];

        public Collider[] Results => _results;

        public static ExplosionQuery For(GameHost host) => host.Services.GetOrAdd(static _ => new ExplosionQuery());

        public int Overlap(Sortie.Engine.Mathematics.Vector3 centre, float radius)
        {
            int count = Physics.OverlapSphereNonAlloc(centre, radius, _results, LayerMask.AllLayers);
            while (count == _results.Length)
            {
                _results = new Collider[_results.Length * 2];
                count = Physics.OverlapSphereNonAlloc(centre, radius, _results, LayerMask.AllLayers);
            }

            return count;
        }
    }
}
