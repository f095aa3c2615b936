using System.Collections;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Scheduling;
using Sortie.Game.Combat;

namespace Sortie.Game.Characters;

/// <summary>
/// Lets a soldier ride a propulsion pad. Soldiers walk on the navigation mesh with kinematic bodies, which a
/// launch velocity cannot move, so the launch makes the body a free physics body and gives it the pad's
/// velocity. For the whole flight the soldier's physics state is locked, because the ground probe would
/// otherwise call the soldier landed as soon as the ground is within its reach (right for a soldier tossed by a
/// blast, too early for a jump over a wall); it is handed back to navigation once it is falling and touches
/// down, or after <see cref="MAX_FLIGHT_SEC"/> whatever happens, and it stands where it came down.
/// </summary>
public class PropelAgent : Behaviour, IPropelBehavior
{
    /// <summary>The longest flight; past it the soldier is put back on the mesh wherever it is.</summary>
    public const float MAX_FLIGHT_SEC = 5f;

    /// <summary>How close below its feet the ground must be for the soldier to count as down.</summary>
    public const float TOUCH_DOWN_DISTANCE = 0.25f;

    private static readonly Vector3 s_feetLift = new(0f, 0.1f, 0f);

    private NavMeshAgentBase? _agent;
    private TimedRoutine? _flight;
    private bool _lockBefore;

    protected override void OnCreate() => _agent = GetComponent<NavMeshAgentBase>();

    public bool IsFlying => _flight is { IsFinished: false };

    protected override void OnRenew()
    {
        _flight = null;
        _lockBefore = false;
    }

    public void React(Vector3 velocity)
    {
        if (!IsAlive(_agent) || IsFlying || _agent.isLockPhysicsCangeStatus)
        {
            return;
        }

        Rigidbody body = _agent.GetRigidbody();
        if (!IsAlive(body))
        {
            return;
        }

        _agent.SetPhysicsStaticFalse();
        body.velocity = velocity;
        _lockBefore = _agent.isLockPhysicsCangeStatus;
        _agent.isLockPhysicsCangeStatus = true;
        _flight = StartRoutine(Fly(body));
    }

    protected override void OnDisable()
    {
        if (IsFlying)
        {
            StopRoutine(_flight!);
            Land();
        }
    }

    private IEnumerator Fly(Rigidbody body)
    {
        float started = Time.Time;
        do
        {
            yield return WaitForFixedStep.Instance;
        }
        while (Time.Time - started < MAX_FLIGHT_SEC && IsAlive(body) && !(body.velocity.y <= 0f && IsTouchingDown()));

        Land();
    }

    private bool IsTouchingDown() =>
        PhysicsWorld.For(Host).Raycast(Transform.Position + s_feetLift, Vector3.down, out RaycastHit _, s_feetLift.y + TOUCH_DOWN_DISTANCE, GameLayers.DEFAULT_MASK);

    private void Land()
    {
        if (!IsAlive(_agent))
        {
            return;
        }

        // The walk that led onto the pad is over: the soldier stands where it came down (handing the old
        // destination back to navigation would march it back toward the pad).
        _agent.isLockPhysicsCangeStatus = _lockBefore;
        _agent.SetDestination(Transform.Position);
        _agent.SetPhysicsStaticTrue();
    }
}
