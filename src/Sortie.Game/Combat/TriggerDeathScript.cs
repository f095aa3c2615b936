using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Combat;

/// <summary>
/// A kill zone (a pit, deep water): any mortal soldier entering it dies at once and raises its death
/// event. Health is left as it was, and a soldier already dead dies again.
/// </summary>
public class TriggerDeathScript : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        NavMeshAgentAI? nmai = other.SceneObject.GetComponent<NavMeshAgentAI>();
        if (!IsAlive(nmai))
        {
            return;
        }

        CharacterScript character = nmai.GetCharacter();
        if (!IsAlive(character) || character.immortal)
        {
            return;
        }

        nmai.Dead();
        character.DoDeadEvent();
    }
}
