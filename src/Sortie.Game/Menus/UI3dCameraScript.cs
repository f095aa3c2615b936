using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Menus;

/// <summary>
/// Keeps the weapon display's canvas drawn through the camera the player is looking through: the main
/// camera when the scene starts, and whichever camera the camera button switches to.
/// </summary>
public class UI3dCameraScript : Behaviour
{
    public Canvas? canvas;

    /// <summary>Points the canvas at the scene's main camera.</summary>
    public void ChangeCanvasCamera() => ChangeCanvasCamera(CameraRegistry.Of(Host).Main);

    public void ChangeCanvasCamera(ViewCamera? camera)
    {
        if (IsAlive(canvas))
        {
            canvas.worldCamera = camera;
        }
    }

    protected override void OnStart() => ChangeCanvasCamera();
}
