using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.UI;
using Sortie.Game.Combat;

namespace Sortie.Game.Characters;

/// <summary>
/// The agent of every soldier (the player's through its subclass): choosing and keeping an enemy,
/// the aim scan that looks for a line of fire once per physics step, turning toward the enemy and
/// aiming the weapon, fighting back when shot, the weapon poses, the shot, reload and death
/// animations and the death sequence with the sinking body. Its routine between fights (following,
/// the idle fall-back, fleeing) is in the other part of this class.
/// </summary>
public partial class NavMeshAgentAI : NavMeshAgentBase, IPutAwayClone
{
    /// <summary>Seconds the shooting pose is held after each shot.</summary>
    public const float SHOT_ANIMATION_TIME = 0.18f;

    /// <summary>Seconds the reload pose is held.</summary>
    public const float RELOAD_ANIMATION_TIME = 0.2f;

    /// <summary>Seconds from death until the body starts sinking and can no longer be hit.</summary>
    public const float AFTER_DEAD_TIME = 3f;

    /// <summary>Seconds the body sinks before it is removed.</summary>
    public const float SINK_TIME = 5f;

    /// <summary>Seconds from death until the body is removed.</summary>
    public const float BODY_REMOVAL_TIME = AFTER_DEAD_TIME + SINK_TIME;

    /// <summary>How far the body sinks each frame (per frame, not per second).</summary>
    public const float SINK_PER_FRAME = 0.005f;

    /// <summary>Aim tilt: degrees between the aim line and the facing, per unit of "Body_Vertical_f".</summary>
    private const float AIM_TILT_DEGREES = 50f;

    private const int OVERLAP_CAPACITY = 32;

    /// <summary>The soldier's overhead display, hidden at death.</summary>
    public RectTransform? ui;

    /// <summary>AI behaviour: the aim scan runs and the routine is followed. Off for the player's soldier.</summary>
    public bool isAI = true;

    /// <summary>A soldier hit by a projectile turns at once to face the shooter.</summary>
    public bool useLookAt = true;

    /// <summary>Tag of the soldiers this one fights.</summary>
    public string enemyTag = GameTags.ENEMY;

    /// <summary>Where the player's enemy marker goes while this soldier is the player's target.</summary>
    public Transform? customLocationEnemyPointer;

    /// <summary>Patrol route.</summary>
    public AIWaypoints? waypoints;

    /// <summary>The route starts over after its last waypoint.</summary>
    public bool waypointsLoop = true;

    /// <summary>The soldier followed, or the enemy pursued.</summary>
    public NavMeshAgentBase? followTarget;

    public Vector3 followOffset;

    /// <summary>Stopping distance while following.</summary>
    public float followDistance = 1f;

    /// <summary>A hit soldier fights back.</summary>
    public bool followAfterShotHit = true;

    /// <summary>A KO soldier flees to an escape point.</summary>
    public bool enableEscape;

    public bool enableAIM = true;

    /// <summary>Start of the aim ray, relative to the soldier's position.</summary>
    public Vector3 aimRaycastOffset;

    public float aimRaycastDistance = 1f;

    /// <summary>Sweep step, degrees.</summary>
    public int aimDirectionAngleIncrement = 1;

    public float aimDirectionAngleMin = -15f;
    public float aimDirectionAngleMax = 15f;

    /// <summary>Centre of the aim sphere, relative to the soldier's position.</summary>
    public Vector3 aimOverlapOffset;

    /// <summary>Scan with a sphere instead of the swept ray.</summary>
    public bool aimOverlapSphere;

    [Positive]
    public float aimOverlapSphereRadius = 5f;

    public int aimLayerMask = GameLayers.DEFAULT_MASK;

    /// <summary>The selected enemy; the shot manager drops it when a turn or a single shot is over.</summary>
    protected internal SceneObject? enemy;

    /// <summary>The selected enemy's agent, when it has one.</summary>
    protected NavMeshAgentAI? navMeshEnemyAI;

    /// <summary>The waypoint of the route being walked to.</summary>
    [NotSerialized]
    public int _waypointIndex;

    /// <summary>True from shot start to shot end.</summary>
    [NotSerialized]
    public bool _shooting;

