using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the navigation mesh. A destination is moved onto the mesh and its path is
/// found at the next agent update (after the due point, in scaled frame time); until then the path is pending.
/// Each update the velocity turns toward the desired velocity by at most acceleration × frame time, the object
/// moves along the mesh surface (it never leaves it) and turns about world up toward its motion. Overlapping
/// agents push each other apart. A kinematic rigid body on the object follows the transform.
/// <para>The agent is placed on the mesh when it first needs to be (nearest mesh point to its object within the
/// system's placement distance). Path calls on an agent that is disabled, inactive or off the mesh log an error
/// and return defaults.</para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const string InvalidAgent = "can only be called on an active agent that has been placed on a navigation mesh";
    private const float EndReached = 1e-3f;

    /// <summary>An intermediate corner counts as passed this close, so a step that overshoots it does not turn back.</summary>
    private const float MinimumCornerRadius = 0.05f;

    [Positive]
    public float radius = 0.5f;
    [Positive]
    public float height = 2f;

    /// <summary>How far above the mesh the object's origin is kept.</summary>
    public float baseOffset;

    [NotNegative]
    public float speed = 3.5f;
    [NotNegative]
    public float acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    [NotNegative]
    public float angularSpeed = 120f;

    [NotNegative]
    public float stoppingDistance;

    /// <summary>Slows down so as to come to rest at the stopping point instead of overshooting it.</summary>
    public bool autoBraking = true;

    /// <summary>Finds the path again when the mesh is rebuilt.</summary>
    public bool autoRepath = true;

    /// <summary>0 is the most important: when two agents overlap, the one with the larger number gives way.</summary>
    public int avoidancePriority = 50;

    /// <summary>When false the agent simulates <see cref="nextPosition"/> but leaves the transform alone.</summary>
    public bool updatePosition = true;

    public bool updateRotation = true;

    private readonly List<Vector3> _corners = new(16);
    private NavigationSystem? _system;
    private int _triangle = -1;
    private int _meshVersion;
    private Vector3 _position;
    private int _writtenPose = -1;
    private int _nextCorner;
    private bool _hasDestination;
    private Vector3 _destination;
    private bool _pending;
    private bool _stopped;
    private Vector3 _velocity;
    private Vector3 _desiredVelocity;
    private bool _velocityWritten;
    private bool _placementFailureLogged;

    /// <summary>Live and standing on the mesh (places it first if needed).</summary>
    public bool isOnNavMesh => IsLive && EnsurePlaced();

    public bool pathPending => _pending;

    /// <summary>A path is known (not pending) and not yet finished.</summary>
    public bool hasPath => !_pending && _corners.Count > 0;

    public NavMeshPathStatus pathStatus { get; private set; } = NavMeshPathStatus.Invalid;

    /// <summary>The snapped destination; with no request, the agent's own point on the mesh.</summary>
    public Vector3 destination
    {
        get => _hasDestination ? _destination : _position;
        set => SetDestination(value);
    }

    public bool isStopped
    {
        get => Check(nameof(isStopped)) && _stopped;
        set
        {
            if (Check(nameof(isStopped)))
            {
                _stopped = value;
            }
        }
    }

    /// <summary>Along the path to its end: infinity while the path is pending, 0 with no path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!Check(nameof(remainingDistance)))
            {
                return 0f;
            }

            return _pending ? float.PositiveInfinity : Remaining();
        }
    }

    /// <summary>What steering wants: toward the next corner at full speed (less when braking), zero when there.</summary>
    public Vector3 desiredVelocity => _desiredVelocity;

    /// <summary>The actual velocity. A written value replaces steering for the next update.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _velocityWritten = true;
        }
    }

    /// <summary>The simulated position (mesh point plus base offset), whether or not the transform follows it.</summary>
    public Vector3 nextPosition => _position + new Vector3(0f, baseOffset, 0f);

    /// <summary>The corner the agent is heading for; its own position with no path.</summary>
    public Vector3 steeringTarget => hasPath ? _corners[_nextCorner] : _position;

    internal bool IsPlaced => _triangle >= 0;

    internal Vector3 MeshPosition => _position;

    internal Vector2 Separation { get; set; }

    /// <summary>Asks for a path to the mesh point nearest <paramref name="target"/>; false if none is near.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Check(nameof(SetDestination)))
        {
            return false;
        }

        NavigationSystem system = System;
        if (!system.SamplePosition(target, out NavMeshHit hit, system.SnapDistance))
        {
            return false;
        }

        _destination = hit.position;
        _hasDestination = true;
        _pending = true;
        return true;
    }

    /// <summary>Forgets the path; the agent slows down and stands.</summary>
    public void ResetPath()
    {
        if (Check(nameof(ResetPath)))
        {
            ClearPath();
        }
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/> and forgets its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsLive)
        {
            Host.Log.Error($"\"{nameof(Warp)}\" {InvalidAgent} (object '{Name}')");
            return false;
        }

        NavigationSystem system = System;
        NavigationMesh mesh = system.Mesh;
        if (!mesh.FindNearest(position - new Vector3(0f, baseOffset, 0f), system.SnapDistance, out int triangle, out Vector2 point))
        {
            return false;
        }

        PlaceAt(mesh, triangle, point);
        ClearPath();
        _velocity = Vector3.zero;
        WritePosition();
        return true;
    }

    protected internal override void OnEnable() => System.AddAgent(this);

    protected internal override void OnRenew()
    {
        ClearPath();
        _destination = Vector3.zero;
        _velocity = Vector3.zero;
        _velocityWritten = false;
        _stopped = false;
        _triangle = -1;
        _writtenPose = -1;
        _placementFailureLogged = false;
        Separation = Vector2.zero;
    }

    protected internal override void OnDisable()
    {
        System.RemoveAgent(this);
        ClearPath();
        _velocity = Vector3.zero;
        _stopped = false;
        _triangle = -1;
    }

    private NavigationSystem System => _system ??= NavigationSystem.For(Host);

    /// <summary>First half of an update: path, steering and velocity. Separation is gathered after all agents steer.</summary>
    internal void Steer(NavigationSystem system, NavigationMesh mesh, float dt)
    {
        Separation = Vector2.zero;
        if (!EnsurePlaced())
        {
            return;
        }

        FollowMovedTransform(mesh);
        if (_pending)
        {
            FindPath(system, mesh, dt);
        }

        _desiredVelocity = DesiredVelocity();
        if (_velocityWritten)
        {
            _velocityWritten = false;
        }
        else
        {
            _velocity = Vector3.ClampMagnitude(Vector3.MoveTowards(_velocity, _desiredVelocity, acceleration * dt), speed);
        }
    }

    /// <summary>Second half: moves along the mesh, writes the transform, turns toward the motion.</summary>
    internal void Move(NavigationMesh mesh, float dt)
    {
        if (!IsPlaced || IsCarriedByPhysics())
        {
            return;
        }

        Vector3 step = _velocity * dt;
        if (hasPath && _nextCorner == _corners.Count - 1)
        {
            // Never past the end of the path.
            float toEnd = Horizontal(_corners[_nextCorner] - _position).magnitude;
            step = Vector3.ClampMagnitude(step, toEnd);
        }

        Vector2 from = new(_position.x, _position.z);
        Vector2 to = from + new Vector2(step.x, step.z) + Separation;
        Vector2 reached = Slide(mesh, from, to);
        _position = mesh.ToWorld(_triangle, reached);
        AdvanceCorners(dt);
        if (hasPath && _nextCorner == _corners.Count - 1 && Horizontal(_corners[^1] - _position).sqrMagnitude <= EndReached * EndReached)
        {
            // At the end: the path is done, and the last step was clamped to it, so the agent stands.
            ClearPath();
            _velocity = Vector3.zero;
        }

        WritePosition();
        Vector3 motion = Horizontal(_velocity);
        if (updateRotation && motion.sqrMagnitude > 1e-6f)
        {
            float yaw = Transform.EulerAngles.y;
            float target = Mathf.Atan2(motion.x, motion.z) * Mathf.Rad2Deg;
            Transform.Rotation = Quaternion.Euler(0f, Mathf.MoveTowardsAngle(yaw, target, angularSpeed * dt), 0f);
            _writtenPose = Transform.PoseVersion;
        }
    }

    /// <summary>
    /// While the object's rigid body is dynamic (a soldier thrown by a blast) the simulation owns the transform:
    /// the agent stands aside and carries on from wherever the body comes down.
    /// </summary>
    private bool IsCarriedByPhysics() => SceneObject.GetComponent<Rigidbody>() is { isKinematic: false };

    private void WritePosition()
    {
        if (updatePosition)
        {
            Transform.Position = nextPosition;
            _writtenPose = Transform.PoseVersion;
        }
    }

    private bool Check(string member)
    {
        if (IsLive && EnsurePlaced())
        {
            return true;
        }

        Host.Log.Error($"\"{member}\" {InvalidAgent} (object '{Name}')");
        return false;
    }

    /// <summary>Places the agent on the current mesh if it is not on it yet (or the mesh was rebuilt).</summary>
    private bool EnsurePlaced()
    {
        NavigationSystem system = System;
        NavigationMesh mesh = system.Mesh;
        if (_triangle >= 0 && _meshVersion == mesh.Version)
        {
            return true;
        }

        bool repath = _triangle >= 0 && autoRepath && hasPath;
        Vector3 from = _triangle >= 0 ? _position : Transform.Position - new Vector3(0f, baseOffset, 0f);
        if (!mesh.FindNearest(from, system.PlacementDistance, out int triangle, out Vector2 point))
        {
            _triangle = -1;
            if (!_placementFailureLogged)
            {
                _placementFailureLogged = true;
                Host.Log.Warning($"agent on '{Name}' is not close enough to the navigation mesh to be placed on it");
            }

            return false;
        }

        PlaceAt(mesh, triangle, point);
        if (repath)
        {
            _pending = true;
        }

        return true;
    }

    private void PlaceAt(NavigationMesh mesh, int triangle, Vector2 point)
    {
        _triangle = triangle;
        _meshVersion = mesh.Version;
        _position = mesh.ToWorld(triangle, point);
        _placementFailureLogged = false;
    }

    /// <summary>Game code or physics moved the object: continue from the mesh point nearest to where it is now.</summary>
    private void FollowMovedTransform(NavigationMesh mesh)
    {
        if (!updatePosition || Transform.PoseVersion == _writtenPose)
        {
            return;
        }

        _writtenPose = Transform.PoseVersion;
        Vector3 at = Transform.Position - new Vector3(0f, baseOffset, 0f);
        // A body thrown by physics may come down well above or beside the mesh: look as far as a destination would.
        if ((at - _position).sqrMagnitude > 1e-8f && mesh.FindNearest(at, Math.Max(System.PlacementDistance, System.SnapDistance), out int triangle, out Vector2 point))
        {
            _triangle = triangle;
            _position = mesh.ToWorld(triangle, point);
        }
    }

    private void FindPath(NavigationSystem system, NavigationMesh mesh, float dt)
    {
        _pending = false;
        _corners.Clear();
        _nextCorner = 0;
        if (!mesh.FindNearest(_destination, system.SnapDistance, out int goalTriangle, out Vector2 goal))
        {
            pathStatus = NavMeshPathStatus.Invalid;
            return;
        }

        pathStatus = system.FindPath(_triangle, new Vector2(_position.x, _position.z), goalTriangle, goal, _corners);
        _nextCorner = Math.Min(1, _corners.Count - 1);
        AdvanceCorners(dt);
    }

    private Vector3 DesiredVelocity()
    {
        if (!hasPath || _stopped)
        {
            return Vector3.zero;
        }

        float remaining = Remaining();
        if (remaining <= stoppingDistance)
        {
            return Vector3.zero;
        }

        float wanted = speed;
        if (autoBraking)
        {
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * (remaining - stoppingDistance)));
        }

        Vector3 toward = Horizontal(_corners[_nextCorner] - _position);
        return toward.sqrMagnitude > 1e-12f ? toward.normalized * wanted : Vector3.zero;
    }

    private float Remaining()
    {
        if (!hasPath)
        {
            return 0f;
        }

        float distance = Horizontal(_corners[_nextCorner] - _position).magnitude;
        for (int i = _nextCorner + 1; i < _corners.Count; i++)
        {
            distance += Horizontal(_corners[i] - _corners[i - 1]).magnitude;
        }

        return distance;
    }

    private void AdvanceCorners(float dt)
    {
        float reach = MathF.Max(MinimumCornerRadius, speed * dt);
        while (hasPath && _nextCorner < _corners.Count - 1 && Horizontal(_corners[_nextCorner] - _position).sqrMagnitude <= reach * reach)
        {
            _nextCorner++;
        }
    }

    /// <summary>Moves toward <paramref name="to"/> on the mesh; at an edge, slides along it with what is left of the step.</summary>
    private Vector2 Slide(NavigationMesh mesh, Vector2 from, Vector2 to)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (mesh.Walk(ref _triangle, from, to, out Vector2 stop, out Vector2 wallA, out Vector2 wallB))
            {
                return stop;
            }

            Vector2 along = (wallB - wallA).normalized;
            Vector2 rest = to - stop;
            from = stop;
            to = stop + along * Vector2.Dot(rest, along);
        }

        return from;
    }

    private void ClearPath()
    {
        _corners.Clear();
        _nextCorner = 0;
        _pending = false;
        _hasDestination = false;
        _desiredVelocity = Vector3.zero;
        pathStatus = NavMeshPathStatus.Invalid;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.x, 0f, v.z);
}
