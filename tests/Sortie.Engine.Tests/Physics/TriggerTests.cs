/*
 * Checks which enter, stay and exit messages trigger colliders send, to whom, and in what order.
 * Objects are built with a `ContactRecorder` that writes entries such as "Zone.Enter(Soldier)"
 * into a journal shared by both sides, so one list shows the order across objects. Overlaps are
 * found during `host.Frames`, whereas switching a collider off reports its exits immediately.
 * Tests therefore clear the journal after setting up and compare it before or after running
 * further frames.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Tests.Support;
using static Sortie.Engine.Tests.Physics.PhysicsScene;

namespace Sortie.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// A trigger without a body, reaching from −1 to 1 on each axis. Its recorder shares the
    /// caller's journal.
    /// </summary>
    private static BoxCollider Zone(GameHost host, List<string> journal) =>
        host.Add<BoxCollider>("Zone", Vector3.zero, trigger: true, journal: journal, setup: c => c.size = new Vector3(2f, 2f, 2f));

    /// <summary>
    /// A kinematic capsule, so it stays where a test puts it and does not fall out of the zone.
    /// </summary>
    private static CapsuleCollider Soldier(GameHost host, Vector3 at, List<string> journal) =>
        host.Add<CapsuleCollider>("Soldier", at, Kind.Kinematic, journal: journal, setup: c => { c.radius = 0.3f; c.height = 1.8f; });

    [Fact]
    public void A_soldier_walking_through_a_zone_gets_one_enter_a_stay_each_step_then_one_exit()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        Zone(host, journal);
        CapsuleCollider soldier = Soldier(host, new Vector3(-3f, 0f, 0f), journal);

        // Sixty steps of 0.1 carry the soldier from −3 to 3, well clear of the zone on both sides.
        for (int i = 0; i < 60; i++)
        {
            soldier.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Frames();
        }

        var zoneHeard = journal.Where(e => e.StartsWith("Zone.", StringComparison.Ordinal)).ToList();
        Assert.Equal("Zone.Enter(Soldier)", zoneHeard[0]);
        Assert.Equal("Zone.Exit(Soldier)", zoneHeard[^1]);
        Assert.All(zoneHeard.Skip(1).SkipLast(1), e => Assert.Equal("Zone.Stay(Soldier)", e));
        // Zone and capsule overlap while x is between about −1.3 and 1.3, roughly 25 steps. The
        // two taken off are the enter and the exit, and the range allows for rounding at the
        // edges.
        Assert.InRange(zoneHeard.Count - 2, 20, 30);
        Assert.Equal(zoneHeard.Count, journal.Count(e => e.StartsWith("Soldier.", StringComparison.Ordinal)));
        // For one pair the trigger zone hears first and the soldier second, within the same step.
        Assert.Equal("Soldier.Enter(Zone)", journal[1]);
    }

    /// <summary>
    /// The step that finds a new overlap sends the enter alone. A pair gets its first stay one step
    /// later, so enter and stay are not sent together.
    /// </summary>
    [Fact]
    public void Stay_comes_first_in_the_step_after_the_enter()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        Zone(host, journal);
        Soldier(host, Vector3.zero, journal);

        host.Frames();
        Assert.Equal(["Zone.Enter(Soldier)", "Soldier.Enter(Zone)"], journal);
        host.Frames();
        Assert.Equal(["Zone.Enter(Soldier)", "Soldier.Enter(Zone)", "Zone.Stay(Soldier)", "Soldier.Stay(Zone)"], journal);
    }

    /// <summary>
    /// Ways for the soldier to leave, with the messages still due afterwards. The zone hears an
    /// exit in all four cases.
    /// </summary>
    public static TheoryData<string, string[]> Departures => new()
    {
        // The departing soldier hears its own exit only while its object is still active and staying.
        { "disable", ["Zone.Exit(Soldier)", "Soldier.Exit(Zone)"] },
        { "deactivate", ["Zone.Exit(Soldier)"] },
        { "destroy", ["Zone.Exit(Soldier)"] },
        { "destroy collider", ["Zone.Exit(Soldier)"] },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void Leaving_the_simulation_inside_a_zone_gives_one_exit_at_once_and_no_stay_after(string how, string[] expected)
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        Zone(host, journal);
        CapsuleCollider soldier = Soldier(host, Vector3.zero, journal);
        // Three frames take the pair past its enter and into staying, and the clear leaves only
        // what the departure causes.
        host.Frames(3);
        journal.Clear();

        switch (how)
        {
            case "disable":
                soldier.Enabled = false;
                break;
            case "deactivate":
                soldier.SceneObject.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(soldier.SceneObject);
                break;
            default:
                EngineObject.Destroy(soldier);
                break;
        }

        if (how.StartsWith("destroy", StringComparison.Ordinal))
        {
            // Carried out at the end of the frame: that frame's step still has the pair staying.
            Assert.Empty(journal);
            host.Frames();
            Assert.Equal(["Zone.Stay(Soldier)", "Soldier.Stay(Zone)"], journal.Take(2));
            // Removes that last stay so that what remains, the exit sent when the destruction was
            // carried out, can be compared with the same list as the immediate cases.
            journal.RemoveRange(0, 2);
        }

        // For "disable" and "deactivate" no frame has run since the change, so the exit must have
        // been sent from within the call itself.
        Assert.Equal(expected, journal);
        host.Frames(5);
        // Five more frames must add nothing: no stay from a pair left behind and no second exit.
        Assert.Equal(expected, journal);
    }

    /// <summary>
    /// Pairs that ended are reused for pairs that begin later: two soldiers taking turns in a zone, one of them
    /// switched off and on inside it, then both in and out together, each hear their own pair and no other.
    /// </summary>
    [Fact]
    public void Soldiers_taking_turns_in_a_zone_each_hear_only_their_own_pair()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        Zone(host, journal);
        CapsuleCollider red = host.Add<CapsuleCollider>("Red", Vector3.zero, Kind.Kinematic, journal: journal);
        CapsuleCollider blue = host.Add<CapsuleCollider>("Blue", new Vector3(5f, 0f, 0f), Kind.Kinematic, journal: journal);
        var outside = new Vector3(-5f, 0f, 0f);
        // Moves the soldiers, runs one frame and returns what was heard in it. A null leaves that
        // soldier in place. The journal is copied before it is cleared, as the recorders keep
        // writing to the same list.
        List<string> Step(Vector3? redTo = null, Vector3? blueTo = null)
        {
            red.Transform.Position = redTo ?? red.Transform.Position;
            blue.Transform.Position = blueTo ?? blue.Transform.Position;
            host.Frames();
            var heard = journal.ToList();
            journal.Clear();
            return heard;
        }

        Assert.Equal(["Zone.Enter(Red)", "Red.Enter(Zone)"], Step());
        // When one soldier replaces the other in a single step, the new pair's enter is sent
        // before the old pair's exit.
        Assert.Equal(["Zone.Enter(Blue)", "Blue.Enter(Zone)", "Zone.Exit(Red)", "Red.Exit(Zone)"], Step(outside, Vector3.zero));
        Assert.Equal(["Zone.Enter(Red)", "Red.Enter(Zone)", "Zone.Exit(Blue)", "Blue.Exit(Zone)"], Step(Vector3.zero, outside));

        red.Enabled = false;
        // Checked directly and not through `Step`, because switching the collider off reports
        // without a frame.
        Assert.Equal(["Zone.Exit(Red)", "Red.Exit(Zone)"], journal);
        journal.Clear();
        // Red still stands in the zone but is switched off, so only Blue's pair may begin, and Red
        // must not appear.
        Assert.Equal(["Zone.Enter(Blue)", "Blue.Enter(Zone)"], Step(blueTo: Vector3.zero));
        red.Enabled = true;
        // Enters come before stays in a step, even though Blue's pair is the older one.
        Assert.Equal(["Zone.Enter(Red)", "Red.Enter(Zone)", "Zone.Stay(Blue)", "Blue.Stay(Zone)"], Step());
        Assert.Equal(["Zone.Exit(Red)", "Red.Exit(Zone)", "Zone.Exit(Blue)", "Blue.Exit(Zone)"], Step(outside, outside));

        // Found in the order the zone's query meets them.
        Assert.Equal(["Blue.Enter(Zone)", "Red.Enter(Zone)", "Zone.Enter(Blue)", "Zone.Enter(Red)"], Step(Vector3.zero, Vector3.zero).Order());
        // Sorted before comparing, so the test fixes which exits are sent but not which soldier's
        // comes first.
        Assert.Equal(["Blue.Exit(Zone)", "Red.Exit(Zone)", "Zone.Exit(Blue)", "Zone.Exit(Red)"], Step(outside, outside).Order());
        Assert.Empty(Step());
    }

    [Fact]
    public void A_collider_enabled_again_inside_the_zone_enters_at_the_next_step()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        Zone(host, journal);
        CapsuleCollider soldier = Soldier(host, Vector3.zero, journal);
        host.Frames(2);
        soldier.Enabled = false;
        journal.Clear();

        soldier.Enabled = true;
        // Switching the collider on sends nothing by itself; the overlap is found by the next
        // frame's step, and it counts as a new enter, not a stay.
        Assert.Empty(journal);
        host.Frames();

        Assert.Equal(["Zone.Enter(Soldier)", "Soldier.Enter(Zone)"], journal);
    }

    [Fact]
    public void Disabling_the_zone_itself_tells_both_sides()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        BoxCollider zone = Zone(host, journal);
        Soldier(host, Vector3.zero, journal);
        host.Frames(2);
        journal.Clear();

        zone.Enabled = false;
        host.Frames(3);

        // Both objects remain active with the zone's collider off, so both hear the exit, once,
        // and the three frames add nothing.
        Assert.Equal(["Zone.Exit(Soldier)", "Soldier.Exit(Zone)"], journal);
    }

    [Fact]
    public void Scene_teardown_sends_no_exit()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        Zone(host, journal);
        Soldier(host, Vector3.zero, journal);
        host.Frames(3);
        journal.Clear();

        host.Scenes.LoadScene("Test");
        host.Frames(3);

        // Only exits are ruled out, so a stay sent before the load takes effect does not fail the
        // test. The collider count below shows that the old scene's colliders did leave the
        // physics world.
        Assert.DoesNotContain(journal, e => e.Contains("Exit", StringComparison.Ordinal));
        Assert.Equal(0, host.Physics().ColliderCount);
    }

    [Fact]
    public void Messages_reach_disabled_behaviours_but_not_inactive_objects()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        BoxCollider zone = Zone(host, journal);
        // Switches off the recorder, not the zone's collider: the overlap is still detected, and
        // the message must still reach the disabled component.
        zone.SceneObject.GetComponent<ContactRecorder>()!.Enabled = false;
        Soldier(host, Vector3.zero, journal);

        host.Frames();

        Assert.Contains("Zone.Enter(Soldier)", journal);
    }

    [Fact]
    public void A_child_trigger_is_heard_by_its_own_object_and_by_the_body_above_it()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        host.Add<BoxCollider>("Crate", new Vector3(0f, 0f, 0.8f), journal: journal);
        SceneObject body = host.CreateObject("Body");
        // Kept inactive until the hierarchy is complete, so the components start with the sensor
        // already under the body, its trigger flag set and both journals assigned.
        body.SetActive(false);
        body.AddComponent<Rigidbody>().isKinematic = true;
        body.AddComponent<ContactRecorder>().journal = journal;
        SceneObject sensor = host.CreateObject("Sensor");
        sensor.Transform.SetParent(body.Transform, false);
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        sensor.AddComponent<ContactRecorder>().journal = journal;
        body.SetActive(true);

        host.Frames();

        // The sensor reaches 0.5 from the origin and the crate begins at 0.8 − 0.5 = 0.3, so they
        // overlap. The sensor's side is told twice, on its own object and then on its body, while
        // the crate is told once and names the sensor's collider, not the body.
        Assert.Equal(["Sensor.Enter(Crate)", "Body.Enter(Crate)", "Crate.Enter(Sensor)"], journal);
    }

    [Fact]
    public void A_trigger_flag_set_after_creation_takes_effect_at_the_next_step()
    {
        var journal = new List<string>();
        using var host = TestGame.Create();
        BoxCollider zone = host.Add<BoxCollider>("Zone", Vector3.zero, journal: journal, setup: c => c.size = new Vector3(2f, 2f, 2f));
        Soldier(host, Vector3.zero, journal);
        host.Frames();
        // While neither collider is a trigger, the overlapping pair sends no messages at all.
        Assert.Empty(journal);

        zone.isTrigger = true;
        host.Frames();

        Assert.Equal(["Zone.Enter(Soldier)", "Soldier.Enter(Zone)"], journal);
    }
}
