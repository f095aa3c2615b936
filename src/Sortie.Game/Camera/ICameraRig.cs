using Sortie.Engine.Objects;

namespace Sortie.Game.Camera;

/// <summary>
/// A camera system that level scripting can hand a new target to, such as the multi-mode camera rig. The
/// mission camera of a level may have none: then <see cref="CameraFollowScript"/> reports that and moves only
/// itself.
/// </summary>
public interface ICameraRig
{
    void ChangeCameraControlTarget(SceneObject cameraTarget);
}
