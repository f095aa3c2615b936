/*
 * Checks two hazards that act on physics bodies: blood drops that turn into stains where they
 * land, and pads that throw what enters them towards a target. MakeBlood equips both the falling
 * drop and the template it clones, while PadAndCrate lays out a landing point, a pad and a crate.
 * The crate is returned inactive, so a test can change the pad first and then activate the crate
 * inside the trigger to start the throw. After that the tests step the rig and read velocities and
 * positions.
 */
using Sortie.Engine.Animation;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Hazards;

public class BloodAndPadTests
{
    private static void MakeBlood(SceneObject o)
    {
        o.AddComponent<SphereCollider>().radius = 0.05f;
        o.AddComponent<Rigidbody>();
        ClipPlayer stain = o.AddComponent<ClipPlayer>();
        // The clip must not start by itself, so that a playing clip after the landing shows that
        // the blood script started it.
        stain.playOnStart = false;
        // The scale is held at one for 20 s, which keeps the size predictable and outlasts the
        // test's 10.5 s, so the blood's removal cannot be put down to the clip ending.
        stain.clip.curves.Add(new ClipCurve { target = ClipTarget.Scale, keys = [new ClipKey { time = 0f, value = Vector4.one }, new ClipKey { time = 20f, value = Vector4.one }] });
        o.AddComponent<BloodScript>().animationBlood = stain;
    }

