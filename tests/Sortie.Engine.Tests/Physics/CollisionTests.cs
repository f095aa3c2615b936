/*
 * Runs rigid bodies into walls, floors and a soldier capsule, and checks both where they stop and
 * which collision messages are sent. Scenes are built with PhysicsScene.Add, which switches
 * gravity off, so a bullet from Fire flies straight unless a test changes that. ContactRecorder
 * components write to one shared journal list, and comparing the whole list checks the order of
 * messages as well as that none is repeated. The details of a collision are read from the
 * recorder's copied records after the frames have run.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Tests.Support;
using static Sortie.Engine.Tests.Physics.PhysicsScene;

namespace Sortie.Engine.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// Launches a small dynamic sphere of radius 0.05. The velocity is set after Add returns, when
    /// the object is already active, and takes effect in the frames the caller runs next. Without a
    /// journal no recorder is attached, so the bullet's collisions leave no record.
    /// </summary>
    private static SphereCollider Fire(GameHost host, Vector3 from, Vector3 velocity, List<string>? journal = null)
    {
        SphereCollider bullet = host.Add<SphereCollider>("Bullet", from, Kind.Dynamic, journal: journal, setup: c => c.radius = 0.05f);
        bullet.Rb().velocity = velocity;
        return bullet;
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(40f)]
    [InlineData(120f)]
    public void A_bullet_hits_a_soldier_capsule_and_both_hear_it_once(float speed)
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        // The capsule reaches from y 0 to 1.8, so a bullet at y 1.2 meets its straight side at x
        // -0.3.
        CapsuleCollider soldier = host.Add<CapsuleCollider>("Soldier", Vector3.zero, Kind.Kinematic, journal: journal,
            setup: c => { c.radius = 0.3f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        SphereCollider bullet = Fire(host, new Vector3(-5f, 1.2f, 0f), new Vector3(speed, 0f, 0f), journal);

        host.Frames(50);

        Assert.Equal(["Soldier.Collision(Bullet)", "Bullet.Collision(Soldier)"], journal);
        Assert.True(bullet.Transform.Position.x < 0f, $"the bullet passed through, at {bullet.Transform.Position}");
        RecordedCollision seenBySoldier = soldier.SceneObject.GetComponent<ContactRecorder>()!.collisions[0];
        Vector3 point = seenBySoldier.contacts[0].point;
        // The range brackets the capsule's surface at x -0.3 and leaves some room for the solver
        // on both sides.
        Assert.InRange(point.x, -0.45f, -0.2f);
        Assert.Equal(1.2f, point.y, 1);
        Assert.Same(bullet.Rb(), seenBySoldier.rigidbody);
        // Relative velocity is the other body's minus the receiver's: the soldier stands still, so
        // it sees the bullet's +x speed. The contact normal likewise points from the bullet
        // towards the receiver.
        Assert.True(seenBySoldier.relativeVelocity.x > speed * 0.9f, $"relative velocity {seenBySoldier.relativeVelocity}");
        Assert.True(seenBySoldier.contacts[0].normal.x > 0.9f, $"normal {seenBySoldier.contacts[0].normal}");
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(40f)]
    [InlineData(200f)]
    public void A_fast_sphere_does_not_pass_a_thin_wall(float speed)
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        // The wall is only 0.2 thick, with its near face at x -0.1. With a step of 0.02 s, for
        // example, speed 200 covers 4 units per step, so testing only the end positions would miss
        // the wall.
        host.Add<BoxCollider>("Wall", Vector3.zero, journal: journal, setup: c => c.size = new Vector3(0.2f, 3f, 3f));
        SphereCollider bullet = Fire(host, new Vector3(-3f, 0.3f, 0.4f), new Vector3(speed, 0f, 0f), journal);

        host.Frames(60);

        Assert.True(bullet.Transform.Position.x < -0.1f, $"the sphere went through, at {bullet.Transform.Position}");
        Assert.Equal(["Wall.Collision(Bullet)", "Bullet.Collision(Wall)"], journal);
        // The wall is static and Add gives it no Rigidbody, so the bullet's record of the
        // collision carries none.
        Assert.Null(journal.Count > 0 ? bullet.SceneObject.GetComponent<ContactRecorder>()!.collisions[0].rigidbody : null);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(200f)]
    public void A_fast_sphere_skimming_the_floor_does_not_pass_a_thin_wall(float speed)
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        host.Add<BoxCollider>("Floor", new Vector3(0f, -0.5f, 0f), setup: c => c.size = new Vector3(20f, 1f, 20f));
        host.Add<BoxCollider>("Wall", new Vector3(0f, 0.5f, 0f), journal: journal, setup: c => c.size = new Vector3(0.2f, 1f, 3f));
        // The center is at 0.049 with a radius of 0.05, so the sphere starts 0.001 deep in the
        // floor and touches it while it races at the wall. The wall must still be found despite
        // that contact.
        SphereCollider bullet = Fire(host, new Vector3(-3f, 0.049f, 0f), new Vector3(speed, 0f, 0f), journal);

        host.Frames(60);

        Assert.True(bullet.Transform.Position.x < -0.1f, $"the sphere went through, at {bullet.Transform.Position}");
        // The bullet's recorder may also report the floor, so only lines that name the wall are
        // compared.
        Assert.Equal(["Wall.Collision(Bullet)", "Bullet.Collision(Wall)"], journal.Where(line => line.Contains("Wall")));
    }

    /// <summary>
    /// Fast spheres that slow down as they close in (drag) on a wall or a soldier: however slowly they arrive, the
    /// contact begins once, though continuous detection goes off around it.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, false)]
    [InlineData(8f, 2f, false)]
    [InlineData(30f, 8f, false)]
    [InlineData(200f, 60f, false)]
    [InlineData(15f, 4f, true)]
    [InlineData(60f, 18f, true)]
    [InlineData(120f, 0f, true)]
    public void A_sphere_that_slows_as_it_closes_in_hears_the_contact_begin_once(float speed, float drag, bool soldier)
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        if (soldier)
        {
            // Set 0.25 aside from the bullet's path, the capsule is hit off center: the radii add
            // up to 0.35, so contact begins near x -0.245 rather than head-on.
            host.Add<CapsuleCollider>("Target", new Vector3(0f, 0f, 0.25f), Kind.Kinematic, journal: journal,
                setup: c => { c.radius = 0.3f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        }
        else
        {
            host.Add<BoxCollider>("Target", new Vector3(0f, 1f, 0f), journal: journal, setup: c => c.size = new Vector3(0.2f, 2f, 3f));
        }

        SphereCollider bullet = Fire(host, new Vector3(-3f, 0.3f, 0f), new Vector3(speed, 0f, 0f), journal);
        // The drag values still let the sphere arrive. Under exponential decay it travels about
        // speed / drag, so 200 with drag 60 gives 3.3 units, a little more than the 2.85 to the
        // wall's contact point.
        bullet.Rb().drag = drag;

        host.Frames(150);

        Assert.Equal(["Target.Collision(Bullet)", "Bullet.Collision(Target)"], journal);
    }

    /// <summary>A fast sphere driven into the corner of two thin walls, straight in or glancing: it stays inside both.</summary>
    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(200f, 0f)]
    [InlineData(200f, 30f)]
    [InlineData(120f, -40f)]
    [InlineData(300f, 60f)]
    public void A_fast_sphere_driven_into_a_corner_passes_neither_wall(float speed, float heading)
    {
        using var host = TestGame.Create();
        // The walls meet at x 0, z 2. The east one spans z -2 to 2 and the north one x -4 to 0.
        host.Add<BoxCollider>("Wall East", new Vector3(0f, 0f, 0f), setup: c => c.size = new Vector3(0.2f, 3f, 4f));
        host.Add<BoxCollider>("Wall North", new Vector3(-2f, 0f, 2f), setup: c => c.size = new Vector3(4f, 3f, 0.2f));
        // Heading 0 runs from (-3, -1) along the diagonal straight into the corner at (0, 2);
        // other headings turn the path so that it meets one of the walls first.
        Vector3 direction = Quaternion.Euler(0f, -heading, 0f) * new Vector3(1f, 0f, 1f).normalized;
        SphereCollider bullet = Fire(host, new Vector3(-3f, 0f, -1f), direction * speed);

        for (int frame = 0; frame < 60; frame++)
        {
            host.Frames(1);
            Vector3 at = bullet.Transform.Position;
            // Checked after each frame, because a sphere that slipped out for a moment could be
            // missed at the end. Beyond x -4 the north wall has ended, so a sphere that slid off
            // that end may pass z 2.
            Assert.True(at.x < 0f && (at.z < 2f || at.x < -4f), $"frame {frame}: the sphere left the corner, at {at}");
        }
    }

    [Fact]
    public void A_dropped_box_lands_on_the_floor_and_the_floor_hears_it_from_above()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        host.Add<BoxCollider>("Floor", new Vector3(0f, -0.5f, 0f), journal: journal, setup: c => c.size = new Vector3(20f, 1f, 20f));
        BoxCollider crate = host.Add<BoxCollider>("Crate", new Vector3(0f, 3f, 0f), Kind.Dynamic, journal: journal);
        // Add has switched gravity off, so it must be turned on again here for the crate to fall.
        crate.Rb().useGravity = true;
        crate.Rb().mass = 20f;

        host.Frames(150);

        Assert.Equal(0.5f, crate.Transform.Position.y, 1);
        Assert.Equal(["Floor.Collision(Crate)", "Crate.Collision(Floor)"], journal);
        RecordedCollision seenByCrate = crate.SceneObject.GetComponent<ContactRecorder>()!.collisions[0];
        Assert.True(seenByCrate.contacts[0].normal.y > 0.9f, $"normal {seenByCrate.contacts[0].normal}");
        // The floor does not move, so the floor's velocity minus the crate's downward one comes
        // out as positive y. The normal and the impulse point up as well, towards the crate that
        // receives them.
        Assert.True(seenByCrate.relativeVelocity.y > 5f, $"relative velocity {seenByCrate.relativeVelocity}");
        Assert.True(seenByCrate.impulse.y > 0f, $"impulse {seenByCrate.impulse}");
    }

    [Fact]
    public void A_child_collider_hit_is_reported_to_its_body_object_not_to_the_child()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        host.Add<BoxCollider>("Floor", new Vector3(0f, -0.5f, 0f), journal: journal, setup: c => c.size = new Vector3(20f, 1f, 20f));
        SceneObject body = host.CreateObject("Body");
        // The body stays inactive until the child collider and both recorders are in place, so the
        // hierarchy enters the simulation complete. The Rigidbody is added directly rather than
        // through Add, which leaves its gravity setting alone.
        body.SetActive(false);
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        body.AddComponent<Rigidbody>();
        body.AddComponent<ContactRecorder>().journal = journal;
        SceneObject hull = host.CreateObject("Hull");
        hull.Transform.SetParent(body.Transform, false);
        hull.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        hull.AddComponent<BoxCollider>();
        hull.AddComponent<ContactRecorder>().journal = journal;
        body.SetActive(true);

        host.Frames(100);

        // The floor is told the collider it touched, the hull, while the other message goes to the
        // object with the Rigidbody. The hull's own recorder shares the journal, so a message to
        // it would show up as an extra line.
        Assert.Equal(["Floor.Collision(Hull)", "Body.Collision(Floor)"], journal);
        // The hull hangs 0.5 below the body and reaches another 0.5 down, so the body rests at y
        // 1.
        Assert.Equal(1f, body.Transform.Position.y, 1);
    }

    [Fact]
    public void Colliders_of_a_destroyed_rigid_body_stay_behind_as_static_ones()
    {
        using var host = TestGame.Create();
        // Setup can already use Rb() because Add creates the Rigidbody before the collider. It
        // runs after gravity was switched off, so its value is the one that stays.
        SphereCollider ball = host.Add<SphereCollider>("Ball", Vector3.zero, Kind.Dynamic, setup: c => c.Rb().useGravity = true);
        host.Frames(5);

        EngineObject.Destroy(ball.Rb());
        host.Frames(20);
        // The position is taken once the removal has had frames to take effect; another 20 frames
        // without any change show that gravity no longer moves the ball.
        Vector3 restingAt = ball.Transform.Position;
        host.Frames(20);

        Assert.Null(ball.attachedRigidbody);
        Assert.Equal(restingAt, ball.Transform.Position);
        Assert.True(host.Physics().Raycast(restingAt + new Vector3(0f, 5f, 0f), Vector3.down, out RaycastHit hit));
        Assert.Same(ball, hit.collider);
    }
}
