namespace Sortie.Game.Characters;

// The soldiers' vocabulary lives inside the agent, as level authors and the animator contract name it
// (NavMeshAgentBase.WeaponType...); the projects' global aliases let code write the short names.
public abstract partial class NavMeshAgentBase
{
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

    /// <summary>How fast a soldier moves; waypoints carry one for the leg that follows them.</summary>
    public enum Movement
    {
        WALK_SLOW = 0,

        /// <summary>Every soldier's mode until told otherwise.</summary>
        WALK = 1,
        RUN = 2,
        RUN_FAST = 3,
    }

    /// <summary>The idle pose of a soldier or a posed figure, sent to the animator as "Animation_int".</summary>
    public enum AnimationType
    {
        Normal_idle = 0,
        Crossed_Arms = 1,
        HandsOnHips = 2,
        Check_Watch = 3,
        Sexy_Dance = 4,
        Smoking = 5,
        Salute = 6,
        Wipe_Mount = 7,
        Leaning_against_wall = 8,
        Sitting_on_Ground = 9,
    }
}
