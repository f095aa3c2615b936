using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Game.Characters;

/// <summary>
/// One stop of a patrol route, a trigger volume. A soldier of the same route that walks into it goes on to
/// the next stop at the pace this one sets.
/// </summary>
public class AIWaypoint : Behaviour
{
    /// <summary>Place in the route, set by the route.</summary>
    public int itemIndex;

    /// <summary>The route this waypoint belongs to, set by the route.</summary>
    public AIWaypoints? aiWayPoints;

    /// <summary>Pace from this waypoint to the next.</summary>
    public Movement movement;

    protected override void OnTriggerEnter(Collider other)
    {
        NavMeshAgentAI? soldier = other.SceneObject.GetComponent<NavMeshAgentAI>();
        if (IsAlive(soldier) && IsAlive(aiWayPoints) && ReferenceEquals(soldier.waypoints, aiWayPoints))
        {
            soldier.OnAIWaypointTrigger(this);
        }
    }
}
