namespace Sortie.Game.Camera;

/// <summary>The orbit settings of the rig's orbiting modes.</summary>
[Serializable]
public class SettingsOrbitalCamera
{
    /// <summary>Degrees of yaw per unit of pointer movement, times two; pitch per unit is this × 10 × <see cref="speedYAxis"/>.</summary>
    public float sensibility = 0.8f;

    /// <summary>Zoom per wheel unit, × 50 world units.</summary>
    public float speedScrool = 1f;

    public float speedYAxis = 0.5f;

    public float minDistance = 5f;

    public float maxDistance = 50f;
}
