using Sortie.Engine.Objects;

namespace Sortie.Game.Camera;

/// <summary>
/// The hook through which level scripting hands the multi-mode camera rig a new target: the hook's own
/// object moves to the target, then the rig follows it. <see cref="RestoreCameraTarget"/> goes back to
/// <see cref="defaultTarget"/>.
/// </summary>
public class CameraFollowScript : Behaviour
{
    public const string NO_CONTROLLER = "CameraFollowScript: no camera controller in the scene";
    public const string NO_TARGET = "CameraFollowScript: no target to follow";
    public const string REMOVED = "script was removed";

    public SceneObject? defaultTarget;

    /// <summary>The rig; the first active one in the loaded scenes, looked up before the first frame and again when missing.</summary>
    [NotSerialized]
    public ICameraRig? controller;

    protected override void OnStart() => controller = Host.Objects.FindComponent<ICameraRig>();

    protected override void OnDisable() => Host.Log.Info(REMOVED);

    public void ChangeCameraTarget(SceneObject? go)
    {
        if (!IsRigPresent(controller))
        {
            controller = Host.Objects.FindComponent<ICameraRig>();
        }

        if (!IsAlive(go))
        {
            Host.Log.Error(NO_TARGET);
            return;
        }

        Transform.Position = go.Transform.Position;
        if (!IsRigPresent(controller))
        {
            Host.Log.Error(NO_CONTROLLER);
            return;
        }

        controller.ChangeCameraControlTarget(go);
    }

    public void RestoreCameraTarget() => ChangeCameraTarget(defaultTarget);

    /// <summary>A rig that is there and not destroyed (rigs are components, so the engine's destroyed test applies).</summary>
    private static bool IsRigPresent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] ICameraRig? rig) => rig is not null && (rig is not EngineObject o || IsAlive(o));
}