    /// <summary>The death has settled and the body sinks.</summary>
    [NotSerialized]
    public bool _afterDead;

    /// <summary>Current sweep angle, degrees.</summary>
    [NotSerialized]
    public float _aimDirectionAngle;

    /// <summary>The look-at flag: keep turning toward the enemy each frame. The shot manager clears it.</summary>
    [NotSerialized]
    public bool _enemyLookAt;

    /// <summary>Current signed sweep step; 1 until the sweep first turns back.</summary>
    public int aimIncrement = 1;

    /// <summary>The last scan found an enemy with its ray.</summary>
    public bool aimRaycastHit;

    [NotSerialized]
    public Quaternion _lookAtLastRotation;

    /// <summary>Turning rate: the fraction of the remaining turn made per second.</summary>
    public float lookAtSpeed = 10f;

    [NotSerialized]
    public Vector3 _lookAtPosition;

    /// <summary>The facing the soldier had when its last look-at turn computed a new heading.</summary>
    [NotSerialized]
    public Quaternion _desiredRotation;

    private Collider[] _overlaps = new Collider[OVERLAP_CAPACITY];

    // A kill zone runs the death sequence without touching health, so the character alone cannot tell
    // that such a soldier is gone.
    private bool _deathRan;

    // Enemy.

    public void SetEnemy(SceneObject? obj)
    {
        enemy = obj;
        navMeshEnemyAI = IsAlive(obj) ? obj.GetComponent<NavMeshAgentAI>() : null;
        if (IsAlive(navMeshEnemyAI) && navMeshEnemyAI.HasDied())
        {
            enemy = null;
            navMeshEnemyAI = null;
        }
    }

    /// <summary>Forgets the enemy; its agent reference stays until the next selection.</summary>
    public void RemoveEnemy() => enemy = null;

    public bool IsEnemySelected() => IsAlive(enemy);

    public SceneObject? GetEnemy() => IsAlive(enemy) ? enemy : null;

    public NavMeshAgentAI? GetNavMeshEnemyAI() => IsAlive(navMeshEnemyAI) ? navMeshEnemyAI : null;

    public bool IsNavMeshEnemyAI() => IsAlive(navMeshEnemyAI);

    /// <summary>True only for a selected enemy soldier that has died.</summary>
    public bool EnemyIsDead() => IsEnemySelected() && IsAlive(navMeshEnemyAI) && navMeshEnemyAI.HasDied();

    /// <summary>
    /// Whether the soldier has died: its health ran out, or a kill zone ran its death. Its character's
    /// <see cref="CharacterScript.IsDead"/> knows only the first, yet a soldier killed either way neither
    /// looks for enemies nor fires, and nobody takes it for an enemy any more.
    /// </summary>
    public bool HasDied() => _deathRan || (IsAlive(character) && character.IsDead());

    public void SetEnemyLookAt(bool value) => _enemyLookAt = value;

    public bool IsEnemyLookAt() => _enemyLookAt;

    // Weapon.

    public void SetWeaponType(WeaponType wt) => SetWeaponType(wt, 0);

    /// <summary>
    /// Switches to weapon kind <paramref name="wt"/>: shows and arms its object, then shows its pose.
    /// The flame-thrower is held like the minigun, and a weapon that does not disable idle is shown
    /// unarmed until the soldier shoots.
    /// </summary>
    /// <param name="weaponMaxTime">Time limit in seconds after which the default weapon comes back; 0 for none.</param>
    public void SetWeaponType(WeaponType wt, int weaponMaxTime)
    {
        _weaponType = wt;
        weaponType = wt;
        SetWeaponSceneObject(weaponMaxTime);
        if (wt == WeaponType.Weapon_FlameThrower)
        {
            weaponType = WeaponType.Weapon_MiniGun;
        }

        WeaponScript? weapon = shotManager.weaponFeatures;
        if (IsAlive(weapon) && !weapon.disableIdle)
        {
            weaponType = WeaponType.No_weapon;
        }

        SetAnimatorInteger(AnimatorParameters.WEAPON_TYPE_INT, (int)weaponType);
    }

    public WeaponType GetWeaponType() => _weaponType;

    // Reaction.

