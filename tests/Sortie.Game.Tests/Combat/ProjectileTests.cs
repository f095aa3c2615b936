/*
 * Fires bullets and throws grenades through a soldier's shot manager, then checks the target's
 * health, the launch velocity and the locks on the thrower. Each test builds a CombatRig, arms one
 * soldier with a projectile template made by a delegate, and runs two frames before it sets the
 * enemy. It then schedules DoShot by name without delay and steps frames of 0.02 s to look at the
 * launched copy or at the outcome. Skills are set to 100 where a miss would spoil the check.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Combat;

public class ProjectileTests
{
    private static readonly Vector3 TargetPosition = new(0f, 0f, 5f);

    /// <summary>A character ignores projectiles of its own tag, whatever the letter case; any other tag hurts.</summary>
    [Theory]
    [InlineData("PlayerEnemy", 7)]
    [InlineData("Enemy", 10)]
    [InlineData("enemy", 10)]
    [InlineData("ENEMY", 10)]
    public void A_bullet_deals_its_damage_unless_it_carries_the_target_s_tag(string bulletTag, int healthAfter)
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol, Projectile: shot =>
            {
                // The rig tags the shot like its soldier before it calls this delegate, so the tag
                // set here is the one that counts.
                shot.Tag = bulletTag;
                ShotScript bullet = CombatRig.FlyingBullet(shot);
                bullet.damage = 3;
                return bullet;
            }));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, TargetPosition);
        firer.GetCharacter().pistolAim = 100;
        rig.Frames(2);
        firer.SetEnemy(target.SceneObject);

        firer.GetShotManager().Schedule("DoShot", 0f);
        // The bullet covers the 5 units at speed 20 in about 0.25 s, so 0.6 s leaves time for the
        // contact but stays below its lifetime of 3 s.
        rig.Seconds(0.6);

        Assert.Equal(healthAfter, target.GetCharacter().health);
        // Since the lifetime has not run out, an empty list means a contact removed the bullet.
        // This keeps a bullet that flew past from passing for one the target ignored.
        Assert.Empty(rig.Launched<ShotScript>());
    }

    [Fact]
    public void A_bullet_on_target_flies_along_the_weapon_axis_at_its_speed()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol, Projectile: CombatRig.FlyingBullet));
        // At 30 units the bullet needs about 1.5 s to arrive, so it is still in flight when its
        // velocity is read.
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, new Vector3(0f, 0f, 30f));
        firer.GetCharacter().pistolAim = 100;
        rig.Frames(2);
        firer.SetEnemy(target.SceneObject);
        // The rig turns the weapon by -90 degrees about Y, so its right axis points along the
        // soldier's facing, +Z.
        Vector3 axis = firer.GetShotManager().weapon!.Transform.Right;

        firer.GetShotManager().Schedule("DoShot", 0f);
        rig.Frames(1);

        ShotScript bullet = Assert.Single(rig.Launched<ShotScript>());
        Vector3 velocity = bullet.GetComponent<Rigidbody>()!.velocity;
        Assert.True(Vector3.Distance(axis * 20f, velocity) < 1e-3f, $"velocity {velocity}, axis {axis}");
    }

    [Fact]
    public void A_grenade_lands_on_its_target_along_the_ballistic_arc()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI thrower = rig.Soldier("Thrower", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Grenade, w => w.enableWeaponRate = false, Grenade<ShotGranadeScript>));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, new Vector3(0f, 0f, 15f));
        thrower.GetCharacter().granade = 100;
        rig.Frames(2);
        thrower.SetEnemy(target.SceneObject);

        thrower.GetShotManager().Schedule("DoShot", 0f);
        rig.Frames(1);
        // The first frame only readies the grenade: the copy is in play but not drawn, and the
        // thrower may not move. The throw itself comes in the next frame, which shows the grenade
        // and frees the thrower.
        ShotGranadeScript grenade = Assert.Single(rig.Launched<ShotGranadeScript>());
        Assert.True(thrower.IsLockMovement());
        Assert.False(grenade.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0, grenade.damage);
        // Read before the throw, because the arc is worked out from this point and the grenade
        // leaves it afterwards.
        Vector3 start = grenade.Transform.Position;

        rig.Frames(1);

        Vector3 delta = target.Transform.Position - start;
        // Flight time is twice the distance over 30. For a distance of 15 that is 1 s, and the
        // upward speed gains 9.81 * 1 / 2 = 4.905, which makes up for the fall during the flight.
        float t = delta.magnitude * 2f / 30f;
        var expected = new Vector3(delta.x / t, delta.y / t + 9.81f * t / 2f, delta.z / t);
        Vector3 velocity = grenade.GetComponent<Rigidbody>()!.velocity;
        // One step of gravity would change the speed by 9.81 * 0.02 = 0.196, far above the
        // tolerance, so this holds only for the velocity as it was set at launch.
        Assert.True(Vector3.Distance(expected, velocity) < 1e-3f, $"velocity {velocity}, expected {expected}");
        Assert.True(grenade.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(thrower.IsLockMovement());
    }

    [Fact]
    public void A_grenade_whose_thrower_dies_before_the_throw_is_never_thrown_but_releases_the_locks()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI thrower = rig.Soldier("Thrower", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Grenade, w => w.enableWeaponRate = false, shot =>
            {
                ShotGranadeScript g = Grenade<ShotGranadeScript>(shot);
                // The delay leaves a gap between the grenade's appearance and its throw in which
                // the thrower can be killed.
                g.lauchDelay = 0.5f;
                return g;
            }));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, new Vector3(0f, 0f, 10f));
        rig.Frames(2);
        thrower.SetEnemy(target.SceneObject);
        // Set by hand, so that the check at the end sees a lock that was surely held and then
        // released.
        thrower.GetShotManager().LockShooting = true;

        thrower.GetShotManager().Schedule("DoShot", 0f);
        rig.Frames(1);
        // The object is kept rather than its script, because the script is expected to be gone
        // from it later.
        SceneObject grenade = Assert.Single(rig.Launched<ShotGranadeScript>()).SceneObject;
        thrower.GetCharacter().DoRemoveHealth(100);
        rig.Seconds(0.6);

        // The object itself stays but is inert: it has no script to throw it, is not drawn, and
        // being kinematic does not fall.
        Assert.Null(grenade.GetComponent<ShotGranadeScript>());
        Assert.False(grenade.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(grenade.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(thrower.IsLockMovement());
        Assert.False(thrower.GetShotManager().LockShooting);
    }

    /// <summary>The smoke bomb's throw is shown and rolled as a grenade: the grenade skill counts, not the smoke-bomb one.</summary>
    [Fact]
    public void A_smoke_bomb_is_thrown_as_a_grenade()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI thrower = rig.Soldier("Thrower", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_SmokeBomb, w => w.enableWeaponRate = false, Grenade<ShotSmokeBombScript>));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, new Vector3(0f, 0f, 12f));
        CharacterScript character = thrower.GetCharacter();
        // The two skills are set to opposite ends so that the unturned throw checked below points
        // to the grenade skill.
        character.smokeBomb = 0;
        character.granade = 100;
        rig.Frames(2);
        thrower.SetEnemy(target.SceneObject);

        thrower.GetShotManager().Schedule("DoShot", 0f);
        rig.Frames(1);

        Assert.Equal(WeaponType.Weapon_Grenade, thrower.GetWeaponType());
        ShotSmokeBombScript bomb = Assert.Single(rig.Launched<ShotSmokeBombScript>());
        Assert.Equal(0f, bomb.directionAngle);
        Assert.False(rig.Host.Log.Contains(Sortie.Engine.Diagnostics.LogLevel.Warning, CharacterScript.NO_WEAPON_SELECTED));
    }

    /// <summary>
    /// Builds on the rig's inactive "Shot", so the parts are in place before a copy is switched on.
    /// The renderer is needed because the tests read whether the grenade is drawn. Delay and damage
    /// keep the script's own values unless the caller changes them.
    /// </summary>
    private static T Grenade<T>(SceneObject shot)
        where T : ShotGranadeScript, new()
    {
        shot.AddComponent<Rigidbody>();
        shot.AddComponent<SphereCollider>().radius = 0.1f;
        shot.AddComponent<MeshRenderer>().mesh = MeshKind.Sphere;
        return shot.AddComponent<T>();
    }
}