    /// <summary>
    /// Two blood scripts are expected in all, the drop and its clone; the template is not among
    /// those found. The clone has createClone off, which keeps a stain from spawning further stains
    /// without end.
    /// </summary>
    [Fact]
    public void A_landing_drop_becomes_a_stain_with_exactly_one_more_beside_it()
    {
        using var rig = new HazardRig();
        SceneObject template = rig.Host.CreateTemplate("Stain");
        MakeBlood(template);
        SceneObject drop = rig.Host.CreateObject("Blood");
        drop.SetActive(false);
        drop.Transform.Position = new Vector3(0f, 1f, 0f);
        MakeBlood(drop);
        drop.GetComponent<BloodScript>()!.bloodClone = template;
        drop.SetActive(true);

        rig.Seconds(1.5);

        BloodScript[] blood = rig.Host.Objects.FindComponents<BloodScript>();
        Assert.Equal(2, blood.Length);
        // Once landed, the drop is frozen and its collider disabled, so it no longer takes part in
        // collisions.
        Assert.True(drop.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(drop.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(drop.GetComponent<ClipPlayer>()!.isPlaying);
        BloodScript stain = Assert.Single(blood, b => b.SceneObject != drop);
        // The stain is a child of the drop, so the offsets below are local ones, from 0 to 0.4 on
        // each ground axis.
        Assert.Same(drop.Transform, stain.Transform.Parent);
        Assert.False(stain.createClone);
        Assert.InRange(stain.Transform.LocalPosition.x, 0f, 0.4f);
        Assert.InRange(stain.Transform.LocalPosition.z, 0f, 0.4f);
        Assert.Equal(Vector3.one, stain.Transform.LocalScale);

        // By 10.5 s both have gone.
        rig.Seconds(9);
        Assert.Empty(rig.Host.Objects.FindComponents<BloodScript>());
    }

    private static (PropulsionPad Pad, Rigidbody Crate) PadAndCrate(HazardRig rig, Vector3 target)
    {
        SceneObject landing = rig.Host.CreateObject("Landing");
        landing.Transform.Position = target;
        landing.AddComponent<PropulsionTarget>();
        SceneObject padObject = rig.Host.CreateObject("Pad");
        BoxCollider volume = padObject.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(2f, 2f, 2f);
        // Raised by one, the two-unit volume spans heights 0 to 2, so the crate at height 1 is
        // inside it from the moment it is activated.
        volume.center = new Vector3(0f, 1f, 0f);
        PropulsionPad pad = padObject.AddComponent<PropulsionPad>();
        pad.target = landing.Transform;

        SceneObject crate = rig.Host.CreateObject("Crate");
        crate.SetActive(false);
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        Rigidbody body = crate.AddComponent<Rigidbody>();
        // A pad launches only objects that carry a propel behaviour; a rigid body alone is not
        // enough.
        crate.AddComponent<PropelRigidbody>();
        return (pad, body);
    }

    [Fact]
    public void A_pad_throws_what_enters_it_onto_its_target_in_its_reach_time()
    {
        using var rig = new HazardRig();
        (PropulsionPad pad, Rigidbody crate) = PadAndCrate(rig, new Vector3(8f, 3f, 2f));
        rig.Frames(1);

        crate.SceneObject.SetActive(true);
        rig.Frames(2);
        Assert.True(crate.velocity.y > 5f, $"velocity {crate.velocity}");
        // Two frames of 0.02 s have already passed since activation, so taking 0.04 off makes the
        // total exactly the reach time.
        rig.Seconds(pad.reachTime - 0.04);

        Vector3 landed = crate.Transform.Position;
        Assert.True(Vector3.Distance(landed, new Vector3(8f, 3f, 2f)) < 0.3f, $"landed at {landed}");
    }

    /// <summary>A pad without a flight time or a target, or a disabled one, launches nothing.</summary>
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(1.5f, false, true)]
    [InlineData(1.5f, true, false)]
    public void An_inactive_pad_launches_nothing(float reachTime, bool withTarget, bool enabled)
    {
        // Each row spoils one condition and leaves the other two good, so each of them is shown to
        // stop the pad by itself.
        using var rig = new HazardRig();
        (PropulsionPad pad, Rigidbody crate) = PadAndCrate(rig, new Vector3(8f, 0f, 0f));
        pad.reachTime = reachTime;
        pad.target = withTarget ? pad.target : null;
        pad.Enabled = enabled;
        rig.Frames(1);

        crate.SceneObject.SetActive(true);
        rig.Frames(2);

        Assert.False(pad.PropulsionPadActive());
        // The crate may fall under gravity, hence zero or less, but any sideways speed would mean
        // a launch.
        Assert.True(crate.velocity.y <= 0f, $"velocity {crate.velocity}");
        Assert.Equal(0f, crate.velocity.x);
    }

    [Fact]
    public void A_target_less_than_half_a_unit_away_horizontally_gets_a_straight_vertical_throw()
    {
        using var rig = new HazardRig();
        (PropulsionPad pad, Rigidbody crate) = PadAndCrate(rig, new Vector3(0.4f, 1f, 0f));
        crate.SceneObject.SetActive(true);
        rig.Frames(1);

        // The trigger is handled directly, with bounds centred at x 0 like the crate, so the
        // target at 0.4 lies under the half-unit limit. A throw aimed at it would carry some x
        // speed; the exact zero shows that the aim is dropped.
        pad.HandleTrigger(crate.SceneObject, new Bounds(new Vector3(0f, 1f, 0f), Vector3.one));

        Assert.Equal(0f, crate.velocity.x);
        Assert.Equal(0f, crate.velocity.z);
        Assert.True(crate.velocity.y > 0f);
    }

    [Fact]
    public void Only_objects_with_a_propel_behaviour_are_launched()
    {
        using var rig = new HazardRig();
        (PropulsionPad pad, _) = PadAndCrate(rig, new Vector3(8f, 0f, 0f));
        SceneObject rock = rig.Host.CreateObject("Rock");
        Rigidbody rockBody = rock.AddComponent<Rigidbody>();
        rig.Frames(1);

        // Calls the launch itself, so the refusal comes from the missing propel behaviour and not
        // from the rock failing to enter the trigger.
        Assert.False(pad.PropelObject(rock, Vector3.up * 5f));
        Assert.Equal(Vector3.zero, rockBody.velocity);
    }

    /// <summary>
    /// Follows one flight by the clock: released to physics at 0.1 s, above height 1 at 0.85 s, low
    /// but still flying at 1.15 s and standing again by 2.65 s. Static physics marks the end of the
    /// flight, so it must not return as soon as the ground comes near.
    /// </summary>
    [Fact]
    public void A_soldier_that_can_be_propelled_flies_to_the_target_and_walks_on_from_there()
    {
        using var rig = new HazardRig();
        SceneObject landing = rig.Host.CreateObject("Landing");
        landing.Transform.Position = new Vector3(8f, 0f, 0f);
        SceneObject padObject = rig.Host.CreateObject("Pad");
        BoxCollider volume = padObject.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(2f, 2f, 2f);
        volume.center = new Vector3(0f, 1f, 0f);
        padObject.AddComponent<PropulsionPad>().target = landing.Transform;

        Sortie.Game.Characters.NavMeshAgentAI soldier = rig.Soldier("Jumper", Sortie.Game.Characters.GameTags.PLAYER_ENEMY, new Vector3(0f, 0f, 0f));
        soldier.SceneObject.AddComponent<Sortie.Game.Characters.PropelAgent>();
        rig.Frames(5);
        Assert.False(soldier.IsPhysicsStatic());

        rig.Seconds(0.75);
        Assert.True(soldier.Transform.Position.y > 1f, $"mid-flight at {soldier.Transform.Position}");

        // Within the ground probe's reach on the way down, yet still flying.
        rig.Seconds(0.3);
        Assert.InRange(soldier.Transform.Position.y, 0.3f, 2f);
        Assert.False(soldier.IsPhysicsStatic());

        rig.Seconds(1.5);
        Assert.True(soldier.IsPhysicsStatic());
        // One unit of slack either side of the target at x 8.
        Assert.InRange(soldier.Transform.Position.x, 7f, 9f);
    }
}
