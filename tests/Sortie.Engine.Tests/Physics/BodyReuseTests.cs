using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;
using Sortie.Engine.Tests.Support;
using static Sortie.Engine.Tests.Physics.PhysicsScene;

namespace Sortie.Engine.Tests.Physics;

/// <summary>
/// A body that leaves the world is parked for the next one that joins (pooled projectiles come and go many
/// times a second). The next body must not be able to tell, and a parked body must touch nothing.
/// </summary>
public class BodyReuseTests
{
    private const int FramesOfEarlierUse = 80;

    public enum EarlierUse
    {
        KinematicStoppedMidMove,
        FrozenHeavyAndDragged,
        OffCentreCollider,
        StaticCollider,
        RestingAsleep,
        KinematicTrigger,
    }

    private readonly record struct Moment(Vector3 Position, Quaternion Rotation, bool Sleeping);

    /// <summary>
    /// A projectile fired after another body left, point-blank at a thin wall, is caught by it, drops to the
    /// floor, takes a push and falls asleep exactly as in a world where nothing came before it, and hears
    /// the same messages. A body that was asleep when it left (static ones always are) is handed on only
    /// after the step that wakes it: taken at once, it would sit out the sweep and the collision tests of
    /// its first step.
    /// </summary>
    [Theory]
    [InlineData(EarlierUse.KinematicStoppedMidMove, 0, true)]
    [InlineData(EarlierUse.FrozenHeavyAndDragged, 0, true)]
    [InlineData(EarlierUse.OffCentreCollider, 0, true)]
    [InlineData(EarlierUse.KinematicTrigger, 0, true)]
    [InlineData(EarlierUse.StaticCollider, 1, true)]
    [InlineData(EarlierUse.RestingAsleep, 1, true)]
    [InlineData(EarlierUse.StaticCollider, 0, false)]
    [InlineData(EarlierUse.RestingAsleep, 0, false)]
    public void A_body_joining_after_another_left_behaves_as_in_a_fresh_world(EarlierUse earlier, int framesBetween, bool takesItsBody)
    {
        (List<Moment> fresh, List<string> freshJournal) = Run(earlier, framesBetween, nothingBefore: true, takesItsBody);
        (List<Moment> after, List<string> afterJournal) = Run(earlier, framesBetween, nothingBefore: false, takesItsBody);

        Assert.True(fresh[^1].Sleeping, "the projectile never fell asleep, so its sleep timer went unchecked");
        Assert.Contains("Bullet.Collision(Wall)", freshJournal);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.True(fresh[i] == after[i], $"frame {i}: {fresh[i]} vs {after[i]}");
        }