    /// <summary>
    /// Engages <paramref name="navMeshAgentAIHit"/>, seen by the aim scan or the one who shot this
    /// soldier: select it, turn to it, then flee when badly hurt (or unarmed), else close to weapon
    /// range and fire. A fixed gunner only fires.
    /// </summary>
    public virtual void FollowAndShot(NavMeshAgentBase navMeshAgentAIHit)
    {
        SetEnemy(navMeshAgentAIHit.SceneObject);
        LookAt(navMeshAgentAIHit.GetCenterPosition());
        bool armed = shotManager.IsWheapon();
        if (enableEscape && !isStatic && armed && character.IsKOThresholdExeed() && FindEscapePointAndGoTo())
        {
            return;
        }

        if (!isStatic)
        {
            if (armed)
            {
                followTarget = navMeshAgentAIHit;
                followDistance = shotManager.weaponFeatures!.weaponDistance;
                shotManager.Shot();
            }
            else
            {
                FindEscapePointAndGoTo();
            }

            return;
        }

        if (armed)
        {
            shotManager.Shot();
        }
    }

    public virtual bool FollowAfterShotHit() => followAfterShotHit;

    // Turning.

    /// <summary>
    /// Turns the soldier a step toward <paramref name="lookAtPos"/> on the level, tilts its aim pose
    /// by the height difference and points the weapon's right axis at it. Only with an enemy and a weapon.
    /// </summary>
    public void LookAt(Vector3 lookAtPos)
    {
        WeaponScript? weapon = shotManager.weaponFeatures;
        if (!IsEnemySelected() || !IsAlive(weapon) || _weaponType == WeaponType.No_weapon)
        {
            return;
        }

        _enemyLookAt = true;
        _lookAtPosition = lookAtPos;
        Quaternion facing = Transform.Rotation;
        Quaternion target = facing;
        customAnimator_Body_Vertical_f = 0f;
        Vector3 d = lookAtPos - Transform.Position;
        if (d != Vector3.zero)
        {
            _desiredRotation = facing;
            var level = new Vector3(d.x, 0f, d.z);

            // Straight above or below there is no heading to take; the facing stays.
            if (level != Vector3.zero)
            {
                target = Quaternion.LookRotation(level);
            }

            float a = Vector3.Angle(d, Transform.Forward);
            customAnimator_Body_Vertical_f = d.y < 0f ? -a / AIM_TILT_DEGREES : a / AIM_TILT_DEGREES;
        }

        _lookAtLastRotation = Quaternion.Slerp(_lookAtLastRotation, target, lookAtSpeed * Time.DeltaTime);
        Transform.Rotation = _lookAtLastRotation;

        // The weapon's right axis is its aim axis: look along +Z, then turn +X onto the line.
        Transform weaponTransform = weapon.Transform;
        weaponTransform.LookAt(_lookAtPosition);
        weaponTransform.Rotate(new Vector3(0f, -90f, 0f));
    }

    public void ClearWeaponRotation()
    {
        customAnimator_Body_Vertical_f = 0f;
        shotManager.RestoreWeaponRotation();
    }

    /// <summary>The facing the last look-at turn started from; the shot manager waits for the soldier to hold it.</summary>
    public Quaternion GetDesiredRotation() => _desiredRotation;

    // Animations the shot manager calls.

    /// <summary>
    /// Shooting pose on or off. A smoke bomb throw turns the soldier's weapon kind into the grenade
    /// until its next weapon change, so the hit roll that follows uses the grenade skill.
    /// </summary>
    public void ShotAnimation(bool value)
    {
        WeaponScript? weapon = shotManager.weaponFeatures;
        weaponType = _weaponType;
        SetAnimatorBool(AnimatorParameters.SHOOT_B, value);
        SetAnimatorBool(AnimatorParameters.CROUCH_B, IsAlive(weapon) && weapon.crouch && value);
        if (value)
        {
            if (_weaponType == WeaponType.Weapon_SmokeBomb)
            {
                _weaponType = WeaponType.Weapon_Grenade;
            }

            SetAnimatorInteger(AnimatorParameters.WEAPON_TYPE_INT, (int)_weaponType);
            Schedule(nameof(ShotAnimationEnd), SHOT_ANIMATION_TIME);
        }
        else if (!(IsAlive(weapon) && weapon.disableIdle))
        {
            SetAnimatorInteger(AnimatorParameters.WEAPON_TYPE_INT, 0);
        }

        _shooting = value;
    }

