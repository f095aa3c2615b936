namespace Sortie.Game.Characters;

/// <summary>
/// The weapon kinds a soldier can carry. The numbers travel to the animator's "WeaponType_int" and
/// into level files, and the names are matched against weapon scene objects and dictionary fields,
/// so neither may change.
/// </summary>
public enum WeaponType
{
    No_weapon = 0,
    Weapon_Pistol = 1,
    Weapon_AssultRifle01 = 2,
    Weapon_AssultRifle02 = 3,
    Weapon_Shotgun = 4,
    Weapon_SniperRifle = 5,
    Weapon_Rifle = 6,
    Weapon_SubMachineGun = 7,
    Weapon_RPG = 8,
    Weapon_MiniGun = 9,
    Weapon_Grenade = 10,
    Weapon_SmokeBomb = 11,
    Weapon_FlameThrower = 12,
    Weapon_FlashBomb = 13,
}
