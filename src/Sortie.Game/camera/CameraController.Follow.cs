using Sortie.Engine.Objects;

namespace Sortie.Game.Camera;

/// <summary>For the owner of the multi-mode camera rig: replace with the rig's own re-targeting.</summary>
public partial class CameraController : Behaviour
{
    public void ChangeCameraControlTarget(SceneObject cameraTarget)
    {
    }
}
