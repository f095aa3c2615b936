using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Camera;

/// <summary>
/// Placed on an object the multi-mode camera rig may follow: the camera position it wants, in its own
/// local frame. The rig reads it when it takes the object as its target.
/// </summary>
public class CameraFollowSettingsScript : Behaviour
{
    public Vector3 cameraOffset;
}
