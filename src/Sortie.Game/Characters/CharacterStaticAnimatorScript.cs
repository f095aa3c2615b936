using Sortie.Engine.Animation;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Game.Characters;

/// <summary>
/// A posed figure: a soldier model set as scenery (smoking, saluting, seated, aiming, lying dead). It
/// sends a fixed pose to its animator, can freeze it after a while, and can turn toward a target, or
/// toward whatever is inside its trigger volume and back to where it faced at start once that leaves.
/// </summary>
public class CharacterStaticAnimatorScript : Behaviour
{
    public const string NO_ANIMATOR = "CharacterStaticAnimatorScript: the figure has no animator";

    /// <summary>Angle, in degrees, between the figure's forward axis and its target that makes one unit of body lean.</summary>
    private const float LEAN_DEGREES = 50f;

    public AnimationType animationType = AnimationType.Normal_idle;
    public WeaponType weaponType = WeaponType.No_weapon;
    public bool shot;
    public bool crouch;
    public bool death;
    public bool fullAutoShot;
    public int deathType;
    public bool reload;
    public float body_Horizontal_f;
    public float head_Horizontal_f;

    /// <summary>Also set by the turning; it reaches the animator when the pose is sent again.</summary>
    public float body_Vertical_f;

    public float head_Vertical_f;

    /// <summary>The animator's playback rate.</summary>
    public float animatorSpeed = 1f;

    /// <summary>The pose is shown only while something is inside the trigger volume, the idle pose otherwise.</summary>
    public bool useAnimationTrigger;

    /// <summary>Turn toward <see cref="lookAtTarget"/> every frame.</summary>
    public bool useLookAt;

    /// <summary>Turn toward whatever is inside the trigger volume.</summary>
    public bool useTrigger;

    public Transform? lookAtTarget;

    /// <summary>Freeze the figure <see cref="disableTimeSec"/> seconds after its first frame.</summary>
    public bool disableAfterTime;

    public float disableTimeSec = 5f;

    /// <summary>Send the whole pose again every frame.</summary>
    public bool debug;

    private Quaternion _lookAtLastRotation;
    private readonly float lookAtSpeed = 10f;
    private Animator? _animator;
    private Quaternion _startRotation;
    private Transform? _lookAtTriggerTranform;

    protected override void OnStart()
    {
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _startRotation = Transform.Rotation;

        // The first turn starts from the start facing rather than from an empty rotation.
        _lookAtLastRotation = _startRotation;
        SendParameters();
        if (disableAfterTime)
        {
            Schedule(nameof(DisableThis), disableTimeSec);
        }
    }

    protected override void OnUpdate()
    {
        if (debug)
        {
            SendParameters();
        }

        if (useLookAt && IsAlive(lookAtTarget))
        {
            TurnToward(lookAtTarget.Position);
        }
        else if (useTrigger && _lookAtTriggerTranform is null)
        {
            _lookAtLastRotation = Quaternion.Slerp(_lookAtLastRotation, _startRotation, lookAtSpeed * Time.DeltaTime);
            Transform.Rotation = _lookAtLastRotation;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (useTrigger)
        {
            _lookAtTriggerTranform = other.Transform;
            TurnToward(other.Transform.Position);
        }

        if (useAnimationTrigger && IsAlive(_animator))
        {
            _animator.SetInteger(AnimatorParameters.ANIMATION_INT, (int)animationType);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (useTrigger)
        {
            _lookAtTriggerTranform = other.Transform;
            TurnToward(other.Transform.Position);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (useTrigger)
        {
            _lookAtLastRotation = Transform.Rotation;
            _lookAtTriggerTranform = null;
            body_Vertical_f = 0f;
        }

        if (useAnimationTrigger && IsAlive(_animator))
        {
            _animator.SetInteger(AnimatorParameters.ANIMATION_INT, (int)AnimationType.Normal_idle);
        }
    }

    /// <summary>The scheduled call "DisableThis": stops the animator, which freezes the figure in its pose.</summary>
    public void DisableThis()
    {
        if (IsAlive(_animator))
        {
            _animator.Enabled = false;
        }
    }

    private void SendParameters()
    {
        if (!IsAlive(_animator))
        {
            Host.Log.Error(NO_ANIMATOR);
            return;
        }

        _animator.speed = animatorSpeed;
        if (!useAnimationTrigger)
        {
            _animator.SetInteger(AnimatorParameters.ANIMATION_INT, (int)animationType);
        }

        _animator.SetBool(AnimatorParameters.SHOOT_B, shot);
        _animator.SetBool(AnimatorParameters.CROUCH_B, crouch);
        _animator.SetInteger(AnimatorParameters.WEAPON_TYPE_INT, (int)weaponType);
        _animator.SetBool(AnimatorParameters.DEATH_B, death);
        _animator.SetInteger(AnimatorParameters.DEATH_TYPE_INT, deathType);
        _animator.SetBool(AnimatorParameters.RELOAD_B, reload);
        _animator.SetFloat(AnimatorParameters.BODY_HORIZONTAL_F, body_Horizontal_f);
        _animator.SetFloat(AnimatorParameters.HEAD_HORIZONTAL_F, head_Horizontal_f);
        _animator.SetFloat(AnimatorParameters.BODY_VERTICAL_F, body_Vertical_f);
        _animator.SetFloat(AnimatorParameters.HEAD_VERTICAL_F, head_Vertical_f);
        _animator.SetBool(AnimatorParameters.FULL_AUTO_B, fullAutoShot);
    }

    /// <summary>Turns, smoothed, to face <paramref name="point"/> on the level, leaning up or down toward it.</summary>
    private void TurnToward(Vector3 point)
    {
        Quaternion facing = Transform.Rotation;
        body_Vertical_f = 0f;
        Vector3 toPoint = point - Transform.Position;
        if (toPoint != Vector3.zero)
        {
            var level = new Vector3(toPoint.x, 0f, toPoint.z);

            // Straight above or below there is no heading to take; the facing stays.
            if (level != Vector3.zero)
            {
                facing = Quaternion.LookRotation(level);
            }

            float lean = Vector3.Angle(toPoint, Transform.Forward) / LEAN_DEGREES;
            body_Vertical_f = toPoint.y < 0f ? -lean : lean;
        }

        _lookAtLastRotation = Quaternion.Slerp(_lookAtLastRotation, facing, lookAtSpeed * Time.DeltaTime);
        Transform.Rotation = _lookAtLastRotation;
    }
}
