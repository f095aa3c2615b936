using Sortie.Engine.Animation;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Combat;

namespace Sortie.Game.Characters;

/// <summary>
/// What every soldier's agent shares: moving over the navigation mesh at the pace of its movement
/// mode, showing the weapon object of its weapon kind, the animator parameters outside combat, and
/// the switch between navigation-driven and physics-driven while an explosion throws it.
/// </summary>
/// <remarks>
/// The soldier's scene object carries, beside the agent, a rigid body, an animator, a navigation
/// agent, a <see cref="ShotManagerScript"/> and a <see cref="CharacterScript"/>; all are required.
/// Subclasses call the base version first in each override.
/// </remarks>
public abstract partial class NavMeshAgentBase : Behaviour
{
    /// <summary>Farthest the ground may lie below the probe's start for the soldier to count as standing.</summary>
    public const float GROUND_DISTANCE = 3.0f;

    /// <summary>How long an explosion leaves a soldier to physics before "SetPhysicsStaticTrue".</summary>
    public const float SET_PHYSICS_STATIC_TIME = 0.5f;

    public const string MISSING_COMPONENT = "NavMeshAgentBase: the soldier has no ";

    private static readonly Vector3 s_probeLift = new(0f, 1.5f, 0f);

    /// <summary>Point that others aim at; the soldier's position when not set.</summary>
    public Transform? spineBone;

    /// <summary>Idle pose; back to <see cref="AnimationType.Normal_idle"/> once the soldier moves or engages.</summary>
    public AnimationType animationType = AnimationType.Normal_idle;

    /// <summary>The starting weapon kind, then the kind shown to the animator.</summary>
    public WeaponType weaponType = WeaponType.No_weapon;

    /// <summary>The soldier's weapon objects, each named after a weapon kind.</summary>
    public Transform[] weapons = [];

    /// <summary>Period of the idle fall-back; a repeat needs a period, so 0 is refused.</summary>
    [Positive]
    public float idleDelaySec = 20f;

    /// <summary>A fixed gunner: never walks.</summary>
    public bool isStatic;

    /// <summary>Explosions and landings leave the rigid body as it is.</summary>
    public bool isLockPhysicsCangeStatus;

    private bool _jump;

    protected Rigidbody rigidbody = null!;
    protected NavMeshAgent navMeshAgent = null!;
    protected ShotManagerScript shotManager = null!;
    protected CharacterScript character = null!;
    protected Animator animator = null!;

    /// <summary>The last "Speed_f" value.</summary>
    public float speed;

    /// <summary>Divisor of the navigation speed for "Speed_f", set by the movement mode.</summary>
    public float baseSpeed;

    /// <summary>Smallest non-zero "Speed_f", so a slow walk still shows walking.</summary>
    public float minSpeed = 0.4f;

    public Movement movement = Movement.WALK;

    /// <summary>The destination requested last.</summary>
    public Vector3 destinationPosition;

    /// <summary>The destination last handed to navigation; zero it to hand the same point over again.</summary>
    [NotSerialized]
    public Vector3 _prevDestinationPosition;

    /// <summary>The soldier's current weapon kind.</summary>
    [NotSerialized]
    public WeaponType _weaponType = WeaponType.No_weapon;

    /// <summary>Aim tilt from the look-at; 0 means the weapon's own value is shown.</summary>
    public float customAnimator_Body_Vertical_f;

    /// <summary>The idle pose the soldier started with.</summary>
    public AnimationType animationTypeStart;

    private bool _lockMovement;

    /// <summary>The airborne flag, kept by the ground probe.</summary>
    private bool Jump
    {
        get => _jump;
        set
        {
            if (_jump == value)
            {
                return;
            }

            if (value)
            {
                SetAnimatorBool(AnimatorParameters.JUMP_B, true);
            }
            else
            {
                // Landed: navigation takes the soldier back.
                SetPhysicsStaticTrue();
            }

            _jump = value;
        }
    }

    public void SetDestination(Transform? destination)
    {
        if (_lockMovement)
        {
            return;
        }

        destinationPosition = IsAlive(destination) ? destination.Position : Vector3.zero;
        DoDestination();
    }

    public void SetDestination(Vector3 position)
    {
        if (_lockMovement)
        {
            return;
        }

        destinationPosition = position;
        DoDestination();
    }

    /// <summary>
    /// Hands the requested destination to navigation, only when it differs from the one handed over
    /// last; a new destination also lets an agent whose stopped flag is set move again.
    /// </summary>
    public virtual void DoDestination()
    {
        if (_lockMovement)
        {
            return;
        }

        if (destinationPosition != _prevDestinationPosition && navMeshAgent.Enabled)
        {
            _prevDestinationPosition = destinationPosition;
            navMeshAgent.ResetPath();
            navMeshAgent.SetDestination(destinationPosition);
            navMeshAgent.isStopped = false;
        }
    }

    /// <summary>Shows the weapon object of the current kind and arms it; with none, every weapon is hidden and the shot manager keeps its weapon.</summary>
    /// <param name="weaponMaxTime">The weapon's time limit in seconds; 0 for none.</param>
    public void SetWeaponSceneObject(int weaponMaxTime)
    {
        Transform? shown = null;
        foreach (Transform weapon in weapons)
        {
            if (IsAlive(weapon))
            {
                weapon.SceneObject.SetActive(false);
            }
        }

        foreach (Transform weapon in weapons)
        {
            if (IsAlive(weapon) && WeaponTypeNames.IsObjectFor(weapon.Name, _weaponType))
            {
                shown = weapon;
                break;
            }
        }

        if (shown is not null)
        {
            shown.SceneObject.SetActive(true);
            shotManager.SetWeapon(shown.SceneObject, weaponMaxTime);
        }
    }

