/*
 * Checks what a tap makes the player's soldier do: walk or run to a ground point, lock on to an
 * enemy and shoot, or nothing. Each test builds a PlayerRig, adds scenery through its level
 * callback where needed, taps a world point and reads the soldier's state. The soldier starts at
 * the origin facing +Z with destinationPosition at zero, so a destination still at zero means no
 * move was ordered. Turning and firing take time, so those tests step more frames through
 * FiresWithin.
 */
using Sortie.Engine.Animation;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Player;

public class PlayerTapTests
{
    /// <summary>
    /// The cases pin the boundary from both sides: exactly 3.0 still walks and 3.5 already runs.
    /// </summary>
    [Theory]
    [InlineData(2.5f, Movement.WALK)]
    [InlineData(3.0f, Movement.WALK)]
    [InlineData(3.5f, Movement.RUN)]
    [InlineData(12f, Movement.RUN)]
    public void A_ground_tap_walks_up_to_the_threshold_and_runs_beyond(float distance, Movement expected)
    {
        using PlayerRig rig = PlayerRig.Create();
        var point = new Vector3(distance, 0f, 0f);

        rig.Tap(point);

        Assert.Equal(expected, rig.Player.movement);
        Assert.Equal(point.x, rig.Player.destinationPosition.x, 3);
        Assert.Equal(point.z, rig.Player.destinationPosition.z, 3);
    }

    [Fact]
    public void Tapping_the_same_point_twice_hands_it_to_navigation_both_times()
    {
        using PlayerRig rig = PlayerRig.Create();
        NavMeshAgent navigation = rig.Player.GetComponent<NavMeshAgent>()!;
        var point = new Vector3(0f, 0f, 6f);
        rig.Tap(point);
        // Stopping the agent by hand leaves a trace that the second tap must undo. If an unchanged
        // destination were skipped as already set, the flag would stay true.
        navigation.isStopped = true;

        rig.Tap(point);

        Assert.False(navigation.isStopped, "only a handed-over destination clears the stopped flag");
    }

    [Fact]
    public void A_tap_over_the_interface_is_ignored()
    {
        using PlayerRig rig = PlayerRig.Create(level: h =>
        {
            Canvas canvas = h.AddUICanvas();
            SceneObject panel = h.CreateObject("Panel");
            panel.Transform.SetParent(canvas.Transform, false);
            RectTransform rect = RectTransform.Of(panel);
            // Anchors at the two opposite corners with no extra size stretch the panel over the
            // whole canvas, so the tap cannot miss it. The Image gives the pointer something to
            // hit.
            rect.anchorMin = Vector2.zero;
            rect.anchorMax = Vector2.one;
            rect.sizeDelta = Vector2.zero;
            panel.AddComponent<Image>();
        });

        rig.Tap(new Vector3(0f, 0f, 6f));

        Assert.Equal(Vector3.zero, rig.Player.destinationPosition);
    }

    [Fact]
    public void A_dead_soldier_ignores_taps()
    {
        using PlayerRig rig = PlayerRig.Create();
        rig.Player.GetCharacter().health = 0;

        rig.Tap(new Vector3(0f, 0f, 6f));

        Assert.Equal(Vector3.zero, rig.Player.destinationPosition);
    }

    [Fact]
    public void A_tap_that_hits_nothing_logs_no_hit_with_debugging_on()
    {
        using PlayerRig rig = PlayerRig.Create(configure: (p, _) => p.showDebugHit = true);

        // The point lies far enough out that the ray finds no floor. The tap is still logged as
        // received, followed by the no-hit message and not the ray-hit one.
        rig.Tap(new Vector3(40f, 0f, 0f));

        Assert.True(rig.Host.Log.Contains(LogLevel.Info, NavMeshAgentPlayer.DEBUG_TAP));
        Assert.True(rig.Host.Log.Contains(LogLevel.Info, NavMeshAgentPlayer.DEBUG_NO_HIT));
        Assert.False(rig.Host.Log.Contains(LogLevel.Info, NavMeshAgentPlayer.DEBUG_RAY_HIT));
        Assert.Equal(Vector3.zero, rig.Player.destinationPosition);
    }

