/*
 * Tests FindEscapePointAndGoTo: which escape point a soldier picks, what it changes on success and
 * what it leaves alone on failure. Scene builds the soldier, the optional enemy and the points,
 * runs one frame and selects the enemy by hand, because scanning is off. The tests then call the
 * method directly and read the soldier's state, mostly without running further frames, so the
 * soldier is still where it started.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Routines;

public class EscapeTests
{
    /// <summary>A soldier at the origin, optionally with an enemy selected at <paramref name="enemyAt"/>, and escape points A, B... in that order.</summary>
    private static (GameHost Host, NavMeshAgentAI Soldier, EscapePointScript[] Points) Scene(Vector3? enemyAt, params Vector3[] points)
    {
        NavMeshAgentAI? soldier = null;
        NavMeshAgentAI? enemy = null;
        var escapes = new EscapePointScript[points.Length];
        GameHost host = TestGame.Create(h =>
        {
            h.AddFloor(size: 80f);
            soldier = h.AddSoldier(new SoldierSetup { Name = "Runner", Configure = (a, _) => a.enableAIM = false });
            if (enemyAt is { } at)
            {
                enemy = h.AddSoldier(new SoldierSetup { Name = "Enemy", Tag = GameTags.PLAYER_ENEMY, Position = at, Configure = (a, _) => a.enableAIM = false });
            }

            for (int i = 0; i < points.Length; i++)
            {
                escapes[i] = h.AddEscapePoint(points[i], "Escape " + (char)('A' + i));
            }
        });
        host.Frames(1);
        if (enemy is not null)
        {
            // With enableAIM off the soldier is given its enemy here instead of having to find it.
            soldier!.SetEnemy(enemy.SceneObject);
        }

        return (host, soldier!, escapes);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the enemy position or null, the points in
    /// creation order, and the index of the expected point, with -1 when the soldier must not flee.
    /// In the first row point A is 10 away and B 20, but the enemy is 4 from A, within its 6, so
    /// index 1 wins.
    /// </summary>
    public static TheoryData<string, Vector3?, Vector3[], int> Choices => new()
    {
        // A is nearer but the enemy stands inside its area; B is clear.
        { "enemy near the nearer point", new Vector3(14f, 0f, 0f), [new(10f, 0f, 0f), new(0f, 0f, 20f)], 1 },
        { "no enemy: the nearest point", null, [new(0f, 0f, 20f), new(10f, 0f, 0f)], 1 },
        { "enemy clear of both: the nearest", new Vector3(0f, 0f, -30f), [new(0f, 0f, 20f), new(10f, 0f, 0f)], 1 },

        // No candidate at all: the first listed point is taken, enemy or not.
        { "enemy inside every area: the first listed", new Vector3(12f, 0f, 12f), [new(12f, 0f, 15f), new(15f, 0f, 12f)], 0 },

        // The nearest candidate is only 5 away, inside its own 6: the soldier is already there.
        { "already at the nearest point", null, [new(0f, 0f, 5f), new(0f, 0f, 20f)], -1 },
        { "no escape points", null, [], -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_soldier_flees_to_the_nearest_unused_point_clear_of_its_enemy(string situation, Vector3? enemyAt, Vector3[] points, int expected)
    {
        (GameHost host, NavMeshAgentAI soldier, EscapePointScript[] escapes) = Scene(enemyAt, points);
        using (host)
        {
            // Kept from before the call, so that a refused escape can be shown to leave the pace
            // alone.
            Movement before = soldier.movement;

            bool fled = soldier.FindEscapePointAndGoTo();

            // The comparison with 0 binds tighter than the equality, so this reads as fled being
            // equal to whether a point was expected.
            Assert.True(fled == expected >= 0, situation);
            if (expected < 0)
            {
                // A refused escape has no side effects: pace and destination stay, no point
                // records the soldier, and an enemy that was selected remains selected.
                Assert.Equal(before, soldier.movement);
                Assert.Equal(Vector3.zero, soldier.destinationPosition);
                Assert.All(escapes, e => Assert.Empty(e.navMeshAgentList));
                Assert.Equal(enemyAt is not null, soldier.IsEnemySelected());
                return;
            }

            Assert.Equal(escapes[expected].Transform.Position, soldier.destinationPosition);
            // The chosen point records the soldier in its own list, while the soldier drops its
            // enemy and stops scanning.
            Assert.Equal([soldier], escapes[expected].navMeshAgentList);
            Assert.Equal(Movement.RUN_FAST, soldier.movement);
            Assert.False(soldier.IsEnemySelected());
            Assert.False(soldier.enableAIM);
        }
    }

    [Fact]
    public void Each_point_serves_a_soldier_once()
    {
        (GameHost host, NavMeshAgentAI soldier, EscapePointScript[] escapes) = Scene(null, new(10f, 0f, 0f), new(0f, 0f, 20f));
        using (host)
        {
            Assert.True(soldier.FindEscapePointAndGoTo());
            Assert.Equal(escapes[0].Transform.Position, soldier.destinationPosition);

            // No frame runs between the calls, so the first point is still the nearest at 10
            // units. Only its earlier use by this soldier sends the second call to the point 20
            // units away.
            Assert.True(soldier.FindEscapePointAndGoTo());
            Assert.Equal(escapes[1].Transform.Position, soldier.destinationPosition);

            // With both points used the call fails. Taking the first listed point when none
            // qualifies does not bring back a used one.
            Assert.False(soldier.FindEscapePointAndGoTo());
        }
    }

    [Fact]
    public void A_soldier_that_flees_leaves_its_route_for_good_and_scans_again_five_seconds_later()
    {
        AIWaypoints? route = null;
        NavMeshAgentAI? soldier = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            AIWaypoints r = h.AddRoute([new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f)]);
            route = r;
            // Scanning keeps its default here, unlike in Scene, because the test watches it go off
            // and come back on.
            soldier = h.AddSoldier(new SoldierSetup { Name = "Runner", Configure = (a, _) => a.waypoints = r });
            h.AddEscapePoint(new Vector3(-15f, 0f, 0f));
        });
        host.Frames(1);

        Assert.True(soldier!.FindEscapePointAndGoTo());

        Assert.False(soldier.IsWaypoints());
        // The two waits bracket the five seconds: scanning is still off after 4.9 and on again
        // after 5.1.
        host.Seconds(4.9);
        Assert.False(soldier.enableAIM);
        host.Seconds(0.2);
        Assert.True(soldier.enableAIM);
        // On its route this trigger would send the soldier on to the second waypoint at (10, 0,
        // 10). The destination must stay at the escape point, which shows that the route was
        // dropped and not just paused.
        soldier.OnAIWaypointTrigger(route!.childs[0]);
        Assert.Equal(new Vector3(-15f, 0f, 0f), soldier.destinationPosition);
    }
}
