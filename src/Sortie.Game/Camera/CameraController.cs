using System.Globalization;
using Sortie.Engine.Audio;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using static Sortie.Game.Camera.CameraType;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Camera;

/// <summary>
/// A rig of cameras around one target, each moving its own way (<see cref="TipoRotac"/>), one active at a
/// time; <see cref="CameraSetting.cameraSwitchKey"/> steps to the next. The rig takes <see cref="target"/>
/// when created and a new one through <see cref="ChangeCameraControlTarget"/> (level scripting reaches it
/// through <see cref="CameraFollowScript"/>); each re-target rebuilds the helper objects and every camera's
/// remembered pose. The cameras move after all per-frame work, so they see where the target ended up.
/// While the game is paused the pointer-driven modes hold still: their rates are real time, which a time
/// scale of 0 leaves undefined.
/// </summary>
public class CameraController : Behaviour, ICameraRig
{
    public const string PLAYER_CAMS = "PlayerCams";
    public const string FOLLOW_ANCHOR = "positionFollowPlayerCamera";
    public const string ORBIT_FOLLOW_ANCHOR = "posicaoDaCameraSeguir";
    public const string STRAIGHT_STOP_POINT = "positionStraightStopCamera";
    public const string NO_CAMERA = "There is no camera associated with the index ";
    public const string NO_TARGET = "CameraController: no target to follow";

    /// <summary>The pointer's input axes: movement this frame and the wheel.</summary>
    public const string MOUSE_X = "Mouse X";
    public const string MOUSE_Y = "Mouse Y";
    public const string MOUSE_SCROLL_WHEEL = "Mouse ScrollWheel";

    /// <summary>Seconds without pointer movement after which a following orbit camera goes back to following.</summary>
    public const float ORBIT_IDLE_SECONDS = 3f;

    public bool ajustTheLayers = true;

    public CameraType[] cameras = [];

    public CameraSetting CameraSettings = new();

    public SceneObject? target;

    /// <summary>
    /// Keeps a following camera's view on the level: it slides back so no edge of the picture passes the level's
    /// floor (grown by <see cref="levelMargin"/> for its walls), on each axis where the picture fits the level.
    /// The other modes go where their pointer or anchor takes them.
    /// </summary>
    public bool keepInsideLevel;

    /// <summary>How far past the walkable floor the view may reach, in world units: the walls round it.</summary>
    public float levelMargin = 1f;

    private readonly LevelView _level = new();

    // The move that keeps the following camera on the level this frame, taken back before the next follow step.
    private ViewCamera? _shiftedCamera;
    private Vector3 _levelShift;

    [NotSerialized]
    public int index;

    [NotSerialized]
    public float rotacX;

    [NotSerialized]
    public float rotacY;

    [NotSerialized]
    public float rotacXETS;

    [NotSerialized]
    public float rotacYETS;

    [NotSerialized]
    public bool orbitalAtiv;

    [NotSerialized]
    public float tempoOrbit;

    [NotSerialized]
    public Quaternion[] originalRotation = [];

    [NotSerialized]
    public Vector3[] originalPositionETS = [];

    [NotSerialized]
    public SceneObject?[] oritinalPosition = [];

    [NotSerialized]
    public SceneObject?[] objPosicStopCameras = [];

    [NotSerialized]
    public float[] xOrbit = [];

    [NotSerialized]
    public float[] yOrbit = [];

    [NotSerialized]
    public float[] distanceFromOrbitalCamera = [];

    /// <summary>
    /// A following or orbiting camera stops this far short of what hides the target, so its near plane
    /// never cuts into the wall it was pulled in front of.
    /// </summary>
    private const float WallMargin = 0.3f;

    private SceneObject? _playerCams;

    /// <summary>Brings <paramref name="angulo"/> back once into [−360, 360], then clamps it to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angulo, float min, float max)
    {
        if (angulo < -360f)
        {
            angulo += 360f;
        }
        else if (angulo > 360f)
        {
            angulo -= 360f;
        }

        return Mathf.Clamp(angulo, min, max);
    }

