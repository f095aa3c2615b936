/*
 * Checks what the time limit passed to SetWeaponType does to a soldier's weapon. The cases are
 * expiry back to the pistol, a second call that restarts the limit, and a limit of 0. Tests build
 * a CombatRig with a two-weapon soldier, run two frames, then advance time to either side of the
 * moment that matters.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Combat;

public class WeaponTimeLimitTests
{
    [Fact]
    public void An_expired_weapon_falls_back_to_the_default_with_two_change_events()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol, w => w.shotMaxCountForTurn = 6),
            new CombatRig.WeaponSetup(WeaponType.Weapon_RPG, w => w.shotMaxCountForTurn = 1));
        ShotManagerScript manager = soldier.GetShotManager();
        Slider slider = rig.AddSlider(manager);
        rig.Frames(2);
        var changes = new List<string>();
        // Subscribed after the opening frames, so the list starts with the RPG. A null weapon is
        // recorded as "none", which makes the empty step between two weapons visible.
        manager.weaponChangeEvent.AddListener(w => changes.Add(w is null ? "none" : w.Name));

        soldier.SetWeaponType(WeaponType.Weapon_RPG, 5);
        Assert.Equal(["Weapon_RPG"], changes);
        Assert.Equal(5, manager.weaponFeatures!.maxTime);

        rig.Seconds(4.9);
        Assert.Equal(["Weapon_RPG"], changes);

        // 4.9 + 0.2 = 5.1 s, just past the limit of 5.
        rig.Seconds(0.2);
        Assert.Equal(["Weapon_RPG", "none", "Weapon_Pistol"], changes);
        Assert.Equal(WeaponType.Weapon_Pistol, soldier.GetWeaponType());
        Assert.Equal(0, manager.weaponFeatures!.maxTime);
        // 6 is the pistol's shotMaxCountForTurn. The RPG's is 1, so a slider still showing the old
        // weapon fails here.
        Assert.Equal(6f, slider.maxValue);
        Assert.Equal(6f, slider.value);
    }

    [Fact]
    public void Taking_the_same_weapon_again_restarts_its_limit()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol),
            new CombatRig.WeaponSetup(WeaponType.Weapon_Shotgun));
        rig.Frames(2);

        soldier.SetWeaponType(WeaponType.Weapon_Shotgun, 5);
        rig.Seconds(3);
        soldier.SetWeaponType(WeaponType.Weapon_Shotgun, 5);
        // Now 7 s after the first call but 4 s after the second, so a limit still counted from the
        // first would have expired.
        rig.Seconds(4);
        Assert.Equal(WeaponType.Weapon_Shotgun, soldier.GetWeaponType());

        // 5.2 s after the second call.
        rig.Seconds(1.2);
        Assert.Equal(WeaponType.Weapon_Pistol, soldier.GetWeaponType());
    }

    [Fact]
    public void A_weapon_given_without_a_limit_stays()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol),
            new CombatRig.WeaponSetup(WeaponType.Weapon_Shotgun));
        rig.Frames(2);

        // A limit of 0 means the weapon does not expire.
        soldier.SetWeaponType(WeaponType.Weapon_Shotgun, 0);
        rig.Seconds(20);

        Assert.Equal(WeaponType.Weapon_Shotgun, soldier.GetWeaponType());
    }
}