    [Fact]
    public void An_enemy_tap_selects_the_soldier_turns_toward_it_fires_and_stands()
    {
        using PlayerRig rig = PlayerRig.Create(enemyAt: new Vector3(5f, 0f, 0f));
        NavMeshAgent navigation = rig.Player.GetComponent<NavMeshAgent>()!;

        rig.Tap(rig.Enemy!.Transform.Position + new Vector3(0f, 1f, 0f));

        Assert.Same(rig.Enemy.SceneObject, rig.Player.GetEnemy());
        Assert.True(rig.Player.IsEnemyLookAt());
        Assert.True(navigation.isStopped);
        Assert.Equal(Vector3.zero, rig.Player.destinationPosition);
        // This call also advances the game by up to 0.6 seconds, which gives the soldier time to
        // turn before the next check. Forward.x starts at 0 and passes 0.5 once the turn exceeds
        // 30 degrees.
        Assert.True(FiresWithin(rig, 0.6), "the shot manager fires at the enemy");
        Assert.True(rig.Player.Transform.Forward.x > 0.5f, "the soldier turns toward the enemy on +X");
    }

    /// <summary>
    /// The rig sets the weapon range to 8, so 5 and exactly 8 are in reach and 10 is not. Without a
    /// weapon there is no reach to exceed, and no cue appears even at 10.
    /// </summary>
    [Theory]
    [InlineData(5f, WeaponType.Weapon_Pistol, false)]
    [InlineData(8f, WeaponType.Weapon_Pistol, false)]
    [InlineData(10f, WeaponType.Weapon_Pistol, true)]
    [InlineData(10f, WeaponType.No_weapon, false)]
    public void A_tapped_enemy_beyond_the_weapons_reach_shows_the_out_of_range_cue_for_a_moment(float enemyDistance, WeaponType weapon, bool cued)
    {
        // Shared by both callbacks below. The rig runs level before it adds the player, so the cue
        // exists by the time configure hands it over.
        SceneObject? cue = null;
        using PlayerRig rig = PlayerRig.Create(
            enemyAt: new Vector3(enemyDistance, 0f, 0f),
            weapon: weapon,
            level: h =>
            {
                cue = h.CreateObject("Out Of Reach");
                cue.SetActive(false);
                cue.AddComponent<SelfHide>().delay = 1.5f;
            },
            configure: (player, _) => player.outOfReachCue = cue);

        rig.Tap(rig.Enemy!.Transform.Position + new Vector3(0f, 1f, 0f));

        Assert.Equal(cued, cue!.ActiveSelf);
        // The enemy is locked even when it is out of reach; the cue does not replace the
        // selection.
        Assert.Same(rig.Enemy.SceneObject, rig.Player.GetEnemy());
        if (cued)
        {
            // With a delay of 1.5 seconds, the check after the second wait comes about 2 seconds
            // after the first tap but only 1 after the second, so the cue survives only if the
            // second tap restarted its time. Another 0.6 brings that to 1.6 and the cue is gone.
            rig.Host.Seconds(1.0);
            rig.Tap(rig.Enemy.Transform.Position + new Vector3(0f, 1f, 0f));
            rig.Host.Seconds(1.0);
            Assert.True(cue.ActiveSelf, "a second tap shows the cue for its whole time again");
            rig.Host.Seconds(0.6);
            Assert.False(cue.ActiveSelf);
        }
    }

    [Fact]
    public void An_unarmed_soldier_selects_a_tapped_enemy_and_stands_but_neither_turns_nor_fires()
    {
        using PlayerRig rig = PlayerRig.Create(enemyAt: new Vector3(5f, 0f, 0f), weapon: WeaponType.No_weapon);

        rig.Tap(rig.Enemy!.Transform.Position + new Vector3(0f, 1f, 0f));

        // Checked first because a false result means the full 0.6 seconds have passed, so the
        // unchanged heading below is not just a turn that had no time to begin.
        Assert.False(FiresWithin(rig, 0.6));
        Assert.Same(rig.Enemy.SceneObject, rig.Player.GetEnemy());
        Assert.True(rig.Player.GetComponent<NavMeshAgent>()!.isStopped);
        Assert.False(rig.Player.IsEnemyLookAt());
        Assert.Equal(0f, rig.Player.Transform.Forward.x, 3);
    }

