using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Combat;

/// <summary>A weapon whose barrel spins while it fires.</summary>
public class WeaponMinigunScript : WeaponScript
{
    /// <summary>Degrees per second the barrel turns about its own X axis while the gun fires.</summary>
    private const float BARREL_DEGREES_PER_SECOND = 300f;

    /// <summary>The barrel that spins; optional.</summary>
    public SceneObject? miniGunBarrel;

    protected override void OnUpdate()
    {
        if (_shooting && IsAlive(miniGunBarrel))
        {
            miniGunBarrel.Transform.Rotate(Vector3.right, BARREL_DEGREES_PER_SECOND * Time.DeltaTime, Space.Self);
        }
    }
}
