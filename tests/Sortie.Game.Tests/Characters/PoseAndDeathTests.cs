/*
 * Checks what the animator is told when a soldier changes weapon, shoots, reloads or dies, and
 * what the agent does on death and at its idle check. Most tests use OneSoldier, act on the
 * soldier and read the animator's parameters, first at once and then after a short wait, because
 * poses end on a timer. The last test builds its own scene of three soldiers. Hosts are disposed
 * by the tests.
 */
using Sortie.Engine.Animation;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Characters;

public class PoseAndDeathTests
{
    /// <summary>
    /// The seed fixes the game's random choices, so a test can repeat one run or try several. The
    /// caller disposes the host.
    /// </summary>
    private static (GameHost Host, NavMeshAgentAI Soldier) OneSoldier(SoldierSetup setup, int seed = 1)
    {
        NavMeshAgentAI? soldier = null;
        GameHost host = TestGame.Create(
            h =>
            {
                h.AddFloor();
                soldier = h.AddSoldier(setup);
            },
            seed);
        host.Frames(1);
        return (host, soldier!);
    }

    private static int WeaponPose(NavMeshAgentAI soldier) => soldier.GetComponent<Animator>()!.GetInteger(AnimatorParameters.WEAPON_TYPE_INT);

    /// <summary>
    /// With disableIdle set the weapon's number stays in the animator; without it the pose is 0
    /// even though the weapon has changed. The flame thrower borrows the minigun's number for the
    /// pose but keeps its own weapon type.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Weapon_FlameThrower, true, (int)WeaponType.Weapon_MiniGun)]
    [InlineData(WeaponType.Weapon_FlameThrower, false, 0)]
    [InlineData(WeaponType.Weapon_Shotgun, true, (int)WeaponType.Weapon_Shotgun)]
    [InlineData(WeaponType.Weapon_Shotgun, false, 0)]
    public void A_weapon_change_shows_its_pose_with_the_flame_thrower_held_like_the_minigun(WeaponType kind, bool disableIdle, int pose)
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup
        {
            Carried = ["Weapon_Pistol", kind.ToString()],
            Configure = (a, _) => a.weapons[1].SceneObject.GetComponent<WeaponScript>()!.disableIdle = disableIdle,
        });
        using (host)
        {
            soldier.SetWeaponType(kind, 5);

            Assert.Equal(pose, WeaponPose(soldier));
            Assert.Equal(kind, soldier.GetWeaponType());
        }
    }

    [Fact]
    public void Throwing_a_smoke_bomb_makes_the_soldier_a_grenadier_until_its_next_weapon_change()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup
        {
            Weapon = WeaponType.Weapon_SmokeBomb,
            Carried = ["Weapon_SmokeBomb", "Weapon_Pistol"],
        });
        using (host)
        {
            // Throwing changes the weapon type itself and not just the pose. After 0.2 s the pose
            // is back at 0, but the type stays Weapon_Grenade until SetWeaponType is called.
            soldier.ShotAnimation(true);
            Assert.Equal(WeaponType.Weapon_Grenade, soldier.GetWeaponType());
            Assert.Equal((int)WeaponType.Weapon_Grenade, WeaponPose(soldier));

            host.Seconds(0.2);
            Assert.Equal(0, WeaponPose(soldier));
            Assert.Equal(WeaponType.Weapon_Grenade, soldier.GetWeaponType());

            soldier.SetWeaponType(WeaponType.Weapon_SmokeBomb);
            Assert.Equal(WeaponType.Weapon_SmokeBomb, soldier.GetWeaponType());
        }
    }

    [Fact]
    public void The_shot_pose_crouches_with_a_crouching_weapon_and_ends_after_a_moment()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup
        {
            Configure = (a, _) => a.weapons[0].SceneObject.GetComponent<WeaponScript>()!.crouch = true,
        });
        using (host)
        {
            Animator animator = soldier.GetComponent<Animator>()!;
            // Both flags are set within the call and cleared by a timer, so they are read before
            // any frame runs and again 0.2 s later.
            soldier.ShotAnimation(true);
            Assert.True(animator.GetBool(AnimatorParameters.SHOOT_B));
            Assert.True(animator.GetBool(AnimatorParameters.CROUCH_B));

            host.Seconds(0.2);
            Assert.False(animator.GetBool(AnimatorParameters.SHOOT_B));
            Assert.False(animator.GetBool(AnimatorParameters.CROUCH_B));

            soldier.ReloadAnimation();
            Assert.True(animator.GetBool(AnimatorParameters.RELOAD_B));
            host.Seconds(0.22);
            Assert.False(animator.GetBool(AnimatorParameters.RELOAD_B));
        }
    }

    [Fact]
    public void The_fall_is_one_of_two_and_both_come_up()
    {
        var falls = new HashSet<int>();
        // Every seed gets a fresh host and one death. Comparing whole sets fails if either fall is
        // missing and also if a value other than 1 or 2 turns up.
        for (int seed = 1; seed <= 24; seed++)
        {
            (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup(), seed);
            using (host)
            {
                soldier.GetCharacter().RemoveHealth(10);
                falls.Add(soldier.GetComponent<Animator>()!.GetInteger(AnimatorParameters.DEATH_TYPE_INT));
            }
        }

        Assert.Equal(new HashSet<int> { 1, 2 }, falls);
    }

    [Fact]
    public void Death_hides_the_display_switches_off_tapping_and_navigation_and_ends_the_idle_checks()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup
        {
            Configure = (a, _) =>
            {
                SceneObject display = a.Host.CreateObject("Overhead");
                display.Transform.SetParent(a.Transform, false);
                a.ui = display.AddComponent<RectTransform>();
            },
        });
        using (host)
        {
            // Checked before the death, so that the later false shows the schedule was cancelled
            // and not that it was never there.
            Assert.True(soldier.IsScheduled("SetIdle"));

            soldier.GetCharacter().RemoveHealth(10);

            Assert.False(soldier.ui!.SceneObject.ActiveSelf);
            // The box collider takes the taps and goes at once, while the capsule that projectiles
            // hit stays enabled for now.
            Assert.False(soldier.GetComponentInChildren<BoxCollider>()!.Enabled);
            Assert.False(soldier.GetComponent<NavMeshAgent>()!.Enabled);
            Assert.False(soldier.IsScheduled("SetIdle"));
            Assert.True(soldier.GetComponent<CapsuleCollider>()!.Enabled, "the body stays hittable until it starts sinking");
        }
    }

    [Fact]
    public void A_standing_soldier_with_nothing_in_sight_forgets_its_enemy_at_the_idle_check_and_returns_to_its_leader()
    {
        NavMeshAgentAI? leader = null;
        NavMeshAgentAI? follower = null;
        NavMeshAgentAI? stranger = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            // Created before the follower, whose setup reads this variable. Aiming is off for all
            // three soldiers, so none of them picks an enemy by itself.
            leader = h.AddSoldier(new SoldierSetup { Name = "Leader", Position = new Vector3(2f, 0f, 0f), Configure = (a, _) => a.enableAIM = false });
            follower = h.AddSoldier(new SoldierSetup
            {
                Name = "Follower",
                Configure = (a, _) =>
                {
                    a.followTarget = leader;
                    a.followDistance = 1.5f;
                    a.idleDelaySec = 2f;
                    a.enableAIM = false;
                },
            });
            stranger = h.AddSoldier(new SoldierSetup { Name = "Stranger", Position = new Vector3(-20f, 0f, 0f), Tag = GameTags.PLAYER_ENEMY, Configure = (a, _) => a.enableAIM = false });
        });
        host.Frames(1);
        // Gives the follower an enemy and a changed distance, so there is something for the idle
        // check to undo.
        follower!.SetEnemy(stranger!.SceneObject);
        follower.followDistance = 0.5f;

        // Just past the idle delay of 2 seconds. The check must drop the enemy and bring back the
        // distance of 1.5 from the setup in place of 0.5.
        host.Seconds(2.1);

        Assert.False(follower.IsEnemySelected());
        Assert.Same(leader, follower.followTarget);
        Assert.Equal(1.5f, follower.followDistance);
    }
}
