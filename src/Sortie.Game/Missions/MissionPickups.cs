using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Missions;

/// <summary>What the mission's pickups share: who may take them and the sparkle where they are taken.</summary>
internal static class MissionPickups
{
    /// <summary>Seconds the take effect plays before it goes.</summary>
    public const float EFFECT_SEC = 1f;

    /// <summary>The agent of <paramref name="other"/> when that collider's object is a soldier tagged <paramref name="tagCheck"/>, else null.</summary>
    public static NavMeshAgentAI? Taker(Collider other, string tagCheck)
    {
        SceneObject o = other.SceneObject;
        return string.Equals(o.Tag, tagCheck, StringComparison.Ordinal) && o.GetComponent<NavMeshAgentAI>() is { } agent && EngineObject.IsAlive(agent)
            ? agent
            : null;
    }

    /// <summary>Plays <paramref name="template"/> at <paramref name="position"/> for a second; nothing without one.</summary>
    public static void ShowEffect(ParticleSystem? template, Vector3 position)
    {
        if (EngineObject.IsAlive(template))
        {
            EffectClones.Spawn(template, position, template.Transform.Rotation, EFFECT_SEC);
        }
    }
}