        Assert.Equal(freshJournal, afterJournal);
    }

    private static (List<Moment> Moments, List<string> Journal) Run(EarlierUse earlier, int framesBetween, bool nothingBefore, bool takesItsBody)
    {
        using GameHost host = TestGame.Create();
        Floor(host);
        host.Add<BoxCollider>("Wall", new Vector3(0f, 1f, 0.5f), setup: c => c.size = new Vector3(4f, 2f, 0.2f));
        object? parked = null;
        if (nothingBefore)
        {
            host.Frames(FramesOfEarlierUse);
        }
        else
        {
            parked = UseAndLeave(host, earlier);
        }

        host.Frames(framesBetween);

        // Set up like the body before it (as a pooled copy is), so a setting left behind would match and stick.
        var journal = new List<string>();
        bool kinematic = earlier == EarlierUse.KinematicStoppedMidMove;
        SphereCollider bullet = host.Add<SphereCollider>("Bullet", new Vector3(0.3f, 1f, -0.2f), kinematic ? Kind.Kinematic : Kind.Dynamic,
            journal: journal, setup: c => c.radius = 0.05f);
        if (parked is not null && takesItsBody)
        {
            Assert.Same(parked, bullet.Link!.Body);
        }

        Rigidbody rb = bullet.Rb();
        rb.useGravity = true;
        rb.drag = 3f;
        rb.angularDrag = 3f;
        rb.mass = 2f;
        if (kinematic)
        {
            // Set free and launched once it has stood as a kinematic body, as a thrown grenade is.
            host.Frames(5);
            rb.isKinematic = false;
        }

        rb.velocity = new Vector3(0.5f, 0f, 40f);
        rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);

        var moments = new List<Moment>();
        for (int i = 0; i < 200; i++)
        {
            host.Frames(1);
            moments.Add(new Moment(bullet.Transform.Position, bullet.Transform.Rotation, rb.IsSleeping));
        }

        return (moments, journal);
    }

    /// <summary>A body used one way, then its object deactivated so its body leaves the world; returns the library's body.</summary>
    private static object UseAndLeave(GameHost host, EarlierUse use)
    {
        Kind kind = use switch
        {
            EarlierUse.KinematicStoppedMidMove or EarlierUse.KinematicTrigger => Kind.Kinematic,
            EarlierUse.StaticCollider => Kind.Static,
            _ => Kind.Dynamic,
        };
        SphereCollider ball = host.Add<SphereCollider>("Earlier", new Vector3(5f, 0.5f, 5f), kind, trigger: use == EarlierUse.KinematicTrigger);
        switch (use)
        {
            case EarlierUse.FrozenHeavyAndDragged:
                ball.Rb().freezeRotation = true;
                ball.Rb().constraints = RigidbodyConstraints.FreezePositionX;
                ball.Rb().drag = 3f;
                ball.Rb().mass = 7f;
                ball.Rb().useGravity = false;
                ball.Rb().velocity = new Vector3(4f, 2f, 4f);
                break;
            case EarlierUse.OffCentreCollider:
                ball.center = new Vector3(0f, 0.4f, 0.2f);
                ball.Rb().velocity = new Vector3(0f, 0f, 4f);
                break;
            case EarlierUse.RestingAsleep:
                ball.Rb().useGravity = true;
                break;
        }

        host.Frames(FramesOfEarlierUse - 1);
        if (use is EarlierUse.KinematicStoppedMidMove or EarlierUse.KinematicTrigger)
        {
            ball.Rb().MovePosition(new Vector3(6f, 1f, 5f));
            ball.Rb().MoveRotation(Quaternion.Euler(0f, 45f, 0f));
        }

        host.Frames(1);
        if (use == EarlierUse.RestingAsleep)
        {
            Assert.True(ball.Rb().IsSleeping, "the resting ball was meant to be asleep when it left");
        }

        if (use == EarlierUse.KinematicStoppedMidMove)
        {
            ball.Rb().MovePosition(new Vector3(7f, 1f, 5f));
        }

        object body = ball.Link!.Body;
        ball.SceneObject.SetActive(false);
        return body;
    }

    /// <summary>
    /// A projectile whose shape is taken over from one that left before the wall it hits was built is told of the
    /// hit as a new projectile would be: the same side hears first, with the same contacts, normals, relative
    /// velocity and impulse (the library sees the two in the other order, so its sums may differ in the last bits).
    /// </summary>
    [Fact]
    public void A_collision_of_a_reused_shape_is_told_as_for_a_new_one()
    {
        static (List<string> Journal, List<RecordedCollision> Heard) Run(bool shapeUsedBefore)
        {
            using GameHost host = TestGame.Create();
            if (shapeUsedBefore)
            {
                SphereCollider earlier = host.Add<SphereCollider>("Earlier", new Vector3(5f, 1f, 5f), Kind.Dynamic, setup: c => c.radius = 0.05f);
                host.Frames(2);
                earlier.SceneObject.SetActive(false);
            }
            else
            {
                host.Frames(2);
            }

            var journal = new List<string>();
            BoxCollider wall = host.Add<BoxCollider>("Wall", new Vector3(0f, 1f, 0.5f), journal: journal, setup: c => c.size = new Vector3(4f, 2f, 0.2f));
            SphereCollider bullet = host.Add<SphereCollider>("Bullet", new Vector3(0.3f, 1f, -0.2f), Kind.Dynamic, journal: journal, setup: c => c.radius = 0.05f);
            bullet.Rb().velocity = new Vector3(0.5f, 0f, 40f);
            host.Frames(5);
            List<RecordedCollision> heard = [.. wall.GetComponent<ContactRecorder>()!.collisions, .. bullet.GetComponent<ContactRecorder>()!.collisions];
            return (journal, heard);
        }

        (List<string> freshJournal, List<RecordedCollision> fresh) = Run(shapeUsedBefore: false);
        (List<string> reusedJournal, List<RecordedCollision> reused) = Run(shapeUsedBefore: true);

        Assert.Equal(["Wall.Collision(Bullet)", "Bullet.Collision(Wall)"], freshJournal);
        Assert.Equal(freshJournal, reusedJournal);
        Assert.Equal(fresh.Count, reused.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal(fresh[i].collider.Name, reused[i].collider.Name);
            Near(fresh[i].relativeVelocity, reused[i].relativeVelocity);
            Near(fresh[i].impulse, reused[i].impulse);
            Assert.Equal(fresh[i].contacts.Length, reused[i].contacts.Length);
            for (int k = 0; k < fresh[i].contacts.Length; k++)
            {
                Near(fresh[i].contacts[k].point, reused[i].contacts[k].point);
                Near(fresh[i].contacts[k].normal, reused[i].contacts[k].normal);
            }
        }
    }

    public enum ShapeKind
    {
        Box,
        Sphere,
        Capsule,
    }

    private static readonly Vector3[] RayStarts =
    [
        new(10f, 0f, 0f), new(-10f, 0f, 0f), new(0f, 10f, 0f), new(0f, -10f, 0f), new(0f, 0f, 10f), new(0f, 0f, -10f), new(6f, 5f, -4f),
    ];

    /// <summary>
    /// A collider that takes over a kept shape of its kind, made for another size and place, is hit by rays
    /// exactly where a new shape of its own would be.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, false)]
    [InlineData(ShapeKind.Box, true)]
    [InlineData(ShapeKind.Sphere, false)]
    [InlineData(ShapeKind.Sphere, true)]
    [InlineData(ShapeKind.Capsule, false)]
    [InlineData(ShapeKind.Capsule, true)]
    public void A_kept_shape_takes_the_size_and_place_of_its_new_collider(ShapeKind kind, bool offCentre)
    {
        static List<Vector3> Hits(ShapeKind kind, bool offCentre, bool keptShape)
        {
            using GameHost host = TestGame.Create();
            if (keptShape)
            {
                Collider earlier = Shaped(host, kind, new Vector3(8f, 0f, 0f), big: true, offCentre);
                host.Frames();
                earlier.SceneObject.SetActive(false);
            }

            host.Frames();
            Shaped(host, kind, Vector3.zero, big: false, offCentre);
            var hits = new List<Vector3>();
            foreach (Vector3 from in RayStarts)
            {
                Assert.True(host.Physics().Raycast(from, -from, out RaycastHit hit, 20f), $"a ray from {from} missed");
                hits.Add(hit.point);
            }

            return hits;
        }

        Assert.Equal(Hits(kind, offCentre, keptShape: false), Hits(kind, offCentre, keptShape: true));
    }

    /// <summary>
    /// A kinematic body with a collider of the kind and a small sphere well aside, so each shape carries its own
    /// place on the body. The big one lies along another axis and off centre the other way.
    /// </summary>
    private static Collider Shaped(GameHost host, ShapeKind kind, Vector3 at, bool big, bool offCentre)
    {
        Vector3 centre = !offCentre ? Vector3.zero : big ? new Vector3(0.5f, 0f, 0f) : new Vector3(0f, 0.15f, -0.2f);
        void Aside(Collider c)
        {
            c.center = centre;
            SphereCollider aside = c.SceneObject.AddComponent<SphereCollider>();
            aside.radius = big ? 0.3f : 0.1f;
            aside.center = big ? new Vector3(-3f, 2f, 1f) : new Vector3(3f, 3f, 3f);
        }

        return kind switch
        {
            ShapeKind.Box => host.Add<BoxCollider>("Box", at, Kind.Kinematic, setup: c =>
            {
                c.size = big ? new Vector3(2f, 3f, 1f) : new Vector3(0.6f, 0.8f, 1.2f);
                Aside(c);
            }),
            ShapeKind.Sphere => host.Add<SphereCollider>("Sphere", at, Kind.Kinematic, setup: c =>
            {
                c.radius = big ? 1.5f : 0.4f;
                Aside(c);
            }),
            _ => host.Add<CapsuleCollider>("Capsule", at, Kind.Kinematic, setup: c =>
            {
                c.radius = big ? 0.8f : 0.3f;
                c.height = big ? 4f : 1.4f;
                c.direction = !offCentre ? 1 : big ? 0 : 2;
                Aside(c);
            }),
        };
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A ball leaves while a crate falls toward the place it held: the zone it sat in hears one exit, the
    /// crate falls through the ball's place to the floor, and neither rays nor the zone find anything there.
    /// </summary>
    [Fact]
    public void A_body_that_left_touches_nothing_while_it_waits_for_reuse()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        Floor(host);
        host.Add<BoxCollider>("Zone", new Vector3(0f, 1f, 0f), trigger: true, journal: journal, setup: c => c.size = new Vector3(2f, 2f, 2f));
        SphereCollider ball = host.Add<SphereCollider>("Ball", new Vector3(0f, 0.5f, 0f), Kind.Dynamic, journal: journal);
        ball.Rb().useGravity = true;
        host.Frames(5);
        BoxCollider crate = host.Add<BoxCollider>("Crate", new Vector3(0f, 6f, 0f), Kind.Dynamic, journal: journal, setup: c => c.size = new Vector3(0.5f, 0.5f, 0.5f));
        crate.Rb().useGravity = true;

        journal.Clear();
        ball.SceneObject.SetActive(false);
        Assert.Equal(["Zone.Exit(Ball)"], journal);
        Assert.False(host.Physics().Raycast(new Vector3(0f, 0.5f, -3f), Vector3.forward, out RaycastHit across, 6f, ~0, hitTriggers: false),
            $"a ray across the ball's place hit {across.collider?.Name}");
        Assert.Equal(["Zone"], host.Physics().OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.4f).Select(c => c.Name));
        host.Frames(150);

        Assert.InRange(crate.Transform.Position.y, 0.2f, 0.3f);
        Assert.Equal(0f, crate.Transform.Position.x, 3);
        Assert.Equal(["Zone.Exit(Ball)"], journal.Where(e => e.Contains("Ball", StringComparison.Ordinal)));
        Assert.Equal(["Crate.Collision(Floor)"], journal.Where(e => e.Contains("Collision", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Once a battle is warm, the library allocates nothing in its steps. A first wave of crates, each alone on
    /// one floor, leaves behind as many contacts and bodies as the second needs; the second lands on another floor
    /// that nothing has touched yet, in columns of four, so that floor bears more contacts, and an island holds
    /// more bodies, than any did before. The library's own lists would grow for both.
    /// </summary>
    [Fact]
    public void A_warm_world_takes_new_contacts_and_islands_without_allocating()
    {
        using var host = TestGame.Create();
        host.Add<BoxCollider>("First floor", new Vector3(0f, -0.5f, 0f), setup: c => c.size = new Vector3(40f, 1f, 40f));
        host.Add<BoxCollider>("Second floor", new Vector3(100f, -0.5f, 0f), setup: c => c.size = new Vector3(40f, 1f, 40f));
        var firstWave = new List<BoxCollider>();
        for (int i = 0; i < 60; i++)
        {
            firstWave.Add(Crate(host, new Vector3(-15f + i % 10 * 3f, 0.55f, -9f + i / 10 * 3f)));
        }

        host.Frames(30);
        foreach (BoxCollider crate in firstWave)
        {
            crate.SceneObject.SetActive(false);
        }

        host.Frames(2);
        PhysicsWorld physics = host.Physics();
        long before = physics.AllocatedInLibrarySteps;
        var columns = new List<BoxCollider>();
        for (int column = 0; column < 10; column++)
        {
            for (int level = 0; level < 4; level++)
            {
                columns.Add(Crate(host, new Vector3(90f + column * 2f, 0.55f + level * 1.02f, 0f)));
            }
        }

        host.Frames(60);

        Assert.Equal(0, physics.AllocatedInLibrarySteps - before);
        Assert.All(columns, c => Assert.InRange(c.Transform.Position.y, 0.4f, 3.6f));
    }

    /// <summary>
    /// Two crates in one island that part in a step need an island for one of them. The one their meeting left
    /// for reuse has gone to a crate made since, so the world must have kept another: the library would make
    /// one in the middle of its step. (A first hop, before, is the library's first parting on this thread.)
    /// </summary>
    [Fact]
    public void Crates_that_part_after_a_new_body_took_the_island_they_left_allocate_nothing()
    {
        using var host = TestGame.Create();
        Floor(host);
        Crate(host, new Vector3(0f, 0.5f, 0f));
        BoxCollider top = Crate(host, new Vector3(0f, 1.52f, 0f));
        host.Frames(30);
        top.Rb().AddImpulse(new Vector3(0f, 4f, 0f));
        host.Frames(80);
        Crate(host, new Vector3(10f, 0.5f, 0f));
        host.Frames(30);

        PhysicsWorld physics = host.Physics();
        long before = physics.AllocatedInLibrarySteps;
        top.Rb().AddImpulse(new Vector3(0f, 8f, 0f));
        host.Frames(10);

        Assert.True(top.Transform.Position.y > 2f, $"the top crate is at {top.Transform.Position}");
        Assert.Equal(0, physics.AllocatedInLibrarySteps - before);
    }

    private static BoxCollider Crate(GameHost host, Vector3 at)
    {
        BoxCollider crate = host.Add<BoxCollider>("Crate", at, Kind.Dynamic);
        crate.Rb().useGravity = true;
        return crate;
    }
}
