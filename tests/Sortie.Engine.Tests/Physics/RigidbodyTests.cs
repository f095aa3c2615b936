/*
 * Checks how rigid bodies answer explosions, forces, gravity, kinematic moves and switches between
 * kinematic and dynamic. A test builds its own game host, adds colliders with a body kind through
 * `PhysicsScene`, acts on the body returned by `Rb()`, and then reads velocity or pose. Forces
 * show in `velocity` straight away, so the force tests on dynamic bodies run no frames, while
 * movement, gravity and contacts need `host.Frames`. The expected numbers rest on one fixed step
 * of 0.02 seconds per frame.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;
using Sortie.Engine.Tests.Support;
using static Sortie.Engine.Tests.Physics.PhysicsScene;

namespace Sortie.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void An_explosion_at_the_feet_of_a_standing_body_pushes_it_straight_up()
    {
        using var host = TestGame.Create();
        BoxCollider crate = host.Add<BoxCollider>("Crate", new Vector3(0f, 0.5f, 0f), Kind.Dynamic);

        crate.Rb().AddExplosionForce(10f, Vector3.zero, 5f, 0f, ForceMode.Impulse);

        Vector3 v = crate.Rb().velocity;
        Assert.Equal(0f, v.x, 4);
        Assert.Equal(0f, v.z, 4);
        // The push acts at the centre of mass, half a unit above the blast: 10 × (1 − 0.5 / 5).
        Assert.Equal(9f, v.y, 3);
    }

    /// <summary>
    /// The expected speeds fit a distance of 2.5 from the blast to the ball's near surface, not the
    /// 3 to its centre: 100 × (1 − 2.5 / 10) = 75 and 100 × (1 − 2.5 / 5) = 50. A radius of 0
    /// switches the falloff off and gives the full 100, and a radius of 2 ends short of the
    /// surface, so nothing is applied.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 75f)]
    [InlineData(5f, 0f, 50f)]
    [InlineData(0f, 0f, 100f)]
    [InlineData(2f, 0f, 0f)]
    public void Explosion_force_falls_off_linearly_to_nothing_at_the_radius(float radius, float up, float expectedSpeed)
    {
        using var host = TestGame.Create();
        SphereCollider ball = host.Add<SphereCollider>("Ball", new Vector3(3f, 0f, 0f), Kind.Dynamic);

        ball.Rb().AddExplosionForce(100f, Vector3.zero, radius, up, ForceMode.Impulse);

        Assert.Equal(expectedSpeed, ball.Rb().velocity.magnitude, 2);
        Assert.Equal(0f, ball.Rb().velocity.y, 4);
    }

    [Fact]
    public void The_upward_modifier_lifts_the_direction_but_not_the_falloff()
    {
        using var host = TestGame.Create();
        SphereCollider ball = host.Add<SphereCollider>("Ball", new Vector3(3f, 0f, 0f), Kind.Dynamic);

        ball.Rb().AddExplosionForce(100f, Vector3.zero, 10f, 2.5f, ForceMode.Impulse);

        Vector3 v = ball.Rb().velocity;
        // The same 75 as with no modifier, so the falloff still uses the unshifted distance of
        // 2.5.
        Assert.Equal(75f, v.magnitude, 2);
        // Equal parts fit a direction of 2.5 across and 2.5 up: the modifier lowers the blast's
        // origin only for the direction.
        Assert.Equal(v.x, v.y, 2);
    }

    /// <summary>
    /// Neither call names a mode, so both use the default, which scales by the step and divides by
    /// the mass: 100 × 0.02 / 2 = 1 along x and 50 × 0.02 / 2 = 0.5 along z. The explosion's radius
    /// of 0 keeps falloff out of the sum.
    /// </summary>
    [Fact]
    public void Force_mode_applies_one_fixed_step_of_the_force()
    {
        using var host = TestGame.Create();
        SphereCollider ball = host.Add<SphereCollider>("Ball", new Vector3(3f, 0f, 0f), Kind.Dynamic, setup: c => c.Rb().mass = 2f);

        ball.Rb().AddExplosionForce(100f, Vector3.zero, 0f);
        ball.Rb().AddForce(new Vector3(0f, 0f, 50f));

        Assert.Equal(new Vector3(1f, 0f, 0.5f), ball.Rb().velocity);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_forces_and_explosions()
    {
        using var host = TestGame.Create();
        CapsuleCollider soldier = host.Add<CapsuleCollider>("Soldier", new Vector3(0f, 3f, 0f), Kind.Kinematic);
        // Gravity is switched on so that staying at height 3 shows the kinematic state overriding
        // it, not gravity being off.
        soldier.Rb().useGravity = true;

        soldier.Rb().AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        soldier.Rb().AddExplosionForce(1000f, new Vector3(0f, 2f, 0f), 10f);
        host.Frames(20);

        Assert.Equal(new Vector3(0f, 3f, 0f), soldier.Transform.Position);
        Assert.Equal(Vector3.zero, soldier.Rb().velocity);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one_and_reports_its_velocity()
    {
        using var host = TestGame.Create();
        BoxCollider pusher = host.Add<BoxCollider>("Pusher", new Vector3(-2f, 0f, 0f), Kind.Kinematic);
        SphereCollider ball = host.Add<SphereCollider>("Ball", Vector3.zero, Kind.Dynamic);

        for (int i = 0; i < 50; i++)
        {
            // The target is built from the current transform, so a frame has to carry out one move
            // before the next is asked for. Fifty moves of 0.05 take the pusher from −2 to 0.5.
            pusher.Rb().MovePosition(pusher.Transform.Position + new Vector3(0.05f, 0f, 0f));
            host.Frames();
        }

        Assert.Equal(0.5f, pusher.Transform.Position.x, 3);
        // The reported velocity comes from the movement, 0.05 / 0.02 = 2.5, as no velocity was
        // set.
        Assert.Equal(2.5f, pusher.Rb().velocity.x, 2);
        // The pusher's front face ends at 0.5 + 0.5 = 1, so a ball that was pushed and not passed
        // through has its centre beyond 1.
        Assert.True(ball.Transform.Position.x > 1f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Switching_kinematic_to_dynamic_and_back_hands_the_body_over_cleanly()
    {
        using var host = TestGame.Create();
        Floor(host);
        // Centring the capsule at 0.9, half its height, puts the transform at its feet, so
        // standing on the floor reads as a height of 0.
        CapsuleCollider soldier = host.Add<CapsuleCollider>("Soldier", new Vector3(0f, 3f, 0f), Kind.Kinematic,
            setup: c => { c.radius = 0.3f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        Rigidbody rb = soldier.Rb();
        rb.useGravity = true;
        rb.mass = 80f;
        // Without this the capsule could tip over after landing, and the identity rotation checked
        // below would not hold.
        rb.freezeRotation = true;
        host.Frames(25);
        Assert.Equal(3f, soldier.Transform.Position.y, 4);

        rb.isKinematic = false;
        // A fall from 3 takes about 0.8 seconds, or 40 frames; the rest of the 100 let the body
        // settle.
        host.Frames(100);
        Assert.Equal(0f, soldier.Transform.Position.y, 1);
        Assert.Equal(Quaternion.identity, soldier.Transform.Rotation);
        rb.AddImpulse(new Vector3(400f, 0f, 0f));
        // 400 / 80 = 5, read before a frame runs so that friction with the floor cannot slow the
        // body first.
        Assert.Equal(5f, rb.velocity.x, 1);

        rb.isKinematic = true;
        host.Frames();
        // Taken while the body still had sideways speed when it was switched, so any speed left
        // over would show as drift during the next 20 frames.
        Vector3 heldAt = soldier.Transform.Position;
        host.Frames(20);
        Assert.Equal(heldAt, soldier.Transform.Position);
        soldier.Transform.Position = new Vector3(4f, 0f, 4f);
        host.Frames();
        // The ray runs at height 1, within the capsule's 0 to 1.8, and finds it only if the
        // written transform also moved the collider in the physics world.
        Assert.True(host.Physics().Raycast(new Vector3(4f, 1f, 0f), Vector3.forward, out RaycastHit hit));
        Assert.Same(soldier, hit.collider);
    }

    [Theory]
    [InlineData(Kind.Static)]
    [InlineData(Kind.Kinematic)]
    public void A_kinematic_crate_resting_on_a_body_that_is_not_dynamic_is_held_up_by_it_once_set_free(Kind under)
    {
        // Until it is set free the pair makes no contacts; it must not sink through at the switch while it sits still.
        using var host = TestGame.Create();
        // The base is 1 thick and centred at −0.5, so its top is at 0 and the crate, centred at
        // 0.5, starts exactly touching it.
        host.Add<BoxCollider>("Base", new Vector3(0f, -0.5f, 0f), under, setup: c => c.size = new Vector3(10f, 1f, 10f));
        BoxCollider crate = host.Add<BoxCollider>("Crate", new Vector3(0f, 0.5f, 0f), Kind.Kinematic);
        host.Frames(25);

        crate.Rb().isKinematic = false;
        crate.Rb().useGravity = true;
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            host.Frames(1);
            // The lowest point is tracked frame by frame, because a crate that sank and was pushed
            // back out would still pass the final height check.
            lowest = MathF.Min(lowest, crate.Transform.Position.y);
        }

        Assert.True(lowest > 0.48f, $"the crate sank to {lowest}");
        Assert.Equal(0.5f, crate.Transform.Position.y, 1);
    }

    [Fact]
    public void A_body_set_free_and_blasted_in_the_same_call_keeps_the_push()
    {
        using var host = TestGame.Create();
        SphereCollider ball = host.Add<SphereCollider>("Ball", new Vector3(0f, 1f, 0f), Kind.Kinematic, setup: c => c.radius = 0.5f);
        Rigidbody rb = ball.Rb();
        host.Frames(2);

        // This has to come before the blast, since a kinematic body ignores explosions. No frame
        // runs between the two calls, so the switch must take effect at once for the push to be
        // kept.
        rb.isKinematic = false;
        rb.AddExplosionForce(500f, new Vector3(0f, 0f, 0f), 5f, 0f, ForceMode.Impulse);

        Assert.True(rb.velocity.y > 1f, $"velocity {rb.velocity}");
    }

    [Fact]
    public void A_rigid_body_added_after_its_collider_takes_the_collider_over()
    {
        using var host = TestGame.Create();
        Floor(host);
        SphereCollider crate = host.Add<SphereCollider>("Crate", new Vector3(0f, 3f, 0f), setup: c => c.radius = 0.5f);
        host.Frames(5);
        // Without a body the collider stays where it was put, which shows that the later fall
        // comes from the body added below.
        Assert.Equal(3f, crate.Transform.Position.y, 4);

        Rigidbody rb = crate.SceneObject.AddComponent<Rigidbody>();
        rb.useGravity = true;
        host.Frames(100);

        Assert.Same(rb, crate.attachedRigidbody);
        Assert.Equal(0.5f, crate.Transform.Position.y, 1);
    }

    [Fact]
    public void Writing_a_dynamic_body_transform_teleports_it_keeping_its_velocity()
    {
        using var host = TestGame.Create();
        SphereCollider ball = host.Add<SphereCollider>("Ball", Vector3.zero, Kind.Dynamic);
        ball.Rb().velocity = new Vector3(1f, 0f, 0f);
        host.Frames(10);

        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        host.Frames(10);

        // The first ten frames' travel is overwritten by the teleport; the next ten add 1 × 10 ×
        // 0.02 = 0.2 along x. Height stays at 5 because this body does not use gravity.
        Assert.True((ball.Transform.Position - new Vector3(0.2f, 5f, 0f)).magnitude < 1e-3f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void The_same_scene_twice_gives_the_same_poses()
    {
        // Builds and runs the scene on a fresh host with a fixed seed. Each box draws x, z and
        // then its turn from the host's generator, so changing the number or order of draws
        // changes the boxes that follow.
        static List<(Vector3, Quaternion)> Run()
        {
            using GameHost host = TestGame.Create(seed: 7);
            Floor(host);
            var bodies = new List<BoxCollider>();
            for (int i = 0; i < 12; i++)
            {
                // Neighbours are 0.8 apart in height but 1 tall, so boxes can start overlapping
                // and the run exercises contact solving as well as falling.
                var at = new Vector3(host.Random.Range(-1f, 1f), 1f + i * 0.8f, host.Random.Range(-1f, 1f));
                BoxCollider box = host.Add<BoxCollider>($"Box{i}", at, Kind.Dynamic);
                box.Rb().useGravity = true;
                box.Transform.Rotation = Quaternion.Euler(0f, host.Random.Range(0f, 90f), 0f);
                bodies.Add(box);
            }

            host.Frames(150);
            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        }

        List<(Vector3, Quaternion)> first = Run();
        List<(Vector3, Quaternion)> second = Run();

        for (int i = 0; i < first.Count; i++)
        {
            Assert.True(first[i].Item1.Equals(second[i].Item1) && first[i].Item2.Equals(second[i].Item2), $"body {i}: {first[i]} vs {second[i]}");
        }
    }

    [Fact]
    public void Gravity_is_readable_and_settable()
    {
        using var host = TestGame.Create();
        // The full name is needed because inside this namespace a plain `Physics` means the test
        // namespace, not the class.
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Sortie.Engine.Physics.Physics.gravity);
        SphereCollider ball = host.Add<SphereCollider>("Ball", Vector3.zero, Kind.Dynamic, setup: c => c.Rb().useGravity = true);

        host.Physics().Gravity = new Vector3(0f, 0f, 10f);
        host.Frames(50);

        // 10 × 50 × 0.02 = 10 after one second; the lower bound leaves room for about one step's
        // gain of 0.2.
        Assert.InRange(ball.Rb().velocity.z, 9.8f, 10.01f);
        Assert.Equal(0f, ball.Rb().velocity.y, 3);
    }
}
