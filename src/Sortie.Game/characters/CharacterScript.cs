using Sortie.Engine.Objects;
using Sortie.Game.Missions;

namespace Sortie.Game.Characters;

/// <summary>The life record of one soldier: health, per-weapon skills and experience.</summary>
public partial class CharacterScript : Behaviour
{
    /// <summary>The key prefix under which the player's soldier is saved.</summary>
    public const string CHARACTER_PERSIST_KEY = SavedProgress.PLAYER_CHARACTER_PREFIX;

    // Skills on the 0 to 100 scale of the hit roll; 0 makes that weapon unusable.
    public int pistolAim = 70;
    public int shotgunAim = 70;
    public int assultRifle01Aim = 70;
    public int assultRifle02Aim = 70;
    public int miniGun = 70;
    public int rifle = 70;
    public int sniperRifle = 70;
    public int subMachineGun = 70;
    public int rpg = 70;
    public int granade = 70;
    public int smokeBomb = 70;
    public int flashBomb = 70;

    /// <summary>Current health; may fall below zero.</summary>
    public int health = 10;

    /// <summary>Experience points not yet spent.</summary>
    public int expPoints;

    /// <summary>Experience points earned in total.</summary>
    public int maxExpPoints;
}
