using System.Diagnostics.CodeAnalysis;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>
/// One simulated body and the transform it mirrors: a rigid body's object, or a static collider's own
/// object. Static and kinematic bodies follow their transform; dynamic ones write it after each step.
/// </summary>
internal sealed class BodyLink
{
    // A kinematic body that jumps further than this in one step is teleported rather than swept there,
    // so a respawn does not fling what stands in between.
    private const float TeleportDistance = 2f;
    private const float TeleportAngleDegrees = 90f;
    private const float MinimumMass = 1e-4f;

    // How long a body rests before it may fall asleep, as the library sets it on a new body.
    private static readonly TimeSpan LibraryDeactivationTime = TimeSpan.FromSeconds(1);

    private int _syncedPose;
    private Vector3 _driveVelocity;
    private Vector3 _driveAngularVelocity;

    // The body rotation the last turn was worked out for: a kinematic body that only walks skips the turn.
    private Quaternion _drivenRotation;
    private float _appliedMass;
    private float _appliedDrag;
    private float _appliedAngularDrag;
    private MotionAxes _appliedAxes;

    public BodyLink(RigidBody body, Rigidbody? owner, Transform frame)
    {
        Body = body;
        Join(owner, frame);
    }

    /// <summary>
    /// Starts (or, for a parked link taken back from the world's pool, starts again) as a fresh link: every
    /// field the previous use set, on the link and on its body, is back at its first value.
    /// </summary>
    [MemberNotNull(nameof(Frame))]
    public void Join(Rigidbody? owner, Transform frame)
    {
        RigidBody body = Body;
        Owner = owner;
        Frame = frame;
        _syncedPose = -1;
        _driveVelocity = Vector3.zero;
        _driveAngularVelocity = Vector3.zero;
        _drivenRotation = default;
        _appliedMass = float.NaN;
        _appliedDrag = float.NaN;
        _appliedAngularDrag = float.NaN;
        _appliedAxes = MotionAxes.All;
        IsKinematic = false;
        OffsetPosition = Vector3.zero;
        OffsetRotation = Quaternion.identity;
        MoveTarget = null;
        TurnTarget = null;
        ContinuousSteps = 0;
        StepStartVelocity = Vector3.zero;
        body.Tag = this;
        body.DeactivationTime = LibraryDeactivationTime;
        if (owner is null)
        {
            body.MotionType = MotionType.Static;
        }
        else
        {
            IsKinematic = owner.isKinematic;
            body.MotionType = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        }

        LibraryRoom.MakeRoomIn(body);
        PlaceAtFrame();
    }

    public RigidBody Body { get; }

    /// <summary>The engine's rigid body; null for a static collider's body.</summary>
    public Rigidbody? Owner { get; private set; }

    public Transform Frame { get; private set; }

    /// <summary>Its colliders, in the order they joined; changed only through <see cref="AddCollider"/> and <see cref="RemoveCollider"/>.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>The collider of a body that has exactly one (nearly all do), read at each step without the list.</summary>
    public Collider? OnlyCollider { get; private set; }

    /// <summary>As simulated (the owner's flag is read at the start of each step).</summary>
    public bool IsKinematic { get; private set; }

    public bool IsDynamic => Owner is not null && !IsKinematic;

    /// <summary>Where the body's origin sits in its frame (a single collider's centre and axis).</summary>
    public Vector3 OffsetPosition { get; private set; }

    public Quaternion OffsetRotation { get; private set; }

    public Vector3? MoveTarget { get; set; }

    /// <summary>Fixed steps left with continuous detection on (fast spheres about to hit something).</summary>
    public int ContinuousSteps { get; set; }

    /// <summary>The velocity the body entered the current step with (what collisions report).</summary>
    public Vector3 StepStartVelocity { get; private set; }

    public Quaternion? TurnTarget { get; set; }

