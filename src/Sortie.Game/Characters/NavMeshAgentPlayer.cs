using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Combat;
using Sortie.Game.Scene;

namespace Sortie.Game.Characters;

/// <summary>
/// The agent of the player's soldier: a tap on the ground walks (near) or runs (far) there, a tap on an
/// enemy locks onto it, turns the soldier toward it and opens fire. Keeps a marker at the walking
/// destination and one under the locked enemy, and takes the saved soldier's skills, health and
/// experience when the level starts.
/// </summary>
/// <remarks>The level wires its <see cref="TouchGesture"/>'s finger-down event to <see cref="OnFingerDown"/>.</remarks>
public class NavMeshAgentPlayer : NavMeshAgentAI
{
    public const string DEBUG_TAP = "OnFingerDown - ***";
    public const string DEBUG_NO_HIT = "OnFingerDown - NO HIT";
    public const string DEBUG_RAY_HIT = "OnFingerDown - Ray HIT";

    /// <summary>Below this x angle (degrees) the destination marker stands up from its surface and is laid flat.</summary>
    private const float UPRIGHT_MARKER_ANGLE = 20f;

    /// <summary>The x angle of a marker lying flat.</summary>
    private const float FLAT_MARKER_ANGLE = 90f;

    /// <summary>What a tap's ray can hit.</summary>
    public int movementLayers = GameLayers.DEFAULT_MASK;

    /// <summary>Destination marker.</summary>
    public Transform? locationPointer;

    /// <summary>Marker of the locked enemy; its <see cref="RotationScript"/> spins it and pulses its scale.</summary>
    public Transform? locationEnemyPointer;

    /// <summary>The enemy marker sits this much toward negative x from the enemy.</summary>
    public float locationEnemyPointerOffsetX = 0.15f;

    /// <summary>And this much toward positive z.</summary>
    public float locationEnemyPointerOffsetY = 0.15f;

    /// <summary>A destination at most this far away is walked to, a farther one run to.</summary>
    public float walkThreshold = 3f;

    /// <summary>Log a line for each tap.</summary>
    public bool showDebugHit;

    /// <summary>
    /// What marks the soldier as the living player's (the ring at its feet, the message balloon over its
    /// head): hidden the moment it dies, so a body no longer looks like the soldier to follow.
    /// </summary>
    public SceneObject[] hideOnDeath = [];

    /// <summary>
    /// The brief word over the soldier ("out of range") when a tapped enemy stands beyond the current weapon's
    /// reach, so the player sees why the shots fall short; it hides itself. Optional.
    /// </summary>
    public SceneObject? outOfReachCue;

    /// <summary>Where the enemy marker stood at start; both markers take its height.</summary>
    private Vector3 _locationEnemyPointerStartPosition;

    private RotationScript? _locationEnemyRotation;

    /// <summary>The last ground tap.</summary>
    private RaycastHit _hitPoint;

    /// <summary>
    /// The tap handler. Taps over the interface, taps while dead and taps that hit nothing are ignored; a
    /// tap on a soldier of <see cref="NavMeshAgentAI.enemyTag"/> attacks it, any other tap moves.
    /// </summary>
    public void OnFingerDown(Finger finger)
    {
        if (finger.IsOverGui)
        {
            return;
        }

        DebugHit(DEBUG_TAP);
        if (HasDied() || !finger.HasRay)
        {
            return;
        }

        Ray ray = finger.Ray;
        if (!PhysicsWorld.For(Host).Raycast(ray.origin, ray.direction, out RaycastHit hit, float.PositiveInfinity, movementLayers))
        {
            DebugHit(DEBUG_NO_HIT);
            return;
        }

        DebugHit(DEBUG_RAY_HIT);

        // Soldiers are tapped through a collider on a child of their root; a parentless collider is ground.
        Transform? parent = hit.transform.Parent;
        if (parent is not null && parent.SceneObject.CompareTag(enemyTag))
        {
            Attack(parent.SceneObject, hit.transform);
        }
        else if (navMeshAgent.Enabled)
        {
            if (RemoveEnemyLookAtIfNeed())
            {
                RemoveEnemy();
            }

            _hitPoint = hit;
            PlayerMovement(hit.point);
        }
    }

    /// <summary>Shows the enemy marker at the locked enemy (or its custom marker point), or hides it.</summary>
    public void UpdateLocationEnemyPointer()
    {
        if (IsAlive(_locationEnemyRotation))
        {
            _locationEnemyRotation.pingPongScale = true;
        }

        if (!_enemyLookAt)
        {
            if (IsAlive(locationEnemyPointer))
            {
                locationEnemyPointer.SceneObject.SetActive(false);
            }

            return;
        }

        if (!IsAlive(locationEnemyPointer))
        {
            return;
        }

        // A dead enemy, or one whose body has been removed, has nothing left to mark: a marker left on the
        // bare ground would read as a target still there.
        if ((IsNavMeshEnemyAI() && navMeshEnemyAI!.HasDied()) || !IsEnemySelected())
        {
            locationEnemyPointer.SceneObject.SetActive(false);
            return;
        }

        locationEnemyPointer.SceneObject.SetActive(true);
        Transform? custom = IsNavMeshEnemyAI() ? navMeshEnemyAI!.customLocationEnemyPointer : null;
        if (IsAlive(custom))
        {
            locationEnemyPointer.Position = custom.Position;
            if (IsAlive(_locationEnemyRotation) && custom.LocalScale.x > _locationEnemyRotation.minScale)
            {
                _locationEnemyRotation.pingPongScale = false;
                locationEnemyPointer.LocalScale = custom.LocalScale;
            }
        }
        else if (IsEnemySelected())
        {
            Vector3 at = enemy!.Transform.Position;
            locationEnemyPointer.Position = new Vector3(
                at.x - locationEnemyPointerOffsetX,
                _locationEnemyPointerStartPosition.y,
                at.z + locationEnemyPointerOffsetY);
        }
    }

