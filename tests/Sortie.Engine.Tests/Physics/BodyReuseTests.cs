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
}
