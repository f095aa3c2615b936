using Sortie.Engine.Objects;

namespace Sortie.Game.Characters;

/// <summary>A group of soldiers the level's logic can ask whether any of them still fights.</summary>
public class EnemyGroupScript : Behaviour
{
    public List<NavMeshAgentAI> enemyList = [];

    /// <summary>
    /// True while one listed soldier exists, is active in the scene and is immortal or has health left. A soldier
    /// a kill zone has killed keeps its health but no longer counts: the group need not wait for its body to go.
    /// </summary>
    public bool IsAlive()
    {
        foreach (NavMeshAgentAI soldier in enemyList)
        {
            if (IsAlive(soldier) && soldier.SceneObject.ActiveInHierarchy && !soldier.HasDied())
            {
                CharacterScript character = soldier.GetCharacter();
                if (IsAlive(character) && (character.immortal || character.health > 0))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
