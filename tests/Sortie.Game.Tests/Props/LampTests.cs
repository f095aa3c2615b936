/*
 * Checks LightScript's switching, blinking, timed reset and trigger lock. The constructor builds
 * an inactive lamp with separate lit and unlit meshes; a test sets the options it needs, calls
 * Start to activate the lamp, and then steps the shared host. AssertLit compares the script's
 * state with what the renderers show.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Props;

public sealed class LampTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no host or lamp carries
    /// over between cases.
    /// </summary>
    private readonly GameHost _host = TestHost.Create();
    private readonly LightScript _lamp;
    private readonly MeshRenderer _lit;
    private readonly MeshRenderer _unlit;

    public LampTests()
    {
        SceneObject lamp = _host.CreateObject("Lamp");
        // Stays inactive until Start, so that the script wakes with its meshes, colours and the
        // test's own options in place.
        lamp.SetActive(false);
        lamp.AddComponent<SphereCollider>().isTrigger = true;
        lamp.AddComponent<MeshRenderer>();
        _lit = Mesh(lamp, "On");
        _unlit = Mesh(lamp, "Off");
        _lamp = lamp.AddComponent<LightScript>();
        _lamp.lightOn = _lit;
        _lamp.lightOff = _unlit;
        _lamp.colorEnabled = Color.yellow;
        _lamp.colorDisabled = Color.gray;
    }

    public void Dispose() => _host.Dispose();

    private MeshRenderer Mesh(SceneObject lamp, string name)
    {
        SceneObject o = _host.CreateObject(name);
        o.Transform.SetParent(lamp.Transform, false);
        return o.AddComponent<MeshRenderer>();
    }

    private void Start()
    {
        _lamp.SceneObject.SetActive(true);
        _host.Frames(1);
    }

    /// <summary>
    /// The state, the two child meshes and the colour of the lamp's own renderer must agree, so a
    /// switch that updates only some of them fails.
    /// </summary>
    private void AssertLit(bool lit)
    {
        Assert.Equal(lit, _lamp.IsLightOn());
        Assert.Equal(lit, _lit.Enabled);
        Assert.Equal(!lit, _unlit.Enabled);
        Assert.Equal(lit ? Color.yellow : Color.gray, _lamp.GetComponent<MeshRenderer>()!.material.color);
    }

    [Fact]
    public void A_lamp_started_blinking_makes_ten_steps_ends_unlit_and_comes_back_on()
    {
        _lamp.startOn = true;
        _lamp.useBlink = true;
        Start();
        AssertLit(true);

        int changes = 0;
        bool was = _lamp.IsLightOn();
        // 46 frames of 0.02 s are 0.92 s, long enough for the blink's last step but too short for
        // the lamp to have come back on.
        for (int frame = 0; frame < 46; frame++)
        {
            _host.Frames(1);
            changes += _lamp.IsLightOn() != was ? 1 : 0;
            was = _lamp.IsLightOn();
        }

        // Nine is odd, so a lamp that began lit ends unlit.
        Assert.Equal(9, changes);
        Assert.False(_lamp.IsScheduled(nameof(LightScript.Blink)));
        AssertLit(false);

        _host.Seconds(0.25);
        AssertLit(true);
    }

    [Fact]
    public void Resetting_a_blink_switches_the_lamp_off_for_good()
    {
        _lamp.startOn = true;
        _lamp.useBlink = true;
        Start();
        // Stops in the middle of the blink; the 1.5 s after the reset would reveal a step or a
        // relight left on the schedule.
        _host.Seconds(0.3);

        _lamp.ResetBlink();
        _host.Seconds(1.5);

        AssertLit(false);
        Assert.False(_lamp.IsScheduled());
    }

    [Fact]
    public void A_flashing_lamp_goes_off_after_its_wait()
    {
        _lamp.resetAfterWait = true;
        Start();

        _lamp.SetLightOn();
        _host.Seconds(0.1);
        AssertLit(true);
        // The wait is left at its default, which must lie between 0.1 s and 0.26 s for both checks
        // to hold.
        _host.Seconds(0.16);
        AssertLit(false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locking_lamp_entered_twice_locks_lit_in_black_then_resets(bool useBlink)
    {
        _lamp.useTrigger = true;
        _lamp.useLock = true;
        _lamp.useBlink = useBlink;
        int raised = 0;
        _lamp.triggerEvent.AddListener(() => raised++);
        Start();
        SceneObject visitor = _host.CreateObject("Visitor");
        // Starts well outside the lamp's trigger, so that the move to the origin is a real entry.
        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        visitor.AddComponent<Rigidbody>().isKinematic = true;
        visitor.AddComponent<SphereCollider>().radius = 0.2f;
        _host.Frames(1);

        visitor.Transform.Position = Vector3.zero;
        // Two frames give physics time to notice the moved collider before the event is counted.
        _host.Frames(2);
        Assert.Equal(1, raised);
        if (useBlink)
        {
            // A blinking lamp locks only when its blink ends: ten steps of 0.1 s.
            Assert.False(_lamp.IsLocked());
            _host.Seconds(1);
        }

        Assert.True(_lamp.IsLocked());
        Assert.True(_lamp.IsLightOn());
        // Locking blackens the lit mesh, not the lamp's own renderer, which is why AssertLit is
        // not used here.
        Assert.Equal(Color.black, _lit.material.color);

        // The visitor has to leave first, because only a new entry raises the event again and
        // releases the lock.
        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.Frames(2);
        visitor.Transform.Position = Vector3.zero;
        _host.Frames(2);
        Assert.False(_lamp.IsLocked());
        AssertLit(false);
        Assert.Equal(Color.white, _lit.material.color);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_lamp_without_meshes_still_keeps_its_lit_state()
    {
        _lamp.lightOn = null;
        _lamp.lightOff = null;
        Start();

        // The lamp starts unlit here, so one toggle must light it even with no mesh to switch.
        _lamp.ToogleLight();

        Assert.True(_lamp.IsLightOn());
    }
}