    public void ReloadAnimation()
    {
        SetAnimatorBool(AnimatorParameters.RELOAD_B, true);
        Schedule(nameof(ReloadAnimationStop), RELOAD_ANIMATION_TIME);
    }

    public void ReloadAnimationStop() => SetAnimatorBool(AnimatorParameters.RELOAD_B, false);

    // Death.

    /// <summary>
    /// The death sequence: display hidden, tap collider off, firing stopped, enemy and follow target
    /// dropped, the fall (one of two at random), navigation stopped; 3 seconds later the body sinks and
    /// 5 seconds after that it is removed.
    /// </summary>
    public override void Dead()
    {
        _deathRan = true;
        if (IsAlive(ui))
        {
            ui.SceneObject.SetActive(false);
        }

        BoxCollider? tapCollider = GetComponentInChildren<BoxCollider>();
        if (IsAlive(tapCollider))
        {
            tapCollider.Enabled = false;
        }

        shotManager.ShotStop();
        RemoveEnemy();
        RemoveFollowTarget();
        SetAnimatorBool(AnimatorParameters.DEATH_B, true);
        SetAnimatorInteger(AnimatorParameters.DEATH_TYPE_INT, Host.Random.Range(1, 3));
        if (navMeshAgent.Enabled)
        {
            navMeshAgent.isStopped = true;
            navMeshAgent.Enabled = false;
        }

        CancelScheduled(nameof(SetIdle));
        Schedule(nameof(AfterDead), AFTER_DEAD_TIME);
    }

    // Lifecycle.

    protected override void OnCreate()
    {
        InitAwake();
        if (IsAlive(shotManager))
        {
            shotManager.navMeshAgentAI = this;
        }

        if (IsAlive(character))
        {
            character.navMeshAgentAI = this;
        }

        _lookAtLastRotation = Transform.Rotation;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _aimDirectionAngle = aimDirectionAngleMin;
        _followTargetStartup = followTarget;
        _followDistanceStartup = followDistance;
        SetWeaponType(weaponType, 0);
        ScheduleRepeating(nameof(SetIdle), idleDelaySec, idleDelaySec);
        _prevDestinationPosition = Vector3.zero;
        SetWaypoints();
        if (IsAlive(followTarget))
        {
            MoveToFollowTarget();
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsLockMovement() && IsAlive(followTarget))
        {
            MoveToFollowTarget();
        }

        if (_afterDead)
        {
            Transform.Position += new Vector3(0f, -SINK_PER_FRAME, 0f);
        }

        if (_enemyLookAt && IsEnemySelected() && !EnemyIsDead())
        {
            animationType = AnimationType.Normal_idle;
            Vector3 aimPoint = IsAlive(navMeshEnemyAI) ? navMeshEnemyAI.GetCenterPosition() : enemy!.Transform.Position;
            LookAt(aimPoint);
        }
        else
        {
            // While nothing is faced, walking turns the soldier; the next turn toward an enemy starts from where
            // it faces then, not from where the last one left it (a soldier walking at an enemy would first
            // swing away from it).
            _lookAtLastRotation = Transform.Rotation;
            ClearWeaponRotation();
        }

        if (animator.Enabled && !IsLockMovement() && !_shooting)
        {
            animator.SetInteger(AnimatorParameters.ANIMATION_INT, (int)animationType);
        }
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        AimScan();
    }

    protected override void OnRenew()
    {
        base.OnRenew();
        _deathRan = false;
        enemy = null;
        navMeshEnemyAI = null;
        _waypointIndex = 0;
        _shooting = false;
        _afterDead = false;
        _aimDirectionAngle = 0f;
        _enemyLookAt = false;
        _lookAtLastRotation = default;
        _lookAtPosition = default;
        _desiredRotation = default;
        _followTargetStartup = null;
        _followDistanceStartup = 0f;
        _escapePoints.Clear();
    }

    /// <summary>The body is put away where it would have been removed: nobody may go on aiming at it or following it.</summary>
    void IPutAwayClone.OnPutAway() => FallenSoldiers.For(Host).Forget(this);