    /// <summary>Makes <paramref name="cameraTarget"/> the target and rebuilds every camera's helpers and remembered pose.</summary>
    public void ChangeCameraControlTarget(SceneObject? cameraTarget)
    {
        if (!IsAlive(cameraTarget))
        {
            Host.Log.Error(NO_TARGET);
            return;
        }

        target = cameraTarget;
        DestroyByName(PLAYER_CAMS);
        _playerCams = Host.CreateObject(PLAYER_CAMS);
        _playerCams.Transform.SetParent(cameraTarget.Transform, worldPositionStays: false);

        int count = cameras.Length;
        originalRotation = new Quaternion[count];
        originalPositionETS = new Vector3[count];
        oritinalPosition = new SceneObject?[count];
        objPosicStopCameras = new SceneObject?[count];
        xOrbit = new float[count];
        yOrbit = new float[count];
        distanceFromOrbitalCamera = new float[count];

        for (int i = 0; i < count; i++)
        {
            ViewCamera? camera = CameraAt(i);
            if (camera is null)
            {
                Host.Log.Warning(NO_CAMERA + Decimal(i));
                continue;
            }

            distanceFromOrbitalCamera[i] = CameraSettings.orbitalCamera.minDistance;
            Transform c = camera.Transform;
            TipoRotac mode = cameras[i].rotationType;
            if (mode != TipoRotac.LookAtThePlayer)
            {
                c.SetParent(_playerCams.Transform, worldPositionStays: true);
            }

            switch (mode)
            {
                case TipoRotac.FirstPerson:
                case TipoRotac.ETS_StyleCamera:
                    originalRotation[i] = c.LocalRotation;
                    if (mode == TipoRotac.ETS_StyleCamera)
                    {
                        originalPositionETS[i] = c.LocalPosition;
                    }

                    break;
                case TipoRotac.FollowPlayer:
                case TipoRotac.FollowPlayerSimple:
                    oritinalPosition[i] = MakeAnchor(FOLLOW_ANCHOR + Decimal(i), c);
                    break;
                case TipoRotac.Orbital:
                case TipoRotac.OrbitalThatFollows:
                    Vector3 euler = c.Rotation.eulerAngles;
                    xOrbit[i] = euler.y;
                    yOrbit[i] = euler.x;
                    if (mode == TipoRotac.OrbitalThatFollows)
                    {
                        oritinalPosition[i] = MakeAnchor(ORBIT_FOLLOW_ANCHOR + Decimal(i), c);
                    }

                    break;
                case TipoRotac.StraightStop:
                    objPosicStopCameras[i] = MakeLookPoint(STRAIGHT_STOP_POINT + Decimal(i), c);
                    break;
            }

            if (ajustTheLayers && mode is TipoRotac.FollowPlayer or TipoRotac.FollowPlayerSimple or TipoRotac.Orbital or TipoRotac.OrbitalThatFollows)
            {
                SetLayerRecursively(cameraTarget.Transform, LayerMask.IgnoreRaycastLayer);
            }

            if (camera.GetComponent<AudioListener>() is null)
            {
                camera.SceneObject.AddComponent<AudioListener>();
            }
        }
    }

    /// <summary>Activates the camera at <paramref name="indicePedido"/> and deactivates every other one.</summary>
    public void EnableCameras(int indicePedido)
    {
        for (int i = 0; i < cameras.Length; i++)
        {
            if (CameraAt(i) is { } camera)
            {
                camera.SceneObject.SetActive(i == indicePedido);
            }
        }
    }

    /// <summary>Takes the active object called <paramref name="name"/> apart: its children stay where they are in the world, and it goes at the end of the frame.</summary>
    public void DestroyByName(string name)
    {
        SceneObject? found = SceneObject.Find(Host, name);
        if (found is null)
        {
            return;
        }

        for (int i = found.Transform.ChildCount - 1; i >= 0; i--)
        {
            found.Transform.GetChild(i).SetParent(null, worldPositionStays: true);
        }

        Destroy(found);
    }

    protected override void OnCreate() => ChangeCameraControlTarget(target);

    protected override void OnUpdate()
    {
        if (cameras.Length == 0 || !Input.GetKeyDown(CameraSettings.cameraSwitchKey))
        {
            return;
        }

        index = index < cameras.Length - 1 ? index + 1 : 0;
        EnableCameras(index);
    }

    protected override void OnLateUpdate()
    {
        if (index < 0 || index >= cameras.Length || CameraAt(index) is not { } active || !IsAlive(target))
        {
            return;
        }

        for (int i = 0; i < cameras.Length; i++)
        {
            if (cameras[i].rotationType is TipoRotac.FollowPlayer or TipoRotac.FollowPlayerSimple && CameraAt(i) is { } follower)
            {
                Transform? parent = follower.IsLive ? null : target.Transform;
                if (!ReferenceEquals(follower.Transform.Parent, parent))
                {
                    follower.Transform.SetParent(parent, worldPositionStays: true);
                }
            }
        }

        AudioListener.volume = cameras[index].volume;
        float timeScale = Time.TimeScale;
        float dt = Time.DeltaTime;
        float realDt = timeScale > 0f ? dt / timeScale : 0f;
        bool keptInside = keepInsideLevel && active.IsLive
            && cameras[index].rotationType is TipoRotac.FollowPlayer or TipoRotac.FollowPlayerSimple;
        if (keptInside && ReferenceEquals(_shiftedCamera, active))
        {
            // The follow works from where the camera would be, so its turn toward the target never feeds back into the shift.
            active.Transform.Position -= _levelShift;
        }

        Move(active.Transform, index, target.Transform.Position, dt, realDt);
        _shiftedCamera = keptInside ? active : null;
        _levelShift = keptInside ? _level.ShiftInside(Host, active, levelMargin, centreWhenLarger: false) : Vector3.zero;
        active.Transform.Position += _levelShift;
    }

