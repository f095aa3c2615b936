using Sortie.Engine.Objects;
using Sortie.Game.Missions;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Menus;

/// <summary>
/// The mission screen's camera button: swaps the framing rig (<see cref="cameraIso"/>) and the follow rig
/// (<see cref="cameraFollow"/>), of which the level keeps exactly one active, and remembers the rig chosen
/// under "current.camera" (written, not flushed: the next save or a clean quit keeps it), so the next
/// mission and every restart open on it.
/// </summary>
public class BtChangeCameraScript : Behaviour
{
    public const string PP_CAMERA_CHANGE = "current.camera";

    /// <summary>The framing rig; its camera is on it or below it.</summary>
    public SceneObject? cameraIso;

    /// <summary>The follow rig; its camera is on the object itself.</summary>
    public SceneObject? cameraFollow;

    public UI3dCameraScript? ui3dCamera;

    public void ChangeCamera()
    {
        Host.Preferences.DeleteKey(PP_CAMERA_CHANGE);
        Flip(cameraFollow);
        Flip(cameraIso);
        if (IsAlive(cameraIso) && cameraIso.ActiveSelf)
        {
            Remember(cameraIso, cameraIso.GetComponentInChildren<ViewCamera>());
        }
        else if (IsAlive(cameraFollow) && cameraFollow.ActiveSelf)
        {
            Remember(cameraFollow, cameraFollow.GetComponent<ViewCamera>());
        }
    }

    protected override void OnStart()
    {
        string chosen = SavedProgress.CurrentCamera.Read(Host.Preferences);
        if (chosen.Length > 0 && (IsInactiveAndNamed(cameraIso, chosen) || IsInactiveAndNamed(cameraFollow, chosen)))
        {
            ChangeCamera();
        }
    }

    private static void Flip(SceneObject? rig)
    {
        if (IsAlive(rig))
        {
            rig.SetActive(!rig.ActiveSelf);
        }
    }

    private static bool IsInactiveAndNamed(SceneObject? rig, string name) =>
        IsAlive(rig) && !rig.ActiveSelf && string.Equals(rig.Name, name, StringComparison.Ordinal);

    private void Remember(SceneObject rig, ViewCamera? camera)
    {
        Host.Preferences.SetString(PP_CAMERA_CHANGE, rig.Name);
        if (IsAlive(ui3dCamera))
        {
            ui3dCamera.ChangeCanvasCamera(camera);
        }
    }
}
