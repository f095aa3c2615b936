using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Characters;

// Between fights: following a leader (or pursuing an enemy the same way), walking a patrol route,
// the idle fall-back and fleeing to escape points.
public partial class NavMeshAgentAI
{
    /// <summary>Seconds the aim scan stays off after the soldier starts to flee.</summary>
    public const float ESCAPE_AIM_PAUSE = 5f;

    /// <summary>Follow target at start, which the idle fall-back returns to.</summary>
    [NotSerialized]
    public NavMeshAgentBase? _followTargetStartup;

    /// <summary>Follow distance at start.</summary>
    [NotSerialized]
    public float _followDistanceStartup;

    private readonly List<EscapePointScript> _escapePoints = [];

    // Patrol route.

    /// <summary>Starts the route from its first waypoint; only an AI soldier that walks, with a route.</summary>
    public void SetWaypoints()
    {
        if (!isAI || !IsWaypoints() || isStatic)
        {
            return;
        }

        waypoints!.SetNavMeshAgentAI(this);
        if (waypoints.childs.Length == 0)
        {
            return;
        }

        _waypointIndex = 0;
        HeadFor(waypoints.childs[0]);
    }

    public bool IsWaypoints() => IsAlive(waypoints);

    /// <summary>
    /// A waypoint of this soldier's route was reached: the route goes on from it, at the pace it sets.
    /// After the last one the soldier starts over, or stays there when the route does not loop.
    /// </summary>
    public void OnAIWaypointTrigger(AIWaypoint aiWaypoint)
    {
        if (character.IsDead() || !IsWaypoints())
        {
            return;
        }

        AIWaypoint[] route = waypoints!.childs;
        int next = aiWaypoint.itemIndex + 1;
        if (next == route.Length)
        {
            next = waypointsLoop ? 0 : aiWaypoint.itemIndex;
        }

        _waypointIndex = next;
        movement = aiWaypoint.movement;
        SetMovement();
        if (next >= 0 && next < route.Length)
        {
            HeadFor(route[next]);
        }
    }

    /// <summary>A waypoint removed from the level leaves the soldier's destination as it was, rather than the origin.</summary>
    private void HeadFor(AIWaypoint? waypoint)
    {
        if (IsAlive(waypoint))
        {
            SetDestination(waypoint.Transform);
        }
    }

    // Following.

    public void SetFollowTarget(NavMeshAgentBase? followTarget, float followDistance)
    {
        this.followTarget = followTarget;
        this.followDistance = followDistance;
    }

    public void SetFollowTarget(NavMeshAgentBase? followTarget) => this.followTarget = followTarget;

    /// <summary>Follows <paramref name="followTarget"/> now and returns to it after each idle fall-back.</summary>
    public void SetFollowTargetStartup(NavMeshAgentBase? followTarget)
    {
        _followTargetStartup = followTarget;
        this.followTarget = followTarget;
    }

    /// <summary>No follow target; the soldier no longer keeps a distance from anything.</summary>
    public void RemoveFollowTarget()
    {
        followTarget = null;
        navMeshAgent.stoppingDistance = 0f;
    }

    public bool IsFollowTarget() => IsAlive(followTarget);

    /// <summary>Heads for the follow target plus its offset, at the target's movement mode, stopping at <see cref="followDistance"/>.</summary>
    public void MoveToFollowTarget()
    {
        if (!IsAlive(followTarget))
        {
            return;
        }

        Vector3 goal = followTarget.Transform.Position + followOffset;
        if (!IsLockMovement())
        {
            destinationPosition = goal;
            DoDestination();
        }

        movement = followTarget.GetMovement();
        navMeshAgent.stoppingDistance = followDistance;
    }

    // Fleeing.

    /// <summary>
    /// Flees to the nearest escape point this soldier has not used whose area is free of its enemy.
    /// False when there is none, or when the soldier is already there.
    /// </summary>
    public bool FindEscapePointAndGoTo()
    {
        _escapePoints.Clear();
        Host.Objects.FindComponents(false, _escapePoints);
        if (_escapePoints.Count == 0)
        {
            return false;
        }

        int best = 0;
        float bestDistance = float.MaxValue;
        Vector3 here = Transform.Position;
        for (int i = 0; i < _escapePoints.Count; i++)
        {
            EscapePointScript point = _escapePoints[i];
            if (point.navMeshAgentList.Contains(this))
            {
                continue;
            }

            Vector3 at = point.Transform.Position;
            bool clearOfEnemy = !IsEnemySelected() || Vector3.Distance(enemy!.Transform.Position, at) >= point.escapeAreaRadius;
            float d = Vector3.Distance(here, at);
            if (clearOfEnemy && d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        // With no candidate the first listed point is taken, unless this soldier used it already.
        EscapePointScript chosen = _escapePoints[best];
        _escapePoints.Clear();
        if (!(bestDistance > chosen.escapeAreaRadius) || chosen.navMeshAgentList.Contains(this))
        {
            return false;
        }

        chosen.navMeshAgentList.Add(this);
        movement = Movement.RUN_FAST;
        RemoveFollowTarget();
        RemoveEnemy();

        // A soldier that has fled never goes back to its patrol.
        waypoints = null;
        _prevDestinationPosition = Vector3.zero;
        SetDestination(chosen.Transform);
        enableAIM = false;
        Schedule(nameof(EnableAim), ESCAPE_AIM_PAUSE);
        return true;
    }

    // Idle fall-back.

    /// <summary>
    /// Every <see cref="NavMeshAgentBase.idleDelaySec"/> seconds: a soldier on the move or with an enemy
    /// in its ray only gets its idle pose back; one standing with nothing in sight forgets its enemy and
    /// returns to its route (from the first waypoint) or to the leader it started with.
    /// </summary>
    protected virtual void SetIdle()
    {
        if (IsMoving() || aimRaycastHit)
        {
            bool keepsWeaponRaised = IsAlive(shotManager.weaponFeatures) && shotManager.weaponFeatures.disableIdle;
            if (!keepsWeaponRaised && animator.Enabled)
            {
                animator.SetInteger(AnimatorParameters.ANIMATION_INT, (int)animationTypeStart);
            }

            return;
        }

        RemoveEnemy();
        RemoveFollowTarget();
        if (IsWaypoints())
        {
            SetWaypoints();
        }
        else if (IsAlive(_followTargetStartup))
        {
            followTarget = _followTargetStartup;
            followDistance = _followDistanceStartup;
        }
    }
}
