using Sortie.Engine.Objects;
using Sortie.Engine.Platform;

namespace Sortie.Game.Menus;

/// <summary>The settings' switch of the frame-rate overlay, found by its object's fixed name.</summary>
public class FpsCounterEnablerScript : Behaviour
{
    /// <summary>The name of the object carrying the frame-rate overlay.</summary>
    public const string FPS_COUNTER_OBJECT = "FPSCounter";

    public void EnableFpsCounter(bool value)
    {
        FpsCounterOverlay? overlay = SceneObject.Find(Host, FPS_COUNTER_OBJECT)?.GetComponent<FpsCounterOverlay>();
        if (!IsAlive(overlay))
        {
            Host.Log.Warning($"FpsCounterEnablerScript on '{Name}': no active '{FPS_COUNTER_OBJECT}' object with a frame-rate overlay.");
            return;
        }

        overlay.Enabled = value;
    }
}
