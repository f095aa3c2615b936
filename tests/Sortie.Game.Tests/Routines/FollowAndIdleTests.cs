/*
 * Tests how a soldier follows a leader and what the idle check does once idleDelaySec has passed.
 * Pair builds a leader and a follower with a short idle delay, and most tests change the follower
 * and let time run past that delay. A standing soldier falls back to its start leader or restarts
 * its route, while a moving one keeps its enemy. The waits are chosen around the delay, so
 * changing IdleDelay or the walking distances can move a check to the wrong side of it.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Routines;

public class FollowAndIdleTests
{
    /// <summary>
    /// Seconds, given to the follower as idleDelaySec; the waits in the tests are built on it.
    /// </summary>
    private const float IdleDelay = 2f;

    /// <summary>A leader and a follower three units behind it; neither scans.</summary>
    private static (GameHost Host, NavMeshAgentAI Leader, NavMeshAgentAI Follower) Pair(Action<NavMeshAgentAI>? follower = null)
    {
        NavMeshAgentAI? leader = null;
        NavMeshAgentAI? second = null;
        GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            leader = h.AddSoldier(new SoldierSetup { Name = "Leader", Configure = (a, _) => a.enableAIM = false });
            second = h.AddSoldier(new SoldierSetup
            {
                Name = "Follower",
                Position = new Vector3(0f, 0f, -3f),
                Configure = (a, _) =>
                {
                    a.enableAIM = false;
                    a.idleDelaySec = IdleDelay;
                    // The leader is added first, so the variable is already set when this callback
                    // runs.
                    a.followTarget = leader;
                    a.followDistance = 2f;
                    a.followOffset = new Vector3(1f, 0f, 0f);
                    // Runs after the defaults above so that a test can override them, for example
                    // by clearing followTarget.
                    follower?.Invoke(a);
                },
            });
        });
        host.Frames(1);
        return (host, leader!, second!);
    }

    [Fact]
    public void A_follower_heads_for_its_leader_plus_the_offset_at_the_leaders_pace_and_stops_at_the_follow_distance()
    {
        (GameHost host, NavMeshAgentAI leader, NavMeshAgentAI follower) = Pair();
        using (host)
        {
            // The follow distance is handed to the navigation agent as its stopping distance,
            // which is what halts the follower short of its goal.
            Assert.Equal(2f, follower.GetComponent<NavMeshAgent>()!.stoppingDistance);
            Assert.Equal(Movement.WALK, follower.movement);

            leader.movement = Movement.RUN;
            leader.SetDestination(new Vector3(0f, 0f, 20f));
            host.Seconds(1);

            Assert.Equal(Movement.RUN, follower.movement);
            // The goal is taken each frame before navigation moves the leader on.
            Assert.True(Vector3.Distance(leader.Transform.Position + new Vector3(1f, 0f, 0f), follower.destinationPosition) < 0.2f);

            // Six seconds in all let the leader cover its 20 units and the follower settle. The
            // gap is measured to the offset goal, not to the leader, and may differ from the
            // follow distance of 2 by half a unit.
            host.Seconds(5);
            float gap = Vector3.Distance(follower.Transform.Position, leader.Transform.Position + new Vector3(1f, 0f, 0f));
            Assert.InRange(gap, 1.5f, 2.5f);
        }
    }

    [Fact]
    public void Removing_the_follow_target_clears_the_stopping_distance()
    {
        (GameHost host, _, NavMeshAgentAI follower) = Pair();
        using (host)
        {
            follower.RemoveFollowTarget();

            Assert.False(follower.IsFollowTarget());
            Assert.Equal(0f, follower.GetComponent<NavMeshAgent>()!.stoppingDistance);
        }
    }

    [Fact]
    public void A_standing_soldier_with_nothing_in_sight_forgets_its_enemy_and_returns_to_its_start_leader()
    {
        (GameHost host, NavMeshAgentAI leader, NavMeshAgentAI follower) = Pair();
        using (host)
        {
            NavMeshAgentAI stranger = host.AddSoldier(new SoldierSetup { Name = "Stranger", Position = new Vector3(6f, 0f, 0f), Tag = GameTags.PLAYER_ENEMY });
            follower.SetEnemy(stranger.SceneObject);
            // Replaces the current leader and distance but not the start leader, which is what the
            // idle check goes back to.
            follower.SetFollowTarget(stranger, 5f);
            // 1.5 seconds is short of the idle delay of 2, so the stranger is still followed; the
            // next wait brings the total to 3.5.
            host.Seconds(1.5);
            Assert.Same(stranger, follower.followTarget);

            host.Seconds(IdleDelay);

            Assert.False(follower.IsEnemySelected());
            Assert.Same(leader, follower.followTarget);
            // The distance of 2 comes back together with the leader, in place of the 5 set for the
            // stranger.
            Assert.Equal(2f, follower.followDistance);
        }
    }

    [Fact]
    public void A_soldier_on_the_move_keeps_its_enemy_at_the_idle_check()
    {
        (GameHost host, _, NavMeshAgentAI follower) = Pair(a => a.followTarget = null);
        using (host)
        {
            NavMeshAgentAI stranger = host.AddSoldier(new SoldierSetup { Name = "Stranger", Position = new Vector3(6f, 0f, 0f), Tag = GameTags.PLAYER_ENEMY });
            follower.SetEnemy(stranger.SceneObject);
            // The goal is 25 units from the start at z = -3, so the soldier is still on its way
            // when the check comes after 2 seconds.
            follower.SetDestination(new Vector3(0f, 0f, -28f));

            host.Seconds(IdleDelay + 0.1);

            Assert.True(follower.IsEnemySelected());
        }
    }

    [Fact]
    public void A_standing_soldier_with_a_route_starts_it_again_from_the_first_waypoint()
    {
        AIWaypoints? route = null;
        NavMeshAgentAI? soldier = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            AIWaypoints r = h.AddRoute([new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f)]);
            route = r;
            soldier = h.AddSoldier(new SoldierSetup
            {
                Name = "Patrol",
                Configure = (a, _) =>
                {
                    a.enableAIM = false;
                    a.waypoints = r;
                    a.waypointsLoop = false;
                    // Longer than the walk, so the soldier is already standing at the last
                    // waypoint when the check comes. After 5 seconds it still heads for waypoint
                    // 1, and after 6.1 it has been sent back to waypoint 0.
                    a.idleDelaySec = 6f;
                },
            });
        });

        // It reaches the end of a route that does not loop and stands there.
        host.Seconds(5);
        Assert.NotNull(route);
        Assert.Equal(route.PositionOf(1), soldier!.destinationPosition);

        host.Seconds(1.1);

        Assert.Equal(route.PositionOf(0), soldier.destinationPosition);
    }

    [Fact]
    public void The_start_leader_can_be_changed_for_later_fall_backs()
    {
        (GameHost host, _, NavMeshAgentAI follower) = Pair();
        using (host)
        {
            NavMeshAgentAI other = host.AddSoldier(new SoldierSetup { Name = "Other", Position = new Vector3(-6f, 0f, 0f), Configure = (a, _) => a.enableAIM = false });

            // Sets the current leader at once and also the one to fall back to. Removing the
            // current leader afterwards leaves only the second effect to be seen.
            follower.SetFollowTargetStartup(other);
            Assert.Same(other, follower.followTarget);
            follower.RemoveFollowTarget();
            // 4.1 seconds, enough for two idle delays to run out.
            host.Seconds(2 * IdleDelay + 0.1);

            Assert.Same(other, follower.followTarget);
        }
    }
}
