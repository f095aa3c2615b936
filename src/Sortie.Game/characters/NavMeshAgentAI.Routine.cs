using Sortie.Engine.Mathematics;

namespace Sortie.Game.Characters;

// Between fights: following a leader (or pursuing an enemy the same way), the idle fall-back and fleeing.
public partial class NavMeshAgentAI
{
    /// <summary>Seconds the aim scan stays off after the soldier starts to flee.</summary>
    public const float ESCAPE_AIM_PAUSE = 5f;

    /// <summary>Follow target at start, which the idle fall-back returns to.</summary>
    protected NavMeshAgentBase? _followTargetStartup;

    /// <summary>Follow distance at start.</summary>
    protected float _followDistanceStartup;

    private readonly List<EscapePointScript> _escapePoints = [];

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
        if (!(bestDistance > chosen.escapeAreaRadius) || chosen.navMeshAgentList.Contains(this))
        {
            return false;
        }

        chosen.navMeshAgentList.Add(this);
        movement = Movement.RUN_FAST;
        RemoveFollowTarget();
        RemoveEnemy();
        _prevDestinationPosition = Vector3.zero;
        SetDestination(chosen.Transform);
        enableAIM = false;
        Schedule(nameof(EnableAim), ESCAPE_AIM_PAUSE);
        return true;
    }

    /// <summary>
    /// The idle fall-back, every <see cref="NavMeshAgentBase.idleDelaySec"/> seconds: a soldier standing
    /// with nothing in its ray forgets its enemy and goes back to the leader it started with.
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
        if (IsAlive(_followTargetStartup))
        {
            followTarget = _followTargetStartup;
            followDistance = _followDistanceStartup;
        }
    }
}