    private void Move(Transform c, int i, Vector3 p, float dt, float realDt)
    {
        switch (cameras[i].rotationType)
        {
            case TipoRotac.LookAtThePlayer:
                c.LookAt(p, Vector3.up);
                break;
            case TipoRotac.FirstPerson when realDt > 0f:
                LookAround(c, i, realDt);
                break;
            case TipoRotac.FollowPlayer:
                Follow(c, p, oritinalPosition[i], dt);
                break;
            case TipoRotac.FollowPlayerSimple:
                FollowSimply(c, p, oritinalPosition[i]);
                break;
            case TipoRotac.Orbital when realDt > 0f:
                Orbit(c, i, p, realDt);
                break;
            case TipoRotac.StraightStop:
                if (objPosicStopCameras[i] is { } lookPoint && IsAlive(lookPoint))
                {
                    TurnToward(c, lookPoint.Transform.Position - c.Position, dt * 15f);
                }

                break;
            case TipoRotac.OrbitalThatFollows when realDt > 0f:
                OrbitOrFollow(c, i, p, dt, realDt);
                break;
            case TipoRotac.ETS_StyleCamera when realDt > 0f:
                Truck(c, i, dt, realDt);
                break;
        }
    }

    private void LookAround(Transform c, int i, float realDt)
    {
        CameraSetting s = CameraSettings;
        rotacX += Input.GetAxis(MOUSE_X) * s.sensibility;
        rotacY += Input.GetAxis(MOUSE_Y) * s.sensibility;
        rotacX = ClampAngle(rotacX, -s.horizontalAngle, s.horizontalAngle);
        rotacY = ClampAngle(rotacY, -s.verticalAngle, s.verticalAngle);
        Quaternion goal = originalRotation[i] * Quaternion.AngleAxis(rotacX, Vector3.up) * Quaternion.AngleAxis(rotacY, Vector3.left);
        c.LocalRotation = Quaternion.Slerp(c.LocalRotation, goal, realDt * 10f);
    }

    private void Follow(Transform c, Vector3 p, SceneObject? anchor, float dt)
    {
        if (anchor is null || !IsAlive(anchor))
        {
            return;
        }

        c.Position = Vector3.Lerp(c.Position, ChaseGoal(p, anchor.Transform.Position), CameraSettings.displacementSpeed * dt);
        TurnToward(c, p - c.Position, CameraSettings.spinSpeed * dt);
    }

    private void FollowSimply(Transform c, Vector3 p, SceneObject? anchor)
    {
        if (anchor is null || !IsAlive(anchor))
        {
            return;
        }

        c.Position = Vector3.Lerp(c.Position, ChaseGoal(p, anchor.Transform.Position), 0.01f);
        if (p - c.Position != Vector3.zero)
        {
            c.LookAt(p, Vector3.up);
        }
    }

    /// <summary>
    /// The anchor, or the near side of whatever stands between the target and it. The line passes through the
    /// target's own colliders: it starts at the target's feet, and with its layers kept as they are the target's
    /// own body would stand between, pulling the camera down to the ground.
    /// </summary>
    private Vector3 ChaseGoal(Vector3 p, Vector3 anchor)
    {
        if (!PhysicsWorld.For(Host).Linecast(p, anchor, target!.Transform, out RaycastHit hit))
        {
            return anchor;
        }

        Vector3 back = p - hit.point;
        return hit.point + back.normalized * MathF.Min(WallMargin, back.magnitude);
    }

    private void OrbitOrFollow(Transform c, int i, Vector3 p, float dt, float realDt)
    {
        if (Input.GetAxis(MOUSE_X) > 0f || Input.GetAxis(MOUSE_Y) > 0f || Input.GetAxis(MOUSE_SCROLL_WHEEL) > 0f)
        {
            orbitalAtiv = true;
            tempoOrbit = 0f;
        }
        else
        {
            tempoOrbit += dt;
            if (tempoOrbit > ORBIT_IDLE_SECONDS)
            {
                tempoOrbit = ORBIT_IDLE_SECONDS + 0.1f;
                orbitalAtiv = false;
            }
        }

        if (orbitalAtiv)
        {
            Orbit(c, i, p, realDt);
        }
        else
        {
            Follow(c, p, oritinalPosition[i], dt);
        }
    }

