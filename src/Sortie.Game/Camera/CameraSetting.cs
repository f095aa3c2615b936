namespace Sortie.Game.Camera;

/// <summary>The settings every camera of a <see cref="CameraController"/> shares.</summary>
[Serializable]
public class CameraSetting
{
    public Engine.Input.KeyCode cameraSwitchKey = Engine.Input.KeyCode.C;

    /// <summary>Degrees per unit of pointer movement (first-person and cab views).</summary>
    public float sensibility = 10f;

    /// <summary>First-person look-around limit left and right, degrees.</summary>
    public float horizontalAngle = 65f;

    /// <summary>First-person look-around limit up and down, degrees.</summary>
    public float verticalAngle = 20f;

    /// <summary>How fast a following camera closes on its anchor, per second.</summary>
    public float displacementSpeed = 5f;

    /// <summary>How fast a following camera turns to the target, per second.</summary>
    public float spinSpeed = 15f;

    /// <summary>The cab view's largest sideways lean, world units.</summary>
    public float ETS_CameraShift = 1f;

    public SettingsOrbitalCamera orbitalCamera = new();
}