    /// <summary>Drops the lock: the enemy is forgotten, the soldier stops turning to it and its marker hides.</summary>
    public void RemoveEnemyAndLocationPointer()
    {
        RemoveEnemy();
        _enemyLookAt = false;
        UpdateLocationEnemyPointer();
    }

    /// <summary>Hands the destination over, then lays the destination marker on the tapped surface.</summary>
    public override void DoDestination()
    {
        base.DoDestination();
        if (!IsAlive(locationPointer) || destinationPosition == Vector3.zero)
        {
            return;
        }

        Vector3 at = _hitPoint.point + new Vector3(0f, _locationEnemyPointerStartPosition.y, 0f);
        locationPointer.Position = at;
        locationPointer.LookAt(at - _hitPoint.normal);

        // On a wall or a slope the marker would stand up from the surface: lay it flat, keeping its heading.
        Vector3 euler = locationPointer.LocalRotation.eulerAngles;
        if (euler.x < UPRIGHT_MARKER_ANGLE)
        {
            locationPointer.LocalRotation = Quaternion.Euler(FLAT_MARKER_ANGLE, euler.y, euler.z);
        }
    }

    /// <summary>A hit player does not fire back on its own: the player chooses whom to fight.</summary>
    public override bool FollowAfterShotHit() => false;

    public override void Dead()
    {
        base.Dead();
        foreach (SceneObject mark in hideOnDeath)
        {
            if (IsAlive(mark))
            {
                mark.SetActive(false);
            }
        }
    }

    /// <summary>The player's soldier has no routine to fall back to.</summary>
    protected override void SetIdle()
    {
    }

    /// <remarks>
    /// The saved soldier is taken here, before the character's own start fixes its maximum health from its
    /// health, so that a health raised on the experience panel is also the new maximum.
    /// </remarks>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsAlive(character))
        {
            return;
        }

        if (!CharacterPersistManager.IsExits(Host.Preferences, CharacterScript.CHARACTER_PERSIST_KEY))
        {
            CharacterPersistManager.Save(character, CharacterScript.CHARACTER_PERSIST_KEY);
        }

        CharacterPersistManager.Load(character, CharacterScript.CHARACTER_PERSIST_KEY);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (IsAlive(locationEnemyPointer))
        {
            _locationEnemyRotation = locationEnemyPointer.GetComponent<RotationScript>();
            _locationEnemyPointerStartPosition = locationEnemyPointer.Position;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (IsAlive(locationPointer))
        {
            bool moving = speed > 0f;
            if (locationPointer.SceneObject.ActiveSelf != moving)
            {
                locationPointer.SceneObject.SetActive(moving);
            }
        }

        if (IsAlive(locationEnemyPointer))
        {
            UpdateLocationEnemyPointer();
        }
    }

    /// <summary>Locks onto <paramref name="target"/>: select it, turn toward it, fire a fresh turn of shots and stand.</summary>
    private void Attack(SceneObject target, Transform tapped)
    {
        SetEnemy(target);
        if (IsEnemySelected() && !EnemyIsDead() && shotManager.IsWheapon() && IsBeyondReach(target.Transform.Position))
        {
            ShowOutOfReachCue();
        }

        NavMeshAgentAI? targetAgent = target.GetComponent<NavMeshAgentAI>();
        Vector3 aimPoint = IsAlive(targetAgent) ? targetAgent.GetCenterPosition() : tapped.Position;
        LookAt(aimPoint);
        shotManager.RestoreShotTurn();
        shotManager.Shot();
        if (navMeshAgent.Enabled)
        {
            navMeshAgent.isStopped = true;
        }
    }

    /// <summary>
    /// On a ground tap: a lock on a soldier stays while it lives within the current weapon's range (the
    /// soldier keeps facing it as it walks); a dead or distant one is dropped.
    /// </summary>
    private bool RemoveEnemyLookAtIfNeed()
    {
        if (!IsNavMeshEnemyAI())
        {
            return false;
        }

        if (IsEnemySelected() && !EnemyIsDead() && !IsBeyondReach(enemy!.Transform.Position))
        {
            return false;
        }

        _enemyLookAt = false;
        return true;
    }

    /// <summary>Whether <paramref name="position"/> lies farther than the current weapon reaches (everything does, unarmed).</summary>
    private bool IsBeyondReach(Vector3 position)
    {
        WeaponScript? weapon = shotManager.weaponFeatures;
        float range = IsAlive(weapon) ? weapon.weaponDistance : 0f;
        return Vector3.Distance(position, Transform.Position) > range;
    }

    /// <summary>Shows the cue afresh, so a second tap keeps it up for its whole time again.</summary>
    private void ShowOutOfReachCue()
    {
        if (!IsAlive(outOfReachCue))
        {
            return;
        }

        outOfReachCue.SetActive(false);
        outOfReachCue.SetActive(true);
    }

    /// <summary>Walks to <paramref name="pos"/> when it is near, runs when it is far; the point is handed over even if it is the last one.</summary>
    private void PlayerMovement(Vector3 pos)
    {
        _prevDestinationPosition = Vector3.zero;
        if (!IsLockMovement())
        {
            destinationPosition = pos;
            DoDestination();
        }

        movement = Vector3.Distance(Transform.Position, pos) <= walkThreshold ? Movement.WALK : Movement.RUN;
    }

    private void DebugHit(string line)
    {
        if (showDebugHit)
        {
            Host.Log.Info(line);
        }
    }
}
