/*
 * Queries the navigation mesh directly, without agents: paths, nearest points, rays, the debug
 * view, and when the mesh is rebuilt. The NavMesh calls take no host, so a test must create its
 * host first and keep it alive while it asks. Levels come from NavLevel, with extra obstacles
 * added through the more callback while the host is being set up. Obstacles are grown by the agent
 * radius of 0.5, which is why expected edges lie half a unit outside the boxes.
 * NavigationSystem.For(host) gives access to the build counter and to a forced rebuild.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    [Fact]
    public void A_path_bends_round_the_wall_and_every_point_along_it_is_on_the_mesh()
    {
        using GameHost host = NavLevel.Create();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, 1f), new Vector3(5f, 0f, -1f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.status);
        // An unblocked path has two corners, its start and its end, so a third one means a bend.
        Assert.True(path.corners.Count >= 3, "a straight line would cross the wall");
        for (int i = 1; i < path.corners.Count; i++)
        {
            Vector3 a = path.corners[i - 1], b = path.corners[i];
            // Walks the segment in steps of about a hundredth, since corners on the mesh do not
            // prove that the line between them is.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                Vector3 p = Vector3.Lerp(a, b, t);
                Assert.False(NavLevel.InsideGrownWall(p), $"{p} lies in the wall's margin");
                // The search radius of 1 would also accept a point beside the mesh, so the tiny
                // distance is what proves that p itself lies on it.
                Assert.True(NavMesh.SamplePosition(p, out NavMeshHit hit, 1f) && hit.distance < 1e-3f, $"{p} is off the mesh");
            }
        }
    }

    [Fact]
    public void A_target_on_another_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A wall from edge to edge splits the floor in two.
        using GameHost host = NavLevel.Create(withWall: false, more: h => NavLevel.AddBox(h, "Split", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 30f)));
        var path = new NavMeshPath();

        // A partial path still returns true, so a caller has to read the status to learn whether
        // the target was reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.status);
        // The wall is 1 thick, so its near side is at -0.5, and growing it by 0.5 puts the last
        // reachable point at x = -1.
        Assert.Equal(-1f, path.corners[^1].x, 3);
    }

    [Fact]
    public void Sampling_finds_the_nearest_mesh_point_within_the_distance_only()
    {
        using GameHost host = NavLevel.Create();

        // The point is inside the wall. The grown side at x = -1.5 is 1 away, nearer than the end
        // at z = 3.5, which is 1.5 away.
        Assert.True(NavMesh.SamplePosition(new Vector3(-0.5f, 0f, 2f), out NavMeshHit hit, 2f));
        Assert.Equal(new Vector3(-1.5f, 0f, 2f), hit.position);
        Assert.Equal(1f, hit.distance, 4);
        // A limit of 0.9 falls short of that side, and the reused hit must be cleared rather than
        // keep the earlier result.
        Assert.False(NavMesh.SamplePosition(new Vector3(-0.5f, 0f, 2f), out hit, 0.9f));
        Assert.False(hit.hit);
    }

    [Fact]
    public void Obstacles_cut_only_floors_they_reach_into()
    {
        // A beam 3 units up: agents walk under it.
        using GameHost host = NavLevel.Create(withWall: false, more: h => NavLevel.AddBox(h, "Beam", new Vector3(0f, 3f, 0f), new Vector3(2f, 0.5f, 2f)));

        // The beam's underside is at 3 - 0.25 = 2.75. The radius is tiny so that the floor below
        // the beam must itself be mesh, not just floor nearby.
        Assert.True(NavMesh.SamplePosition(Vector3.zero, out NavMeshHit hit, 0.01f));
    }

    [Fact]
    public void A_rotated_box_cuts_its_turned_footprint()
    {
        using GameHost host = NavLevel.Create(withWall: false, more: h =>
            NavLevel.AddBox(h, "Crate", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f)).Transform.Rotation = Quaternion.Euler(0f, 45f, 0f));

        // The diamond's corner is at √2 on the x axis, grown by 0.5; its flat side is at 1.5 from the centre.
        Assert.True(NavMesh.SamplePosition(new Vector3(0.9f, 0f, 0.9f), out NavMeshHit hit, 1f));
        // (0.9, 0.9) is about 1.27 from the centre, and the turned side faces it squarely, so it
        // is pushed straight out to 1.5.
        Assert.Equal(1.5f, new Vector2(hit.position.x, hit.position.z).magnitude, 2);
        // The nearest turned side is about 0.58 away, out of reach. If the turn were ignored, the
        // side would be at x = 1.5, 0.2 away, and the sample would succeed.
        Assert.False(NavMesh.SamplePosition(new Vector3(1.3f, 0f, 0f), out _, 0.3f));
    }

    [Fact]
    public void A_ray_on_the_mesh_stops_at_the_grown_wall()
    {
        using GameHost host = NavLevel.Create();

        // True means that the ray was blocked. The normal points back towards its start.
        Assert.True(NavMesh.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out NavMeshHit hit));
        Assert.Equal(-1.5f, hit.position.x, 3);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.normal);
        // At z = 5 the ray passes beyond the wall's grown end at 3.5, so nothing stops it and the
        // result is false.
        Assert.False(NavMesh.Raycast(new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f), out hit));
    }

    [Fact]
    public void The_mesh_is_rebuilt_when_an_obstacle_goes_away()
    {
        // Filled in by the callback, which runs inside Create, so it is set by the time the test
        // uses it.
        NavMeshObstacle? wall = null;
        using GameHost host = NavLevel.Create(withWall: false, more: h => wall = NavLevel.AddBox(h, "Door", Vector3.zero, new Vector3(1f, 2f, 30f)));
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path);
        Assert.Equal(NavMeshPathStatus.Partial, path.status);

        // Disabling the component is enough for the next query to see the change, with no call to
        // Invalidate.
        wall!.Enabled = false;
        NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path);
        Assert.Equal(NavMeshPathStatus.Complete, path.status);
        // With the door gone the path is the bare straight line, start and end.
        Assert.Equal(2, path.corners.Count);
    }

    [Fact]
    public void A_moved_obstacle_cuts_its_new_place_once_the_mesh_is_invalidated()
    {
        NavMeshObstacle? crate = null;
        using GameHost host = NavLevel.Create(withWall: false, more: h => crate = NavLevel.AddBox(h, "Crate", Vector3.zero, new Vector3(2f, 2f, 2f)));
        Assert.False(NavMesh.SamplePosition(Vector3.zero, out _, 0.1f));

        crate!.Transform.Position = new Vector3(5f, 0f, 5f);
        // A move alone does not rebuild the mesh: the old place stays cut until Invalidate is
        // called. Code that moves an obstacle has to do this itself.
        Assert.False(NavMesh.SamplePosition(Vector3.zero, out _, 0.1f));
        NavigationSystem.For(host).Invalidate();
        Assert.True(NavMesh.SamplePosition(Vector3.zero, out _, 0.1f));
        Assert.False(NavMesh.SamplePosition(new Vector3(5f, 0f, 5f), out _, 0.1f));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Static_colliders_marked_as_obstacles_cut_the_floor_and_others_do_not(bool marked, bool walkable)
    {
        using GameHost host = NavLevel.Create(withWall: false, more: h =>
        {
            SceneObject wall = h.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 0f);
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 2f, 2f);
            // The flag alone decides the outcome, since the box stands on the floor across the
            // origin in both rows.
            box.navigationObstacle = marked;
        });

        Assert.Equal(walkable, NavMesh.SamplePosition(Vector3.zero, out _, 0.1f));
    }

    [Fact]
    public void A_static_obstacle_collider_that_goes_away_frees_its_floor()
    {
        BoxCollider? crate = null;
        using GameHost host = NavLevel.Create(withWall: false, more: h =>
        {
            crate = h.CreateObject("Crate").AddComponent<BoxCollider>();
            crate.size = new Vector3(2f, 2f, 2f);
            crate.navigationObstacle = true;
        });
        Assert.False(NavMesh.SamplePosition(Vector3.zero, out _, 0.1f));

        // Here the whole object is switched off, not the component, and the collider must still
        // give its floor back.
        crate!.SceneObject.SetActive(false);
        Assert.True(NavMesh.SamplePosition(Vector3.zero, out _, 0.1f));
    }

    /// <summary>
    /// Only static colliders marked as obstacles shape the mesh, so only their coming and going rebuilds it: a
    /// fire dropped on the floor (a static trigger) and a thrown crate do not.
    /// </summary>
    [Fact]
    public void Only_obstacle_colliders_joining_or_leaving_rebuild_the_mesh()
    {
        using GameHost host = NavLevel.Create(withWall: false);
        NavigationSystem navigation = NavigationSystem.For(host);
        // Taken once the level exists, so the checks below count just the rebuilds that follow.
        int built = navigation.Version;

        SceneObject fire = host.CreateObject("Fire");
        fire.AddComponent<SphereCollider>().isTrigger = true;
        SceneObject crate = host.CreateObject("Crate");
        // The body is added before the collider, so the crate is not static when its marked
        // collider joins.
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>().navigationObstacle = true;
        host.Frames();
        fire.SetActive(false);
        Assert.Equal(built, navigation.Version);

        SceneObject pillar = host.CreateObject("Pillar");
        // Kept inactive while it is set up, so that the collider joins once, already marked and in
        // its final place.
        pillar.SetActive(false);
        pillar.Transform.Position = new Vector3(4f, 1f, 4f);
        pillar.AddComponent<BoxCollider>().navigationObstacle = true;
        pillar.SetActive(true);
        // The mesh is queried before the counter is read, so a rebuild that waits for the next
        // query is counted as well.
        Assert.False(NavMesh.SamplePosition(new Vector3(4f, 0f, 4f), out _, 0.1f));
        Assert.Equal(built + 1, navigation.Version);

        pillar.SetActive(false);
        Assert.True(NavMesh.SamplePosition(new Vector3(4f, 0f, 4f), out _, 0.1f));
        Assert.Equal(built + 2, navigation.Version);
    }

    [Fact]
    public void The_debug_view_lists_every_triangle_and_each_edge_once()
    {
        using GameHost host = NavLevel.Create();
        NavigationSystem navigation = NavigationSystem.For(host);
        NavMeshDebugView view = navigation.DebugView;

        // Corners come as a flat list, three in a row per triangle, with shared points repeated.
        Assert.Equal(navigation.TriangleCount * 3, view.TriangleCorners.Count);
        // The two kinds are counted apart because they weigh differently in the sum below. Two
        // triangles sharing a side have 4 boundary edges and 1 inner one: 4 + 2 × 1 = 6 = 2 × 3.
        // An inner edge listed twice would break the balance.
        int boundary = 0, inner = 0;
        foreach (NavMeshDebugEdge e in view.Edges)
        {
            if (e.IsBoundary)
            {
                boundary++;
            }
            else
            {
                inner++;
            }
        }

        // Every triangle has three edges: inner ones are shared by two.
        Assert.Equal(navigation.TriangleCount * 3, boundary + 2 * inner);
        // The floor's outline and the wall's hole: four sides each at least.
        Assert.True(boundary >= 8);
    }
}