    private void Orbit(Transform c, int i, Vector3 p, float realDt)
    {
        SettingsOrbitalCamera o = CameraSettings.orbitalCamera;
        float d = distanceFromOrbitalCamera[i];
        float lowest = o.minDistance;
        if (PhysicsWorld.For(Host).Linecast(p, c.Position, target!.Transform, out RaycastHit hit))
        {
            d = MathF.Max(hit.distance - WallMargin, 0f);
            lowest = Mathf.Clamp(d, o.minDistance * 0.5f, o.maxDistance);
        }

        // The yaw step is sensibility × d ÷ (d × 0.5): twice the sensibility, also when d is 0.
        xOrbit[i] += Input.GetAxis(MOUSE_X) * o.sensibility * 2f;
        yOrbit[i] -= o.speedYAxis * 10f * o.sensibility * Input.GetAxis(MOUSE_Y);
        yOrbit[i] = ClampAngle(yOrbit[i], 0f, 85f);
        Quaternion rotation = Quaternion.Euler(yOrbit[i], xOrbit[i], 0f);
        d = Mathf.Clamp(d - o.speedScrool * 50f * Input.GetAxis(MOUSE_SCROLL_WHEEL), lowest, o.maxDistance);
        distanceFromOrbitalCamera[i] = d;
        Vector3 goal = p + rotation * new Vector3(0f, 0f, -d);
        c.Rotation = Quaternion.Slerp(c.Rotation, rotation, realDt * 5f);
        c.Position = Vector3.Lerp(c.Position, goal, realDt * 5f);
    }

    private void Truck(Transform c, int i, float dt, float realDt)
    {
        CameraSetting s = CameraSettings;
        rotacXETS += Input.GetAxis(MOUSE_X) * s.sensibility;
        rotacYETS += Input.GetAxis(MOUSE_Y) * s.sensibility;
        float shift = Mathf.Clamp(rotacXETS / 50f + s.ETS_CameraShift / 3f, -s.ETS_CameraShift, 0f);
        c.LocalPosition = Vector3.Lerp(c.LocalPosition, originalPositionETS[i] + new Vector3(shift, 0f, 0f), dt * 10f);
        rotacXETS = ClampAngle(rotacXETS, -180f, 80f);
        rotacYETS = ClampAngle(rotacYETS, -60f, 60f);
        Quaternion goal = originalRotation[i] * Quaternion.AngleAxis(rotacXETS, Vector3.up) * Quaternion.AngleAxis(rotacYETS, Vector3.left);
        c.LocalRotation = Quaternion.Slerp(c.LocalRotation, goal, realDt * 10f);
    }

    private static void TurnToward(Transform c, Vector3 direction, float factor)
    {
        if (Quaternion.TryLookRotation(direction, Vector3.up, out Quaternion look))
        {
            c.Rotation = Quaternion.Slerp(c.Rotation, look, factor);
        }
    }

    private ViewCamera? CameraAt(int i) => cameras[i] is { _camera: { } camera } && IsAlive(camera) ? camera : null;

    /// <summary>A fresh follow anchor under the target, where its <see cref="CameraFollowSettingsScript"/> wants the camera, else where the camera is now.</summary>
    private SceneObject MakeAnchor(string name, Transform camera)
    {
        DestroyByName(name);
        SceneObject anchor = Host.CreateObject(name);
        anchor.Transform.SetParent(target!.Transform, worldPositionStays: false);
        CameraFollowSettingsScript? settings = target.GetComponent<CameraFollowSettingsScript>();
        anchor.Transform.LocalPosition = settings is not null ? settings.cameraOffset : camera.LocalPosition;
        return anchor;
    }

    /// <summary>A fresh look point one unit in front of the camera, carried by the target.</summary>
    private SceneObject MakeLookPoint(string name, Transform camera)
    {
        DestroyByName(name);
        SceneObject point = Host.CreateObject(name);
        point.Transform.SetParent(camera, worldPositionStays: false);
        point.Transform.LocalPosition = Vector3.forward;
        point.Transform.SetParent(target!.Transform, worldPositionStays: true);
        return point;
    }

    private static void SetLayerRecursively(Transform node, int layer)
    {
        node.SceneObject.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++)
        {
            SetLayerRecursively(node.GetChild(i), layer);
        }
    }

    private static string Decimal(int i) => i.ToString(CultureInfo.InvariantCulture);
}
