/*
 * Pins the number and name of every member of the listed enums. Each row of Tables gives an enum
 * type and its full list of "number name" strings, and the theory builds the same list by
 * reflection and compares the two. A renumbered, renamed, added or removed member therefore fails
 * the row of its enum.
 */
using Sortie.Game.Characters;
using Sortie.Game.Missions;

namespace Sortie.Game.Tests.Vocabulary;

/// <summary>The numbers travel in level files and animator parameters, the names as text: both are fixed.</summary>
public class EnumerationTests
{
    /// <summary>
    /// Rows must run in ascending number order, because Enum.GetValues returns the members sorted
    /// by value and the comparison is by position.
    /// </summary>
    public static TheoryData<Type, string[]> Tables => new()
    {
        {
            typeof(NavMeshAgentBase.WeaponType),
            [
                "0 No_weapon", "1 Weapon_Pistol", "2 Weapon_AssultRifle01", "3 Weapon_AssultRifle02",
                "4 Weapon_Shotgun", "5 Weapon_SniperRifle", "6 Weapon_Rifle", "7 Weapon_SubMachineGun",
                "8 Weapon_RPG", "9 Weapon_MiniGun", "10 Weapon_Grenade", "11 Weapon_SmokeBomb",
                "12 Weapon_FlameThrower", "13 Weapon_FlashBomb",
            ]
        },
        { typeof(NavMeshAgentBase.Movement), ["0 WALK_SLOW", "1 WALK", "2 RUN", "3 RUN_FAST"] },
        {
            typeof(NavMeshAgentBase.AnimationType),
            [
                "0 Normal_idle", "1 Crossed_Arms", "2 HandsOnHips", "3 Check_Watch", "4 Sexy_Dance",
                "5 Smoking", "6 Salute", "7 Wipe_Mount", "8 Leaning_against_wall", "9 Sitting_on_Ground",
            ]
        },
        { typeof(MedalScript.MedalType), ["0 One", "1 Two", "2 Tree"] },
        { typeof(Sortie.Game.Camera.CameraScript.UpdateModeEnum), ["0 EachFrame", "1 EachPhysicsStep", "2 AfterFrame"] },
        { typeof(Sortie.Game.Camera.LookAtScript.UpdateModeEnum), ["0 EachFrame", "1 EachPhysicsStep", "2 AfterFrame"] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_member_has_its_fixed_number_and_there_are_no_others(Type enumType, string[] expected)
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumType));
        // The conversion gives the number and the interpolation gives the name, so the boxed
        // member 1 of WeaponType becomes "1 Weapon_Pistol".
        string[] actual = [.. Enum.GetValues(enumType).Cast<object>().Select(v => $"{Convert.ToInt32(v, null)} {v}")];
        Assert.Equal(expected, actual);
    }
}