    public Vector3 Velocity
    {
        get => IsDynamic ? Body.Velocity.ToEngine() : _driveVelocity;
        set
        {
            // A body made dynamic and launched in the same call (a thrown grenade) keeps its launch speed:
            // the switch, which starts a body at rest, is made before the speed is written.
            CatchUpMotion();
            if (IsDynamic)
            {
                Body.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => IsDynamic ? Body.AngularVelocity.ToEngine() : _driveAngularVelocity;
        set
        {
            if (IsDynamic)
            {
                Body.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Makes the switch between kinematic and dynamic that the owner's flag asks for now rather than at the next
    /// step, so a body set free and pushed in the same call (a soldier thrown by a blast) keeps the push.
    /// </summary>
    public void CatchUpMotion()
    {
        if (Owner is not null && Owner.isKinematic != IsKinematic)
        {
            SwitchMotion(Owner.isKinematic);
        }
    }

    /// <summary>
    /// Leaves the world while the library's body stays in it for the next link to join (the library cannot
    /// take back a body it removed): shapeless, since its colliders have left, so it touches nothing;
    /// kinematic, at rest, with the library's unit mass; and never falling asleep, as a body woken from sleep
    /// would sit out the sweep and the collision tests of its first step. Damping is left as it is: it is
    /// written before a body's first dynamic step.
    /// </summary>
    public void Park()
    {
        // A spare keeps nothing of the object it served: a removed scene's objects would live on through it.
        // Join gives it its next frame.
        Owner = null;
        Frame = null!;
        MoveTarget = null;
        TurnTarget = null;
        Body.EnableCcd = false;
        Body.AllowedMotion = MotionAxes.All;
        Body.AffectedByGravity = true;
        Body.MotionType = MotionType.Kinematic;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetMassInertia();
        Body.DeactivationTime = TimeSpan.MaxValue;
    }

    public void AddCollider(Collider collider)
    {
        Colliders.Add(collider);
        OnlyCollider = Colliders.Count == 1 ? collider : null;
    }

    public void RemoveCollider(Collider collider)
    {
        Colliders.Remove(collider);
        OnlyCollider = Colliders.Count == 1 ? Colliders[0] : null;
    }

    public static float ValidMass(float mass) => float.IsFinite(mass) ? MathF.Max(mass, MinimumMass) : 1f;

    public void ApplyImpulse(Vector3 impulse, Vector3? at)
    {
        JVector j = impulse.ToJ();
        if (at is { } point)
        {
            JVector p = point.ToJ();
            Body.ApplyImpulse(j, p);
        }
        else
        {
            Body.ApplyImpulse(j);
        }
    }

    /// <summary>Puts the body where its transform is (also a teleport for a dynamic body, keeping its velocity).</summary>
    public void PlaceAtFrame()
    {
        Quaternion rotation = Frame.Rotation;
        Body.Position = BodyPosition(Frame.Position, rotation).ToJ();
        Body.Orientation = (rotation * OffsetRotation).ToJ();
        _syncedPose = Frame.PoseVersion;
    }

    public void SetOffset(Vector3 position, Quaternion rotation)
    {
        if (!position.Equals(OffsetPosition) || !rotation.Equals(OffsetRotation))
        {
            OffsetPosition = position;
            OffsetRotation = rotation;
            PlaceAtFrame();
        }
    }

    /// <summary>Mass from the owner's field, once the shapes are in place (the library assumes unit density).</summary>
    public void RefreshMass()
    {
        if (IsDynamic)
        {
            _appliedMass = ValidMass(Owner!.mass);
            Body.SetMassInertia(_appliedMass);
        }
    }

    /// <summary>Before the step: field changes, then the pose the transform asks for.</summary>
    public void PrepareStep(float step, float substep)
    {
        if (Owner is null)
        {
            // A static body's start velocity stays the zero it joined with.
            if (Frame.PoseVersion != _syncedPose)
            {
                PlaceAtFrame();
            }

            return;
        }

        if (Owner.isKinematic != IsKinematic)
        {
            SwitchMotion(Owner.isKinematic);
        }

        if (IsKinematic)
        {
            Drive(step);
        }
        else
        {
            ApplySettings(substep);
            if (Frame.PoseVersion != _syncedPose)
            {
                PlaceAtFrame();
            }
        }

        StepStartVelocity = Velocity;
    }

    /// <summary>After the step: a dynamic body writes its pose; a kinematic one lands on its move target.</summary>
    public void FinishStep()
    {
        if (IsDynamic)
        {
            if (Body.IsActive)
            {
                Quaternion rotation = Body.Orientation.ToEngine() * Quaternion.Inverse(OffsetRotation);
                Frame.SetPositionAndRotation(Body.Position.ToEngine() - rotation * OffsetPosition, rotation);
                _syncedPose = Frame.PoseVersion;
            }
        }
        else if (MoveTarget is not null || TurnTarget is not null)
        {
            Frame.SetPositionAndRotation(MoveTarget ?? Frame.Position, TurnTarget ?? Frame.Rotation);
            MoveTarget = null;
            TurnTarget = null;
            _syncedPose = Frame.PoseVersion;
        }
    }

    private void SwitchMotion(bool kinematic)
    {
        IsKinematic = kinematic;

        // The library keeps the velocity across the switch; a body that changes its nature starts at rest.
        Body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        _driveVelocity = Vector3.zero;
        _driveAngularVelocity = Vector3.zero;
        if (!kinematic)
        {
            MoveTarget = null;
            TurnTarget = null;
            RefreshMass();
            _appliedDrag = float.NaN;

            // Placing the body puts its shapes into the broad phase again, which pairs them with the static and
            // kinematic bodies they overlap: it keeps no such pair while a body is not dynamic.
            PlaceAtFrame();
        }
    }

    private void ApplySettings(float substep)
    {
        Rigidbody owner = Owner!;
        if (Body.AffectedByGravity != owner.useGravity)
        {
            Body.AffectedByGravity = owner.useGravity;
        }

        if (ValidMass(owner.mass) != _appliedMass)
        {
            RefreshMass();
        }

        if (owner.drag != _appliedDrag || owner.angularDrag != _appliedAngularDrag)
        {
            _appliedDrag = owner.drag;
            _appliedAngularDrag = owner.angularDrag;
            Body.Damping = (Mathf.Clamp01(owner.drag * substep), Mathf.Clamp01(owner.angularDrag * substep));
        }

        MotionAxes axes = AllowedAxes(owner);
        if (axes != _appliedAxes)
        {
            _appliedAxes = axes;
            Body.AllowedMotion = axes;
        }
    }

    private Vector3 BodyPosition(Vector3 framePosition, Quaternion frameRotation) =>
        OffsetPosition.Equals(Vector3.zero) ? framePosition : framePosition + frameRotation * OffsetPosition;

    private static MotionAxes AllowedAxes(Rigidbody owner)
    {
        RigidbodyConstraints frozen = owner.constraints | (owner.freezeRotation ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None);
        MotionAxes axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>
    /// Moves a kinematic body to its transform by velocity over the step rather than by a jump, so the
    /// solver sees its real speed when it pushes dynamic bodies and contacts are not thrown away.
    /// </summary>
    private void Drive(float step)
    {
        bool asked = MoveTarget is not null || TurnTarget is not null;
        if (Frame.PoseVersion == _syncedPose && !asked)
        {
            if (_driveVelocity != Vector3.zero || _driveAngularVelocity != Vector3.zero)
            {
                _driveVelocity = Vector3.zero;
                _driveAngularVelocity = Vector3.zero;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }

            return;
        }

        _syncedPose = Frame.PoseVersion;
        Vector3 targetPosition = MoveTarget ?? Frame.Position;
        Quaternion targetRotation = TurnTarget ?? Frame.Rotation;

        Vector3 bodyTarget = BodyPosition(targetPosition, targetRotation);
        targetRotation *= OffsetRotation;
        Vector3 offset = bodyTarget - Body.Position.ToEngine();
        if (offset.sqrMagnitude > TeleportDistance * TeleportDistance)
        {
            Body.Position = bodyTarget.ToJ();
            _driveVelocity = Vector3.zero;
        }
        else
        {
            _driveVelocity = offset / step;
        }

        Body.Velocity = _driveVelocity.ToJ();
        if (targetRotation.Equals(_drivenRotation) && _driveAngularVelocity == Vector3.zero)
        {
            return;
        }

        _drivenRotation = targetRotation;
        Quaternion turn = targetRotation * Quaternion.Inverse(Body.Orientation.ToEngine());
        turn.ToAngleAxis(out float angle, out Vector3 axis);
        if (angle > 180f)
        {
            angle -= 360f;
        }

        if (MathF.Abs(angle) < 1e-3f)
        {
            _driveAngularVelocity = Vector3.zero;
        }
        else if (MathF.Abs(angle) > TeleportAngleDegrees)
        {
            Body.Orientation = targetRotation.ToJ();
            _driveAngularVelocity = Vector3.zero;
        }
        else
        {
            _driveAngularVelocity = axis.normalized * (angle * Mathf.Deg2Rad / step);
        }

        Body.AngularVelocity = _driveAngularVelocity.ToJ();
    }
}
