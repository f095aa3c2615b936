using Sortie.Engine.Objects;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// The goal "defeat every enemy": from the mission's start it asks its enemy groups every
/// <see cref="checkInterval"/> seconds whether anyone still fights, and raises
/// <see cref="enemyGroupsDefeatedEvent"/> once, when nobody does. <see cref="StopWatching"/> ends the watch
/// (a failed mission can no longer be won).
/// </summary>
public class EnemyGroupsDefeatedScript : Behaviour
{
    public List<EnemyGroupScript> enemyGroups = [];

    /// <summary>Game seconds between two looks at the groups.</summary>
    public float checkInterval = 0.5f;

    public EnemyGroupsDefeatedEvent enemyGroupsDefeatedEvent = new();

    protected override void OnStart() => ScheduleRepeating(nameof(CheckGroups), checkInterval, checkInterval);

    public void CheckGroups()
    {
        foreach (EnemyGroupScript group in enemyGroups)
        {
            if (IsAlive(group) && group.IsAlive())
            {
                return;
            }
        }

        StopWatching();
        enemyGroupsDefeatedEvent.Invoke();
    }

    public void StopWatching() => CancelScheduled(nameof(CheckGroups));
}