    /// <summary>Drops every hold this soldier has on <paramref name="gone"/>, a soldier whose body was removed.</summary>
    internal void Forget(NavMeshAgentAI gone)
    {
        if (ReferenceEquals(navMeshEnemyAI, gone))
        {
            navMeshEnemyAI = null;
        }

        if (ReferenceEquals(enemy, gone.SceneObject))
        {
            enemy = null;
        }

        if (ReferenceEquals(followTarget, gone))
        {
            followTarget = null;
        }

        if (ReferenceEquals(_followTargetStartup, gone))
        {
            _followTargetStartup = null;
        }
    }

    protected override void OnDestroy()
    {
        if (shotManager is not null && ReferenceEquals(shotManager.navMeshAgentAI, this))
        {
            shotManager.navMeshAgentAI = null;
        }

        if (character is not null && ReferenceEquals(character.navMeshAgentAI, this))
        {
            character.navMeshAgentAI = null;
        }
    }

    /// <summary>
    /// Looks for a line of fire: the swept ray takes only the first thing it hits, so cover blocks
    /// it; the sphere engages every enemy inside it, the last one ending up as the enemy. The sweep
    /// holds still while the ray keeps finding an enemy. A fallen enemy, whose body stands until it
    /// sinks, is no line of fire: pursuing it, or holding the ray on it, would blind the soldier.
    /// </summary>
    private void AimScan()
    {
        aimRaycastHit = false;
        if (!enableAIM || !isAI || HasDied())
        {
            return;
        }

        PhysicsWorld physics = PhysicsWorld.For(Host);
        if (aimOverlapSphere)
        {
            int count = OverlapAll(physics, Transform.Position + aimOverlapOffset);
            for (int i = 0; i < count; i++)
            {
                Collider collider = _overlaps[i];
                if (IsAlive(collider) && collider.SceneObject.CompareTag(enemyTag)
                    && collider.SceneObject.GetComponent<NavMeshAgentAI>() is { } seen && !seen.HasDied())
                {
                    FollowAndShot(seen);
                }
            }
        }
        else
        {
            Vector3 direction = Quaternion.AngleAxis(_aimDirectionAngle, Transform.Up) * Transform.Forward;
            if (physics.Raycast(Transform.Position + aimRaycastOffset, direction, out RaycastHit hit, aimRaycastDistance, aimLayerMask))
            {
                // The object hit is the body the collider belongs to, as a tap finds it.
                SceneObject struck = hit.rigidbody is { } body ? body.SceneObject : hit.collider.SceneObject;
                if (struck.CompareTag(enemyTag) && struck.GetComponent<NavMeshAgentAI>() is { } seen && !seen.HasDied())
                {
                    FollowAndShot(seen);
                    aimRaycastHit = true;
                    return;
                }
            }
        }

        AdvanceSweep();
    }

    private int OverlapAll(PhysicsWorld physics, Vector3 centre)
    {
        int count = physics.OverlapSphereNonAlloc(centre, aimOverlapSphereRadius, _overlaps, aimLayerMask);
        while (count == _overlaps.Length)
        {
            _overlaps = new Collider[_overlaps.Length * 2];
            count = physics.OverlapSphereNonAlloc(centre, aimOverlapSphereRadius, _overlaps, aimLayerMask);
        }

        return count;
    }

    private void AdvanceSweep()
    {
        _aimDirectionAngle += aimIncrement;
        if (_aimDirectionAngle > aimDirectionAngleMax)
        {
            _aimDirectionAngle = aimDirectionAngleMax;
            aimIncrement = -aimDirectionAngleIncrement;
        }

        if (_aimDirectionAngle < aimDirectionAngleMin)
        {
            _aimDirectionAngle = aimDirectionAngleMin;
            aimIncrement = aimDirectionAngleIncrement;
        }
    }

    private void ShotAnimationEnd() => ShotAnimation(false);

    private void EnableAim() => enableAIM = true;

    private void AfterDead()
    {
        _afterDead = true;
        Collider? body = GetComponent<Collider>();
        if (IsAlive(body))
        {
            body.Enabled = false;
        }

        // A soldier sent by reinforcements goes back to be sent again; any other is destroyed.
        ClonePool.Release(SceneObject, SINK_TIME);
    }
}
