/*
 * Checks what a soldier does apart from scanning for enemies: animator values, destinations, the
 * switch between physics and navigation, weapon objects, aim point, start pose and copying. Each
 * test gets a host and one soldier from OneSoldier, which has already run a frame, then changes
 * the soldier directly and reads the result from its components. The tests also set and read
 * underscore-prefixed state on the soldier, so renaming or repurposing those members affects them.
 */
using Sortie.Engine.Animation;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Characters;

public class AgentBaseTests
{
    /// <summary>
    /// The host is returned undisposed, so the caller must wrap it in a using block. One frame has
    /// run by then, so values set through Configure have already taken effect.
    /// </summary>
    private static (GameHost Host, NavMeshAgentAI Soldier) OneSoldier(SoldierSetup? setup = null, bool floor = true)
    {
        NavMeshAgentAI? soldier = null;
        GameHost host = TestGame.Create(h =>
        {
            if (floor)
            {
                h.AddFloor();
            }

            soldier = h.AddSoldier(setup ?? new SoldierSetup());
        });
        host.Frames(1);
        return (host, soldier!);
    }

    private static Animator AnimatorOf(NavMeshAgentAI soldier) => soldier.GetComponent<Animator>()!;

    /// <summary>
    /// The two walking modes fall below the minimum and are raised to 0.4. RUN gives 7.1 / 4.6,
    /// about 1.543, and RUN_FAST 8.1 / 6.6, about 1.227, so the faster mode has the lower animator
    /// value.
    /// </summary>
    [Theory]
    [InlineData(Movement.WALK_SLOW, 0.4f)]
    [InlineData(Movement.WALK, 0.4f)]
    [InlineData(Movement.RUN, 7.1f / 4.6f)]
    [InlineData(Movement.RUN_FAST, 8.1f / 6.6f)]
    public void Speed_at_full_pace_is_the_navigation_speed_over_the_modes_divisor_raised_to_the_minimum(Movement mode, float expected)
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup { Configure = (a, _) => a.movement = mode });
        using (host)
        {
            // The minimum applies only to a moving soldier; at rest the value is 0.
            Assert.Equal(0f, AnimatorOf(soldier).GetFloat(AnimatorParameters.SPEED_F));

            soldier.SetDestination(new Vector3(0f, 0f, 25f));
            host.Frames(3);

            Assert.Equal(expected, AnimatorOf(soldier).GetFloat(AnimatorParameters.SPEED_F), 3);
        }
    }

    [Fact]
    public void The_same_destination_is_handed_over_once_unless_the_last_one_is_forgotten()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier();
        using (host)
        {
            NavMeshAgent navigation = soldier.GetComponent<NavMeshAgent>()!;
            var goal = new Vector3(4f, 0f, 4f);
            soldier.SetDestination(goal);
            // The flag serves as a probe: handing a destination to the agent clears it, so it
            // stays true only if the call was skipped.
            navigation.isStopped = true;

            soldier.SetDestination(goal);
            Assert.True(navigation.isStopped, "an unchanged destination is not handed over again");

            // Zero stands for no remembered destination. The goal (4, 0, 4) differs from it, so
            // the next call goes through.
            soldier._prevDestinationPosition = Vector3.zero;
            soldier.SetDestination(goal);
            Assert.False(navigation.isStopped, "handing a destination over lets a stopped agent move again");
        }
    }

    [Fact]
    public void With_movement_locked_a_destination_is_neither_taken_nor_remembered()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier();
        using (host)
        {
            soldier.LockMovement(true);
            soldier.SetDestination(new Vector3(0f, 0f, 10f));
            host.Seconds(1);

            // Zero is the untouched starting value, so the refused destination left no trace, and
            // the soldier has not moved in a full second either.
            Assert.Equal(Vector3.zero, soldier.destinationPosition);
            Assert.Equal(Vector3.zero, soldier.Transform.Position);
            Assert.True(soldier.IsLockMovement());
        }
    }

    /// <summary>
    /// With isLockPhysicsCangeStatus set, the soldier never leaves the static state and its jump
    /// flag is not cleared. Without it, the flag is cleared on the return to navigation and again
    /// on landing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thrown_soldier_goes_back_to_navigation_after_half_a_second_even_in_the_air_and_again_on_landing(bool locked)
    {
        // Out over empty space, so the ground probe finds nothing below.
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup { Configure = (a, _) => a.isLockPhysicsCangeStatus = locked }, floor: false);
        using (host)
        {
            Animator animator = AnimatorOf(soldier);
            Assert.True(animator.GetBool(AnimatorParameters.JUMP_B), "airborne without ground below");

            soldier.SetPhysicsStaticFalse();
            soldier.Schedule(nameof(NavMeshAgentBase.SetPhysicsStaticTrue), NavMeshAgentBase.SET_PHYSICS_STATIC_TIME);
            Assert.Equal(locked, soldier.IsPhysicsStatic());
            // Just long enough for the scheduled SetPhysicsStaticTrue to have run.
            host.Seconds(0.52);

            Assert.True(soldier.IsPhysicsStatic());
            Assert.Equal(locked, animator.GetBool(AnimatorParameters.JUMP_B));

            // The flag is raised again by hand, since the return to navigation has already cleared
            // it in the unlocked case and the landing would have nothing to show.
            animator.SetBool(AnimatorParameters.JUMP_B, true);
            // The crate is 1 high and centred 0.5 below the soldier's position, so its top lies
            // level with that position and the ground probe finds it.
            host.AddCrate(soldier.Transform.Position + new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
            host.Frames(2);

            Assert.Equal(locked, animator.GetBool(AnimatorParameters.JUMP_B));
        }
    }

    [Fact]
    public void Weapon_objects_are_matched_by_name_whatever_the_letter_case_and_only_by_the_whole_name()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup
        {
            Carried = ["Weapon_Pistol_Old", "wEAPON_pISTOL", "Weapon_Shotgun"],
        });
        using (host)
        {
            // The entries follow the order of Carried. The first contains the pistol's name but is
            // longer, and the second differs from it only in letter case, so only the second may
            // be active.
            Transform[] weapons = soldier.weapons;
            Assert.False(weapons[0].SceneObject.ActiveSelf);
            Assert.True(weapons[1].SceneObject.ActiveSelf);
            Assert.False(weapons[2].SceneObject.ActiveSelf);
            Assert.Same(weapons[1].SceneObject, soldier.GetShotManager().weapon);
        }
    }

    /// <summary>
    /// Neither kind has an object among the carried ones. The new kind is still recorded, but the
    /// shot manager goes on holding the weapon it had.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.No_weapon)]
    [InlineData(WeaponType.Weapon_Rifle)]
    public void A_kind_without_a_weapon_object_hides_every_weapon_and_keeps_the_armed_one(WeaponType kind)
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup { Carried = ["Weapon_Pistol", "Weapon_Shotgun"] });
        using (host)
        {
            SceneObject armed = soldier.GetShotManager().weapon!;

            soldier.SetWeaponType(kind);

            Assert.All(soldier.weapons, w => Assert.False(w.SceneObject.ActiveSelf));
            Assert.Same(armed, soldier.GetShotManager().weapon);
            Assert.Equal(kind, soldier.GetWeaponType());
        }
    }

    [Fact]
    public void Others_aim_at_the_spine_when_there_is_one_and_at_the_feet_otherwise()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup { Position = new Vector3(2f, 0f, 3f) });
        using (host)
        {
            Assert.Equal(soldier.Transform.Position, soldier.GetCenterPosition());

            SceneObject spine = host.CreateObject("Spine");
            spine.Transform.SetParent(soldier.Transform, false);
            spine.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            soldier.spineBone = spine.Transform;

            // The spine sits 1.2 above the soldier at (2, 0, 3), which gives (2, 1.2, 3).
            Assert.Equal(new Vector3(2f, 1.2f, 3f), soldier.GetCenterPosition());
        }
    }

    /// <summary>
    /// The pose is also stored in animationTypeStart. Setting off for a destination replaces it in
    /// the animator with the normal idle.
    /// </summary>
    [Fact]
    public void The_start_pose_is_sent_and_kept_until_the_soldier_moves()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(new SoldierSetup { Configure = (a, _) => a.animationType = AnimationType.Smoking });
        using (host)
        {
            Animator animator = AnimatorOf(soldier);
            Assert.Equal((int)AnimationType.Smoking, animator.GetInteger(AnimatorParameters.ANIMATION_INT));
            Assert.Equal(AnimationType.Smoking, soldier.animationTypeStart);

            soldier.SetDestination(new Vector3(0f, 0f, 10f));
            host.Frames(3);

            Assert.Equal((int)AnimationType.Normal_idle, animator.GetInteger(AnimatorParameters.ANIMATION_INT));
        }
    }

    [Fact]
    public void A_copy_of_a_soldier_in_a_fight_starts_with_none_of_its_fighting_or_dying_state()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier();
        using (host)
        {
            // These values are set by hand so that the copy is made from a soldier in the middle
            // of a fight.
            soldier._afterDead = true;
            soldier._shooting = true;
            soldier._enemyLookAt = true;
            soldier._prevDestinationPosition = new Vector3(3f, 0f, 3f);
            soldier._waypointIndex = 2;

            NavMeshAgentAI copy = host.Instantiate(soldier.SceneObject, new Vector3(5f, 0f, 0f), Quaternion.identity).GetComponent<NavMeshAgentAI>()!;
            // Five frames give a wrongly copied _afterDead time to lower the body, which the
            // height check at the end would notice.
            host.Frames(5);

            Assert.False(copy._afterDead, "a copy of a dying soldier does not sink");
            Assert.False(copy._shooting);
            Assert.False(copy._enemyLookAt);
            Assert.Equal(0, copy._waypointIndex);
            Assert.Equal(0f, copy.Transform.Position.y, 3);
        }
    }
}