    [Fact]
    public void A_collider_under_an_untagged_parent_counts_as_ground()
    {
        using PlayerRig rig = PlayerRig.Create(level: h =>
        {
            SceneObject pile = h.CreateObject("Rubble");
            SceneObject stone = h.CreateObject("Stone");
            stone.Transform.SetParent(pile.Transform, false);
            // Set after parenting, as a world position. A box 0.5 high centred at y = 0.25 has its
            // top at 0.5, which is the destination height expected below.
            stone.Transform.Position = new Vector3(0f, 0.25f, 6f);
            stone.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 1f);
        });

        rig.Tap(new Vector3(0f, 0.5f, 6f));

        Assert.Equal(0.5f, rig.Player.destinationPosition.y, 3);
        Assert.Equal(Movement.RUN, rig.Player.movement);
        Assert.False(rig.Player.IsEnemySelected());
    }

    /// <summary>
    /// Both enemies get locked and marked by the first tap, whatever their distance. Only the
    /// following ground tap compares distance with the range of 8, keeping the lock at 5 and
    /// dropping it at 10.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(10f, false)]
    public void A_ground_tap_keeps_the_lock_on_a_living_enemy_within_weapon_range(float enemyDistance, bool keepsLock)
    {
        using PlayerRig rig = PlayerRig.Create(enemyAt: new Vector3(enemyDistance, 0f, 0f));
        rig.Tap(rig.Enemy!.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(rig.EnemyMarker.SceneObject.ActiveSelf);

        rig.Tap(new Vector3(0f, 0f, -1f));

        Assert.Equal(-1f, rig.Player.destinationPosition.z, 3);
        Assert.Equal(keepsLock, rig.Player.IsEnemyLookAt());
        Assert.Equal(keepsLock, rig.Player.IsEnemySelected());
        Assert.Equal(keepsLock, rig.EnemyMarker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_ground_tap_drops_a_dead_enemy()
    {
        using PlayerRig rig = PlayerRig.Create(enemyAt: new Vector3(4f, 0f, 0f));
        rig.Tap(rig.Enemy!.Transform.Position + new Vector3(0f, 1f, 0f));
        CharacterScript enemy = rig.Enemy.GetCharacter();
        // At 4 units the enemy is well within the range of 8, so only its death can explain the
        // lost lock.
        enemy.immortal = false;
        enemy.health = 0;

        rig.Tap(new Vector3(0f, 0f, -1f));

        Assert.False(rig.Player.IsEnemyLookAt());
        Assert.False(rig.Player.IsEnemySelected());
    }

    [Fact]
    public void Removing_the_enemy_and_its_marker_ends_the_lock()
    {
        using PlayerRig rig = PlayerRig.Create(enemyAt: new Vector3(4f, 0f, 0f));
        rig.Tap(rig.Enemy!.Transform.Position + new Vector3(0f, 1f, 0f));

        // No frame runs after this call, so the lock and the marker must be cleared within it.
        rig.Player.RemoveEnemyAndLocationPointer();

        Assert.False(rig.Player.IsEnemySelected());
        Assert.False(rig.Player.IsEnemyLookAt());
        Assert.False(rig.EnemyMarker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_collider_of_the_player_s_own_side_is_a_move_not_an_attack()
    {
        using PlayerRig rig = PlayerRig.Create(level: h =>
        {
            // The friend carries the same tag as the player, which is what makes a tap on it a
            // move order.
            h.AddSoldier(new SoldierSetup { Name = "Friend", Tag = GameTags.PLAYER_ENEMY, Position = new Vector3(0f, 0f, 6f), Configure = (a, _) => a.enableAIM = false });
        });

        rig.Tap(new Vector3(0f, 1f, 6f));

        Assert.False(rig.Player.IsEnemySelected());
        // Only a non-zero destination is required, since the exact point depends on where the ray
        // meets the friend's collider.
        Assert.NotEqual(Vector3.zero, rig.Player.destinationPosition);
    }

    /// <summary>Whether the soldier takes its shooting pose at some frame within <paramref name="seconds"/>.</summary>
    private static bool FiresWithin(PlayerRig rig, double seconds)
    {
        Animator animator = rig.Player.GetComponent<Animator>()!;
        // A fractional frame count rounds up, and stepping before looking means the state at entry
        // is not examined. The loop leaves at the first shooting frame, so a true result may use
        // less than the given time.
        for (int frame = 0; frame < seconds / TestGame.Frame; frame++)
        {
            rig.Host.Frames(1);
            if (animator.GetBool(AnimatorParameters.SHOOT_B))
            {
                return true;
            }
        }

        return false;
    }
}
