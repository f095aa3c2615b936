/*
 * Tests how a soldier walks a patrol route made of trigger boxes. Touching a waypoint, or calling
 * OnAIWaypointTrigger directly, sets the soldier's pace and sends it to the waypoint after the one
 * touched. Patrol builds the floor, the route and a soldier that does not scan, then runs one
 * frame so that the route starts. Legs turns a timed run into the list of waypoint indexes headed
 * for, while other tests fire the triggers by hand to check a single step without walking.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Routines;

public class WaypointTests
{
    /// <summary>
    /// Used by several tests and only read: AddRoute gives the positions to new objects, so moving
    /// a route does not change these values.
    /// </summary>
    private static readonly Vector3[] s_triangle = [new(0f, 0f, 6f), new(6f, 0f, 6f), new(6f, 0f, 0f)];

    /// <summary>A soldier on a route that it starts at once; it scans for nobody.</summary>
    private static (GameHost Host, NavMeshAgentAI Soldier, AIWaypoints Route) Patrol(
        Vector3[] stops, Movement[]? paces = null, Action<NavMeshAgentAI>? configure = null)
    {
        NavMeshAgentAI? soldier = null;
        AIWaypoints? route = null;
        GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            route = h.AddRoute(stops, paces);
            soldier = h.AddSoldier(new SoldierSetup
            {
                Name = "Patrol",
                Configure = (a, _) =>
                {
                    a.enableAIM = false;
                    // The route must be created before the soldier, because this callback reads
                    // the variable. The caller's changes come last and can override both settings.
                    a.waypoints = route;
                    configure?.Invoke(a);
                },
            });
        });
        host.Frames(1);
        return (host, soldier!, route!);
    }

    /// <summary>The waypoints the soldier heads for, in order, each time its destination changes, over <paramref name="seconds"/>.</summary>
    private static List<int> Legs(GameHost host, NavMeshAgentAI soldier, AIWaypoints route, double seconds)
    {
        var legs = new List<int>();
        // NaN equals nothing, so the first pass records the starting destination whatever it is.
        Vector3 last = new(float.NaN, 0f, 0f);
        for (int frame = 0; frame < seconds / TestGame.Frame; frame++)
        {
            // Looks before each frame, so a change made by the last frame is not recorded, and two
            // changes within one frame would show as one.
            if (soldier.destinationPosition != last)
            {
                last = soldier.destinationPosition;
                // Gives -1 when the destination is not a waypoint of this route, for example while
                // it is still zero.
                legs.Add(Array.FindIndex(route.childs, w => w.Transform.Position == last));
            }

            host.Frames(1);
        }

        return legs;
    }

    [Theory]
    [InlineData(true, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(false, new[] { 0, 1, 2 })]
    public void A_route_is_walked_in_order_and_starts_over_only_when_it_loops(bool loop, int[] expected)
    {
        (GameHost host, NavMeshAgentAI soldier, AIWaypoints route) = Patrol(s_triangle, configure: a => a.waypointsLoop = loop);
        using (host)
        {
            List<int> legs = Legs(host, soldier, route, 9.0);

            // Only the start of the list is compared, since a looping soldier may get further in
            // nine seconds. Without a loop the count below also rules out a fourth leg.
            Assert.Equal(expected, legs.Take(expected.Length));
            if (!loop)
            {
                Assert.Equal(3, legs.Count);
                Assert.True(Vector3.Distance(soldier.Transform.Position, route.PositionOf(2)) < 1f, "the soldier stays at the last waypoint");
            }
        }
    }

    [Fact]
    public void A_soldier_that_touches_a_later_waypoint_goes_on_from_there()
    {
        // Waypoint 2 lies at z = 1.5, on the straight line from the start to waypoint 0 at z = 8.
        // Its box is touched first, so the soldier goes on to 3 and never heads for 1.
        Vector3[] square = [new(0f, 0f, 8f), new(8f, 0f, 8f), new(0f, 0f, 1.5f), new(-8f, 0f, 0f)];
        (GameHost host, NavMeshAgentAI soldier, AIWaypoints route) = Patrol(square);
        using (host)
        {
            // Heading for waypoint 0, it runs through waypoint 2 first.
            List<int> legs = Legs(host, soldier, route, 1.0);

            Assert.Equal([0, 3], legs);
        }
    }

    [Fact]
    public void A_waypoint_removed_from_the_level_leaves_the_destination_as_it_was()
    {
        (GameHost host, NavMeshAgentAI soldier, AIWaypoints route) = Patrol(s_triangle);
        using (host)
        {
            // Sends the soldier towards waypoint 1, giving a known destination before waypoint 2
            // is destroyed.
            soldier.OnAIWaypointTrigger(route.childs[0]);
            Sortie.Engine.Objects.EngineObject.Destroy(route.childs[2].SceneObject);
            host.Frames(1);

            // The next stop would be the destroyed one, so the soldier keeps waypoint 1 as its
            // destination.
            soldier.OnAIWaypointTrigger(route.childs[1]);

            Assert.Equal(route.PositionOf(1), soldier.destinationPosition);
        }
    }

    [Fact]
    public void Each_leg_takes_the_pace_of_the_waypoint_it_starts_from()
    {
        Movement[] paces = [Movement.RUN_FAST, Movement.WALK_SLOW, Movement.RUN];
        (GameHost host, NavMeshAgentAI soldier, AIWaypoints route) = Patrol(s_triangle, paces);
        using (host)
        {
            // The pace comes from the waypoint touched and the destination from the next one:
            // touching 0 gives RUN_FAST on the way to 1.
            soldier.OnAIWaypointTrigger(route.childs[0]);
            Assert.Equal(Movement.RUN_FAST, soldier.movement);
            Assert.Equal(route.PositionOf(1), soldier.destinationPosition);

            soldier.OnAIWaypointTrigger(route.childs[1]);
            Assert.Equal(Movement.WALK_SLOW, soldier.movement);
            Assert.Equal(route.PositionOf(2), soldier.destinationPosition);
        }
    }

    [Fact]
    public void Every_soldier_that_starts_a_route_moves_it_by_its_offset_again()
    {
        AIWaypoints? route = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            AIWaypoints shared = h.AddRoute(s_triangle);
            // Building the route does not apply the offset; each soldier that starts the route
            // does.
            shared.offset = new Vector3(0f, 0f, 1f);
            route = shared;
            for (int i = 0; i < 2; i++)
            {
                h.AddSoldier(new SoldierSetup { Name = "Patrol " + i, Position = new Vector3(-3f * i, 0f, 0f), Configure = (a, _) => a.waypoints = shared });
            }
        });
        host.Frames(1);

        Assert.NotNull(route);
        // Two soldiers share the route, so the offset of 1 is added twice and waypoint 1 moves
        // from (6, 0, 6) to (6, 0, 8).
        Assert.Equal(s_triangle[1] + new Vector3(0f, 0f, 2f), route.PositionOf(1));
        Assert.Equal(1, route.childs[1].itemIndex);
        Assert.Same(route, route.childs[1].aiWayPoints);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Only_a_walking_ai_soldier_starts_its_route(bool isAI, bool walks, bool starts)
    {
        (GameHost host, NavMeshAgentAI soldier, AIWaypoints route) = Patrol(s_triangle, configure: a =>
        {
            a.isAI = isAI;
            a.isStatic = !walks;
        });
        using (host)
        {
            // A destination still at zero means the route was not started. Being an AI or being
            // able to walk is not enough alone.
            Assert.Equal(starts ? route.PositionOf(0) : Vector3.zero, soldier.destinationPosition);
        }
    }

    [Fact]
    public void Waypoints_of_another_route_and_triggers_after_death_are_ignored()
    {
        AIWaypoints? other = null;
        NavMeshAgentAI? soldier = null;
        AIWaypoints? route = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            AIWaypoints own = h.AddRoute(s_triangle);
            route = own;
            // Its first box stands at z = 3, in the way of the soldier heading for z = 6. Reacting
            // to it would send the soldier to (-9, 0, -9).
            other = h.AddRoute([new Vector3(0f, 0f, 3f), new Vector3(-9f, 0f, -9f)], name: "Other");
            h.AddRoute([], name: "Empty");
            soldier = h.AddSoldier(new SoldierSetup { Name = "Patrol", Configure = (a, _) => a.waypoints = own });
        });
        host.Seconds(0.6);
        Assert.NotNull(route);
        Assert.Equal(route.PositionOf(0), soldier!.destinationPosition);

        // With no health left, the trigger of its own waypoint 0 must not send the soldier on to
        // waypoint 1.
        soldier.GetCharacter().health = 0;
        soldier.OnAIWaypointTrigger(route.childs[0]);

        Assert.Equal(route.PositionOf(0), soldier.destinationPosition);
        Assert.NotEqual(other!.PositionOf(1), soldier.destinationPosition);
    }
}
