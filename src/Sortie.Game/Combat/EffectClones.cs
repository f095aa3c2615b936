using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;

namespace Sortie.Game.Combat;

/// <summary>Short-lived copies of particle-system templates (impacts, trails, pickup sparkles), taken from the pool.</summary>
public static class EffectClones
{
    /// <summary>
    /// A playing copy of <paramref name="template"/> at the given pose, given back after
    /// <paramref name="lifetime"/> seconds. A reused copy starts from its template's looping and emission.
    /// </summary>
    public static ParticleSystem? Spawn(ParticleSystem template, Vector3 position, Quaternion rotation, float lifetime, Transform? parent = null)
    {
        SceneObject copy = ClonePool.For(template.Host).Take(template.SceneObject, position, rotation, parent);
        ClonePool.Release(copy, lifetime);
        ParticleSystem? effect = copy.GetComponent<ParticleSystem>();
        if (EngineObject.IsAlive(effect))
        {
            effect.looping = template.looping;
            effect.emissionEnabled = template.emissionEnabled;
            effect.Play();
        }

        return effect;
    }
}