    public void LockMovement(bool value) => _lockMovement = value;

    public bool IsLockMovement() => _lockMovement;

    /// <summary>Navigation-driven: the rigid body is kinematic.</summary>
    public bool IsPhysicsStatic() => rigidbody.isKinematic;

    /// <summary>Back to navigation: the current destination is handed over again and the body turns kinematic without gravity.</summary>
    public void SetPhysicsStaticTrue()
    {
        if (isLockPhysicsCangeStatus)
        {
            return;
        }

        SetAnimatorBool(AnimatorParameters.JUMP_B, false);
        _prevDestinationPosition = Vector3.zero;
        DoDestination();
        rigidbody.isKinematic = true;
        rigidbody.useGravity = false;
    }

    /// <summary>Physics takes the soldier: the body turns dynamic with gravity, until "SetPhysicsStaticTrue" or landing.</summary>
    public void SetPhysicsStaticFalse()
    {
        if (isLockPhysicsCangeStatus)
        {
            return;
        }

        rigidbody.isKinematic = false;
        rigidbody.useGravity = true;
    }

    public ShotManagerScript GetShotManager() => shotManager;

    public CharacterScript GetCharacter() => character;

    public Movement GetMovement() => movement;

    public Rigidbody GetRigidbody() => rigidbody;

    /// <summary>Where others aim at this soldier.</summary>
    public Vector3 GetCenterPosition() => IsAlive(spineBone) ? spineBone.Position : Transform.Position;

    /// <summary>The death sequence.</summary>
    public abstract void Dead();

    /// <summary>Caches the soldier's other components; the subclass calls it when it is created.</summary>
    protected void InitAwake()
    {
        rigidbody = Required<Rigidbody>();
        animator = Required<Animator>();
        navMeshAgent = Required<NavMeshAgent>();
        shotManager = Required<ShotManagerScript>();
        character = Required<CharacterScript>();
    }

    /// <summary>Back to a new soldier's state; the configuration has been copied back already.</summary>
    protected override void OnRenew()
    {
        _jump = false;
        _lockMovement = false;
        _prevDestinationPosition = Vector3.zero;
        _weaponType = WeaponType.No_weapon;
    }

    protected override void OnStart()
    {
        animationTypeStart = animationType;
        SetAnimatorInteger(AnimatorParameters.ANIMATION_INT, (int)animationTypeStart);
    }

    protected override void OnUpdate()
    {
        if (character.IsDead())
        {
            return;
        }

        if (!isStatic)
        {
            SetMovement();
            float desired = navMeshAgent.desiredVelocity.magnitude;
            speed = baseSpeed > 0f ? desired / baseSpeed : 0f;
            if (speed > 0f && speed < minSpeed)
            {
                speed = minSpeed;
            }

            if (!_lockMovement && speed > 0f)
            {
                animationType = AnimationType.Normal_idle;
            }

            SetAnimatorFloat(AnimatorParameters.SPEED_F, speed);
        }

        if (shotManager.IsWheapon())
        {
            WeaponScript weapon = shotManager.weaponFeatures!;
            SetAnimatorFloat(AnimatorParameters.BODY_HORIZONTAL_F, weapon.animator_Body_Horizontal_f);
            SetAnimatorFloat(AnimatorParameters.HEAD_HORIZONTAL_F, weapon.animator_Head_Horizontal_f);
            SetAnimatorFloat(AnimatorParameters.BODY_VERTICAL_F,
                customAnimator_Body_Vertical_f != 0f ? customAnimator_Body_Vertical_f : weapon.animator_Body_Vertical_f);
            SetAnimatorFloat(AnimatorParameters.HEAD_VERTICAL_F, weapon.animator_Head_Vertical_f);
        }
    }

    /// <summary>The ground probe: airborne when no ground lies within reach below the soldier.</summary>
    protected override void OnFixedStep()
    {
        if (character.IsDead())
        {
            return;
        }

        Vector3 origin = Transform.Position + s_probeLift;
        bool grounded = PhysicsWorld.For(Host).Raycast(origin, -Transform.Up, out RaycastHit hit, float.PositiveInfinity, GameLayers.DEFAULT_MASK)
            && hit.distance <= GROUND_DISTANCE;
        Jump = !grounded;
    }

    /// <summary>Applies the navigation speed and animator divisor of the current movement mode, unless movement is locked.</summary>
    protected void SetMovement()
    {
        if (_lockMovement)
        {
            return;
        }

        (navMeshAgent.speed, baseSpeed) = movement switch
        {
            Movement.WALK_SLOW => (0.6f, 3.0f),
            Movement.RUN => (7.1f, 4.6f),
            Movement.RUN_FAST => (8.1f, 6.6f),
            _ => (1.6f, 5.0f),
        };
    }

    protected bool IsMoving() => !isStatic && !navMeshAgent.desiredVelocity.Equals(Vector3.zero);

    // Animator writes are skipped while the animator is switched off.

    protected void SetAnimatorFloat(string name, float value)
    {
        if (animator.Enabled)
        {
            animator.SetFloat(name, value);
        }
    }

    protected void SetAnimatorInteger(string name, int value)
    {
        if (animator.Enabled)
        {
            animator.SetInteger(name, value);
        }
    }

    protected void SetAnimatorBool(string name, bool value)
    {
        if (animator.Enabled)
        {
            animator.SetBool(name, value);
        }
    }

    private T Required<T>() where T : Component
    {
        T? component = GetComponent<T>();
        if (component is null)
        {
            Host.Log.Error(MISSING_COMPONENT + typeof(T).Name + " on '" + Name + "'");
        }

        return component!;
    }
}
