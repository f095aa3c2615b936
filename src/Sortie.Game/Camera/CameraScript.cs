using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Game.Characters;

namespace Sortie.Game.Camera;

/// <summary>
/// The mission's framing camera rig. Each tick (in the timing of <see cref="updateModeEnum"/>) it
/// chooses what to frame: the look target if one is set, otherwise the player and every AI soldier
/// below <see cref="targetsParent"/> that has an enemy. It then glides over the ground to their
/// centre, never changing height, and zooms its orthographic camera so they all fit with a margin,
/// no closer than <see cref="m_MinSize"/>. Nothing about the soldiers is kept from one tick to the next.
/// </summary>
public class CameraScript : Behaviour
{
    /// <summary>The moment of the frame in which the work is done.</summary>
    public enum UpdateModeEnum
    {
        EachFrame = 0,
        EachPhysicsStep = 1,

        /// <summary>After all per-frame work, so the followed soldiers have already moved.</summary>
        AfterFrame = 2,
    }

    public const string LOOK_TARGET_NULL = "Look target null";
    public const string NO_TARGETS_PARENT = "CameraScript: targetsParent is not set";
    public const string NO_CAMERA = "CameraScript: the rig has no camera";

    /// <summary>Smoothing time, in seconds, of both movement and zoom.</summary>
    public float m_DampTime = 0.2f;

    /// <summary>Margin, in world units, around the framed targets.</summary>
    public float m_ScreenEdgeBuffer = 4f;

    /// <summary>Smallest orthographic half-height.</summary>
    public float m_MinSize = 6.5f;

    /// <summary>What was framed in the last tick, in the order chosen.</summary>
    public Transform[] m_Targets = [];

    /// <summary>The player's soldier.</summary>
    public Transform? player;

    /// <summary>The object under which the AI soldiers live.</summary>
    public Transform? targetsParent;

    /// <summary>The first camera on the rig or below it, found when the rig is created.</summary>
    public Engine.Rendering.Camera? m_Camera;

    public float m_ZoomSpeed;
    public Vector3 m_MoveVelocity;
    public Vector3 m_DesiredPosition;

    public UpdateModeEnum updateModeEnum = UpdateModeEnum.EachPhysicsStep;

    /// <summary>
    /// Keeps the picture on the level: the rig slides back so no edge of the view passes the level's floor
    /// (grown by <see cref="levelMargin"/> for its walls), and a view wider than the level is centred on it.
    /// </summary>
    public bool keepInsideLevel;

    /// <summary>How far past the walkable floor the view may reach, in world units: the walls round it.</summary>
    public float levelMargin = 1f;

    /// <summary>
    /// The share of the picture's height at its top that may show past the level: the band the mission screen's
    /// panels cover there, so a soldier by the far wall stays clear of them.
    /// </summary>
    public float levelTopBand;

    private Transform? _lookTarget;

    private readonly LevelView _level = new();

    // Rebuilt every tick; kept between ticks only so that steady framing allocates nothing.
    private readonly List<Transform> _targetList = [];
    private readonly List<NavMeshAgentAI> _soldiers = [];

    protected override void OnCreate() => m_Camera = GetComponentInChildren<Engine.Rendering.Camera>(includeInactive: true);

    protected override void OnUpdate()
    {
        if (updateModeEnum == UpdateModeEnum.EachFrame)
        {
            UpdateCamera();
        }
    }

    protected override void OnFixedStep()
    {
        if (updateModeEnum == UpdateModeEnum.EachPhysicsStep)
        {
            UpdateCamera();
        }
    }

    protected override void OnLateUpdate()
    {
        if (updateModeEnum == UpdateModeEnum.AfterFrame)
        {
            UpdateCamera();
        }
    }

    /// <summary>Frames only <paramref name="target"/> until <see cref="RemoveLookTarget"/>; a missing target keeps the previous one.</summary>
    public void LookTarget(SceneObject? target)
    {
        if (!IsAlive(target))
        {
            Host.Log.Warning(LOOK_TARGET_NULL);
            return;
        }

        _lookTarget = target.Transform;
    }

    /// <summary>Back to framing the player and the engaged soldiers.</summary>
    public void RemoveLookTarget() => _lookTarget = null;

    /// <summary>Jumps to the current framing at once, without smoothing.</summary>
    public void SetStartPositionAndSize()
    {
        if (!ChooseTargets())
        {
            return;
        }

        FindAveragePosition();
        Transform.Position = m_DesiredPosition;
        if (RequireCamera())
        {
            m_Camera!.orthographicSize = FindRequiredSize();
        }

        KeepInsideLevel();
    }

