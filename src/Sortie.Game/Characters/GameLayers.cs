namespace Sortie.Game.Characters;

/// <summary>Layers and layer masks the soldiers' ray tests start with.</summary>
public static class GameLayers
{
    /// <summary>The engine's layer that raycasts skip.</summary>
    public const int IGNORE_RAYCAST = 2;

    /// <summary>
    /// Every layer but <see cref="IGNORE_RAYCAST"/> (the value -5): the default of the soldier's aim
    /// mask and of the player's tap mask.
    /// </summary>
    public const int DEFAULT_MASK = ~(1 << IGNORE_RAYCAST);
}
