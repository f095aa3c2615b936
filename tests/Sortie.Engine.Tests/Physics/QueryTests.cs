/*
 * Checks the queries of PhysicsWorld: raycasts, linecasts, sphere overlaps and the list of static
 * obstacles. Each test places colliders on its own host, runs at least one frame so that the
 * simulation takes them in, and then asks. Expected distances follow from the shapes' near faces;
 * boxes left at their default size are 1 wide and spheres have a radius of 0.5.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;
using Sortie.Engine.Tests.Support;
using static Sortie.Engine.Tests.Physics.PhysicsScene;

namespace Sortie.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Rays_skip_layer_2_unless_the_mask_asks_for_it()
    {
        using var host = TestGame.Create();
        // The glass stands nearer than the wall, so a default ray that reports the wall must have
        // skipped layer 2.
        host.Add<BoxCollider>("Glass", new Vector3(0f, 0f, 3f)).SceneObject.Layer = 2;
        host.Add<BoxCollider>("Wall", new Vector3(0f, 0f, 6f));
        host.Frames();

        Assert.True(host.Physics().Raycast(Vector3.zero, Vector3.forward, out RaycastHit byDefault));
        Assert.True(host.Physics().Raycast(Vector3.zero, Vector3.forward, out RaycastHit asked, layerMask: LayerMask.GetMask(2)));
        // Neither collider is on layer 5, so a ray that would otherwise reach both finds nothing.
        Assert.False(host.Physics().Raycast(Vector3.zero, Vector3.forward, 10f, LayerMask.GetMask(5)));

        Assert.Equal("Wall", byDefault.collider.Name);
        Assert.Equal("Glass", asked.collider.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var host = TestGame.Create();
        // The room reaches 2 units out from the origin, so the first ray starts inside it and must
        // report the ball's near side at 0.5 instead.
        host.Add<BoxCollider>("Room", Vector3.zero, setup: c => c.size = new Vector3(4f, 4f, 4f));
        host.Add<SphereCollider>("Ball", new Vector3(0f, 0f, 1f));
        host.Add<BoxCollider>("Wall", new Vector3(0f, 0f, 8f));
        host.Frames();

        Assert.True(host.Physics().Raycast(Vector3.zero, Vector3.forward, out RaycastHit hit));
        Assert.Equal("Ball", hit.collider.Name);
        Assert.Equal(0.5f, hit.distance, 3);

        // This ray starts at the ball's center and still within the room, so both are passed over
        // and the wall is next.
        Assert.True(host.Physics().Raycast(new Vector3(0f, 0f, 1f), Vector3.forward, out hit));
        Assert.Equal("Wall", hit.collider.Name);
    }

    [Fact]
    public void Rays_hit_triggers_unless_told_not_to_and_never_what_is_out_of_the_simulation()
    {
        using var host = TestGame.Create();
        host.Add<BoxCollider>("Zone", new Vector3(0f, 0f, 2f), trigger: true);
        BoxCollider disabled = host.Add<BoxCollider>("Disabled", new Vector3(0f, 0f, 4f));
        BoxCollider hidden = host.Add<BoxCollider>("Hidden", new Vector3(0f, 0f, 6f));
        host.Add<BoxCollider>("Wall", new Vector3(0f, 0f, 8f));
        // Both are taken out before the first frame, one by its component and the other by its
        // object. They stand between the zone and the wall, so a ray that ignores triggers would
        // meet them first if they still counted.
        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);
        host.Frames();

        Assert.True(host.Physics().Raycast(Vector3.zero, Vector3.forward, out RaycastHit hit));
        Assert.Equal("Zone", hit.collider.Name);
        Assert.True(host.Physics().Raycast(Vector3.zero, Vector3.forward, out hit, hitTriggers: false));
        Assert.Equal("Wall", hit.collider.Name);
    }

    [Theory]
    [InlineData(7.4f, false)]
    [InlineData(7.6f, true)]
    public void Maximum_distance_and_linecast_end_where_they_are_told(float reach, bool hits)
    {
        using var host = TestGame.Create();
        // The wall's near face is at z 7.5, which the two reaches of 7.4 and 7.6 straddle.
        host.Add<BoxCollider>("Wall", new Vector3(0f, 0f, 8f));
        host.Frames();

        Assert.Equal(hits, host.Physics().Raycast(Vector3.zero, Vector3.forward, reach));
        Assert.Equal(hits, host.Physics().Linecast(Vector3.zero, new Vector3(0f, 0f, reach)));
        // The static Physics class takes no host, so the host is made current before the call. The
        // full name is needed because plain Physics means the enclosing test namespace here.
        host.MakeCurrent();
        Assert.Equal(hits, Sortie.Engine.Physics.Physics.Linecast(Vector3.zero, new Vector3(0f, 0f, reach)));
    }

    [Fact]
    public void Overlap_sphere_lists_what_it_touches_in_the_order_the_colliders_joined()
    {
        using var host = TestGame.Create();
        // The names are out of alphabetical order on purpose of the check: sorting by name would
        // give a different list from joining order.
        string[] names = ["E", "B", "D", "A", "C"];
        for (int i = 0; i < names.Length; i++)
        {
            // The centers lie on a circle of radius 1.5, so the spheres come within 1.0 of the
            // origin and a query radius of 1.2 touches them all.
            host.Add<SphereCollider>(names[i], new Vector3(MathF.Cos(i * 1.3f) * 1.5f, 0f, MathF.Sin(i * 1.3f) * 1.5f));
        }

        host.Add<BoxCollider>("Far", new Vector3(10f, 0f, 0f));
        // This box starts 0.5 above the origin, within reach. Overlap queries list it though it is
        // a trigger on layer 2, a layer that rays skip by default; only the explicit mask at the
        // end leaves it out.
        host.Add<BoxCollider>("Ignored", new Vector3(0f, 1f, 0f), trigger: true).SceneObject.Layer = 2;
        host.Frames();

        Collider[] first = host.Physics().OverlapSphere(Vector3.zero, 1.2f);
        host.Frames(10);
        Collider[] again = host.Physics().OverlapSphere(Vector3.zero, 1.2f);
        // With room for three of the six hits, the call fills the buffer with the first ones in
        // the same order and returns 3, the number written.
        var buffer = new Collider[3];
        int written = host.Physics().OverlapSphereNonAlloc(Vector3.zero, 1.2f, buffer);

        Assert.Equal(["E", "B", "D", "A", "C", "Ignored"], first.Select(c => c.Name));
        Assert.Equal(first, again);
        Assert.Equal(3, written);
        Assert.Equal(first.Take(3), buffer);
        Assert.Equal(["E", "B", "D", "A", "C"], host.Physics().OverlapSphere(Vector3.zero, 1.2f, ~LayerMask.GetMask(2)).Select(c => c.Name));
    }

    [Fact]
    public void Field_changes_after_creation_reshape_the_collider_at_the_next_step()
    {
        using var host = TestGame.Create();
        BoxCollider wall = host.Add<BoxCollider>("Wall", new Vector3(0f, 0f, 5f));
        host.Frames();

        // Size 4 times scale 0.5 makes the box 2 long in z, so its near face moves to 5 - 1 = 4.
        // Applying only one of the changes would give 3 or 4.75.
        wall.size = new Vector3(1f, 1f, 4f);
        wall.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        host.Frames();

        Assert.True(host.Physics().Raycast(Vector3.zero, Vector3.forward, out RaycastHit hit));
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 5f), wall.bounds.center);
        Assert.Equal(new Vector3(1f, 1f, 2f), wall.bounds.size);
    }

    /// <summary>A collider 5 ahead of a ray, changed in one field only a step after it joined: the next step's ray sees the change.</summary>
    [Theory]
    [InlineData("box size", 3f)]
    [InlineData("box center", 3.5f)]
    [InlineData("box scale", 4f)]
    [InlineData("box trigger", -1f)]
    [InlineData("sphere radius", 3f)]
    [InlineData("sphere center", 3.5f)]
    [InlineData("capsule radius", 4f)]
    [InlineData("capsule height", 3f)]
    [InlineData("capsule direction", 4f)]
    public void A_single_field_changed_on_a_resting_collider_reshapes_it_at_the_next_step(string change, float distance)
    {
        using var host = TestGame.Create();
        // The first word of the case name picks the shape. Capsules lie along z, the ray's axis,
        // except in the direction case, which starts upright so that the later change turns it
        // towards the ray.
        Collider target = change.Split(' ')[0] switch
        {
            "box" => host.Add<BoxCollider>("Target", new Vector3(0f, 0f, 5f)),
            "sphere" => host.Add<SphereCollider>("Target", new Vector3(0f, 0f, 5f)),
            _ => host.Add<CapsuleCollider>("Target", new Vector3(0f, 0f, 5f), setup: c => c.direction = change == "capsule direction" ? 1 : 2),
        };
        // The collider has been through several steps before the change, so the new value must
        // reach a shape that already exists.
        host.Frames(3);

        switch (change)
        {
            case "box size": ((BoxCollider)target).size = new Vector3(1f, 1f, 4f); break;
            // Moving the center 1 towards the ray puts it at z 4, and the near side, half a unit
            // closer, at 3.5 for both shapes.
            case "box center" or "sphere center": target.center = new Vector3(0f, 0f, -1f); break;
            case "box scale": target.Transform.LocalScale = new Vector3(1f, 1f, 2f); break;
            case "box trigger": target.isTrigger = true; break;
            case "sphere radius": ((SphereCollider)target).radius = 2f; break;
            case "capsule radius": ((CapsuleCollider)target).radius = 1f; break;
            case "capsule height": ((CapsuleCollider)target).height = 4f; break;
            // Stands for "capsule direction". A new case name without a branch of its own would
            // also land here and be cast to a capsule.
            default: ((CapsuleCollider)target).direction = 2; break;
        }

        host.Frames();

        // Triggers are left out so that the box turned into a trigger is missed, which the
        // negative distance in its case stands for.
        bool hit = host.Physics().Raycast(Vector3.zero, Vector3.forward, out RaycastHit found, 20f, hitTriggers: false);
        Assert.Equal(distance >= 0f, hit);
        if (hit)
        {
            Assert.Equal(distance, found.distance, 3);
        }
    }

    [Fact]
    public void Static_obstacles_are_the_marked_static_colliders_with_their_footprint()
    {
        using var host = TestGame.Create();
        BoxCollider pillar = host.Add<BoxCollider>("Pillar", new Vector3(2f, 1f, 3f), setup: c => { c.navigationObstacle = true; c.size = new Vector3(2f, 2f, 2f); });
        pillar.Transform.Rotation = Quaternion.Euler(0f, 45f, 0f);
        // Neither this floor nor the crate belongs in the list: the floor is static but not
        // marked, and the crate is marked but dynamic.
        host.Add<BoxCollider>("Floor", Vector3.zero);
        host.Add<BoxCollider>("Crate", Vector3.zero, Kind.Dynamic, setup: c => c.navigationObstacle = true);
        host.Frames();

        Assert.Equal([pillar], host.Physics().StaticObstacles);
        var outline = new List<Vector2>();
        pillar.GetFootprint(outline);
        Assert.Equal(4, outline.Count);
        float diagonal = MathF.Sqrt(2f);
        // Footprint points hold world x and z, so p.y is a z value. The half side is 1, which puts
        // the corners √2 from the center at (2, 3).
        Assert.All(outline, p => Assert.Equal(diagonal, (p - new Vector2(2f, 3f)).magnitude, 3));
        // The corner distance is the same at any angle, so this checks the rotation: turned by 45
        // degrees, one corner points along +z, at about (2, 4.414).
        Assert.Contains(outline, p => MathF.Abs(p.x - 2f) < 1e-3f && MathF.Abs(p.y - (3f + diagonal)) < 1e-3f);
    }
}