    /// <summary>One camera tick: choose the targets, move, zoom.</summary>
    public void UpdateCamera()
    {
        if (!ChooseTargets())
        {
            return;
        }

        Move();
        Zoom();
        KeepInsideLevel();
    }

    private void KeepInsideLevel()
    {
        if (keepInsideLevel && IsAlive(m_Camera))
        {
            Transform.Position += _level.ShiftInside(Host, m_Camera, levelMargin, centreWhenLarger: true, levelTopBand);
        }
    }

    /// <summary>The look target if one is set, otherwise the player and the engaged soldiers; false when nothing can be chosen this tick.</summary>
    private bool ChooseTargets()
    {
        // A look target that was destroyed ends the look, as removing it would; one that is only inactive holds.
        if (IsAlive(_lookTarget))
        {
            SetLookTarget();
            return true;
        }

        _lookTarget = null;
        return FindTargets();
    }

    private void SetLookTarget()
    {
        _targetList.Clear();
        _targetList.Add(_lookTarget!);
        StoreTargets();
    }

    private bool FindTargets()
    {
        if (!IsAlive(targetsParent))
        {
            Host.Log.Error(NO_TARGETS_PARENT);
            return false;
        }

        _targetList.Clear();
        bool hasPlayer = IsAlive(player);
        if (hasPlayer)
        {
            _targetList.Add(player!);
        }

        _soldiers.Clear();
        targetsParent.SceneObject.GetComponentsInChildren(false, _soldiers);
        for (int i = 0; i < _soldiers.Count; i++)
        {
            NavMeshAgentAI soldier = _soldiers[i];
            if (soldier.isAI && soldier.IsEnemySelected())
            {
                _targetList.Add(soldier.Transform);
            }
        }

        if (_soldiers.Count == 0 && !hasPlayer)
        {
            Enabled = false;
        }
        else if (_targetList.Count == 0)
        {
            _targetList.Add(_soldiers[0].Transform);
        }

        _soldiers.Clear();
        StoreTargets();
        return true;
    }

    private void StoreTargets()
    {
        if (m_Targets.Length != _targetList.Count)
        {
            m_Targets = new Transform[_targetList.Count];
        }

        _targetList.CopyTo(m_Targets);
        _targetList.Clear();
    }

    private void Move()
    {
        FindAveragePosition();
        Transform.Position = Vector3.SmoothDamp(Transform.Position, m_DesiredPosition, ref m_MoveVelocity, m_DampTime, float.PositiveInfinity, Time.DeltaTime);
    }

    private void Zoom()
    {
        if (!RequireCamera())
        {
            return;
        }

        float requiredSize = FindRequiredSize();
        m_Camera!.orthographicSize = Mathf.SmoothDamp(m_Camera.orthographicSize, requiredSize, ref m_ZoomSpeed, m_DampTime, float.PositiveInfinity, Time.DeltaTime);
    }

    /// <summary>The centre of the targets whose own object is active (the origin with none), at the rig's own height.</summary>
    private void FindAveragePosition()
    {
        Vector3 average = Vector3.zero;
        int count = 0;
        for (int i = 0; i < m_Targets.Length; i++)
        {
            if (IsFramed(m_Targets[i]))
            {
                average += m_Targets[i].Position;
                count++;
            }
        }

        if (count > 0)
        {
            average /= count;
        }

        m_DesiredPosition = new Vector3(average.x, Transform.Position.y, average.z);
    }

    /// <summary>
    /// The orthographic half-height that fits every framed target around the desired position, in the
    /// rig's own frame: vertical spread as it is, horizontal spread through the aspect ratio.
    /// </summary>
    private float FindRequiredSize()
    {
        Vector3 desiredLocal = Transform.InverseTransformPoint(m_DesiredPosition);
        float aspect = m_Camera!.aspect;
        float size = 0f;
        for (int i = 0; i < m_Targets.Length; i++)
        {
            if (!IsFramed(m_Targets[i]))
            {
                continue;
            }

            Vector3 targetLocal = Transform.InverseTransformPoint(m_Targets[i].Position);
            Vector3 toTarget = desiredLocal - targetLocal;
            size = MathF.Max(size, MathF.Abs(toTarget.y));
            size = MathF.Max(size, MathF.Abs(toTarget.x) / aspect);
        }

        return MathF.Max(size + m_ScreenEdgeBuffer, m_MinSize);
    }

    // A target's own flag counts, not its parents': a player parked under an inactive group still frames.
    private static bool IsFramed(Transform target) => IsAlive(target) && target.SceneObject.ActiveSelf;

    private bool RequireCamera()
    {
        if (IsAlive(m_Camera))
        {
            return true;
        }

        Host.Log.Warning(NO_CAMERA);
        return false;
    }
}
