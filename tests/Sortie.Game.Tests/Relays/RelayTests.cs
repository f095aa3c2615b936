/*
 * Checks the components that turn lifecycle moments, trigger contacts, shots and timers into
 * events. Most tests add a relay, bind a Recorder to its event with Wire, and step the host; they
 * then read the recorder's timed calls or a list filled by code listeners. Wiring comes first
 * because a relay raises an event only if a scene listener is bound to it, as the first test
 * shows. Button, Bullet and Mover build the objects that the contact tests bring together.
 */
using Sortie.Engine.Events;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Platform;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Relays;

/// <summary>What the level's relays raise and when; listeners are wired as a level file wires them.</summary>
public sealed class RelayTests : IDisposable
{
    private readonly GameHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>Counts the calls a relay makes to it; a level wires its methods by name.</summary>
    public sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The game time goes into the entry, so one list shows both how often and when a relay
        /// raised its event.
        /// </summary>
        public void Hit() => Calls.Add($"{Host.Time.Time:0.00}");

        public void Got(bool value) => Calls.Add($"{Host.Time.Time:0.00} {value}");
    }

    private Recorder NewRecorder() => _host.CreateObject("Recorder").AddComponent<Recorder>();

    /// <summary>Wires <paramref name="method"/> of <paramref name="recorder"/> to <paramref name="wired"/> as a level file does.</summary>
    private static void Wire(IWiredEvent wired, Recorder recorder, string method, string tag = "")
    {
        // An empty tag binds the method without a fixed argument. A failed bind returns null with
        // a reason, which is thrown here, because a silent failure would look just like a relay
        // that never raised its event.
        SceneListener listener = SceneListener.TryBind(recorder, method, tag.Length > 0 ? tag : null, tag.Length > 0, wired.ArgumentType, out string error)
            ?? throw new InvalidOperationException(error);
        wired.AddSceneListener(listener);
    }

    [Fact]
    public void A_relay_raises_only_events_wired_in_the_level_file_and_then_code_listeners_hear_them_too()
    {
        SceneObject o = _host.CreateObject("Repeat");
        o.SetActive(false);
        RepeatEventScript wiredInFile = o.AddComponent<RepeatEventScript>();
        RepeatEventScript codeOnly = o.AddComponent<RepeatEventScript>();
        var heardByCode = new List<string>();
        Recorder recorder = NewRecorder();
        Wire(wiredInFile.repeatEvent, recorder, nameof(Recorder.Got));
        wiredInFile.repeatEvent.AddListener(v => heardByCode.Add($"wired {v}"));
        // This relay has a code listener but no scene listener, so its DoJob must stay unheard.
        codeOnly.repeatEvent.AddListener(v => heardByCode.Add($"code only {v}"));
        o.SetActive(true);

        wiredInFile.DoJob();
        codeOnly.DoJob();

        Assert.Single(recorder.Calls);
        Assert.Equal(["wired True"], heardByCode);
    }

    [Fact]
    public void Lifecycle_events_follow_the_component_s_moments_and_a_disable_and_enable_sends_false_then_true()
    {
        SceneObject o = _host.CreateObject("Lifecycle");
        o.SetActive(false);
        LifecycleEvents relay = o.AddComponent<LifecycleEvents>();
        var log = new List<string>();
        Recorder recorder = NewRecorder();
        (IWiredEvent Event, string Name)[] events = [(relay.awake, "awake"), (relay.start, "start"), (relay.update, "update"), (relay.enable, "enable")];
        foreach ((IWiredEvent wired, string name) in events)
        {
            // An event with no argument type needs a method without parameters; the enable event
            // carries a bool and so goes to Got.
            Wire(wired, recorder, wired.ArgumentType is null ? nameof(Recorder.Hit) : nameof(Recorder.Got));
        }

        relay.awake.AddListener(() => log.Add("awake"));
        relay.start.AddListener(() => log.Add("start"));
        relay.update.AddListener(() => log.Add("update"));
        relay.enable.AddListener(v => log.Add($"enable {v}"));

        o.SetActive(true);
        // Two frames give one start and two updates; awake and enable have already run during
        // activation.
        _host.Frames(2);
        relay.Enabled = false;
        // The frame spent disabled must add no update to the log.
        _host.Frames(1);
        relay.Enabled = true;

        Assert.Equal(["awake", "enable True", "start", "update", "update", "enable False", "enable True"], log);
    }

    /// <summary>
    /// A kinematic body with a collider sets off trigger volumes but is moved only by the test, so
    /// the contacts come exactly where the test places it.
    /// </summary>
    private SceneObject Mover(string name, string tag, Vector3 at)
    {
        SceneObject o = _host.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().radius = 0.3f;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.isKinematic = true;
        return o;
    }

    [Fact]
    public void A_trigger_volume_answers_its_tag_only_with_one_enter_a_stay_each_physics_step_and_one_exit()
    {
        SceneObject volume = _host.CreateObject("Volume");
        volume.SetActive(false);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        ColliderTriggerEventScript relay = volume.AddComponent<ColliderTriggerEventScript>();
        relay.tagCheck = GameTags.ENEMY;
        var log = new List<string>();
        Recorder recorder = NewRecorder();
        Wire(relay.triggerEnterEvent, recorder, nameof(Recorder.Hit));
        Wire(relay.triggerStayEvent, recorder, nameof(Recorder.Hit));
        Wire(relay.triggerExitEvent, recorder, nameof(Recorder.Hit));
        relay.triggerEnterEvent.AddListener(() => log.Add("enter"));
        relay.triggerStayEvent.AddListener(() => log.Add("stay"));
        relay.triggerExitEvent.AddListener(() => log.Add("exit"));
        volume.SetActive(true);
        // Both movers begin outside the box, which reaches 1 unit from the origin, and apart from
        // each other.
        SceneObject player = Mover("Player", GameTags.PLAYER_ENEMY, new Vector3(0f, 0f, -5f));
        SceneObject enemy = Mover("Enemy", GameTags.ENEMY, new Vector3(3f, 0f, -5f));
        _host.Frames(2);

        // The player stays inside for five frames with the wrong tag, so an empty log shows that
        // the tag filter works, not that contact was missed.
        player.Transform.Position = Vector3.zero;
        _host.Frames(5);
        Assert.Empty(log);

        player.Transform.Position = new Vector3(0f, 0f, -5f);
        enemy.Transform.Position = Vector3.zero;
        _host.Frames(5);
        enemy.Transform.Position = new Vector3(3f, 0f, -5f);
        _host.Frames(3);

        Assert.Equal("enter", log[0]);
        Assert.Equal("exit", log[^1]);
        Assert.Single(log, e => e == "enter");
        Assert.Single(log, e => e == "exit");
        // Five frames are spent inside; the range leaves room for the steps on which the entry and
        // the exit are reported.
        Assert.InRange(log.Count(e => e == "stay"), 3, 5);
        Assert.All(log.Skip(1).SkipLast(1), e => Assert.Equal("stay", e));
    }

    [Fact]
    public void An_empty_tag_matches_no_collider()
    {
        SceneObject volume = _host.CreateObject("Volume");
        volume.SetActive(false);
        volume.AddComponent<BoxCollider>().isTrigger = true;
        ColliderTriggerEventScript relay = volume.AddComponent<ColliderTriggerEventScript>();
        Recorder recorder = NewRecorder();
        Wire(relay.triggerEnterEvent, recorder, nameof(Recorder.Hit));
        volume.SetActive(true);
        // tagCheck is left unset, so an untagged object is the likeliest false match.
        Mover("Untagged", SceneObject.Untagged, new Vector3(0f, 0f, -5f));
        _host.Frames(1);

        SceneObject.Find(_host, "Untagged")!.Transform.Position = Vector3.zero;
        _host.Frames(3);

        Assert.Empty(recorder.Calls);
    }

    private (ButtonTriggerScript Button, LightScript Lamp, Recorder Recorder) Button()
    {
        SceneObject o = _host.CreateObject("Button");
        o.SetActive(false);
        o.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        LightScript lamp = o.AddComponent<LightScript>();
        // LightBlink below is given its own interval, and the blink must still be on the schedule
        // when a shot arrives, so that the press has something to stop.
        lamp.blinkMaxTime = 0f;
        ButtonTriggerScript button = o.AddComponent<ButtonTriggerScript>();
        button.btLight = lamp;
        Recorder recorder = NewRecorder();
        Wire(button.triggerEvent, recorder, nameof(Recorder.Hit));
        o.SetActive(true);
        _host.Frames(1);
        lamp.LightBlink(0.1f);
        return (button, lamp, recorder);
    }

    /// <summary>
    /// Bullets fly along z at 20 units a second without gravity, so they reach the button at the
    /// origin in a straight line. A zero destroyDelay makes the removal follow the hit directly.
    /// </summary>
    private ShotScript Bullet(string tag, float z)
    {
        SceneObject bullet = _host.CreateObject("Bullet");
        bullet.Tag = tag;
        bullet.Transform.Position = new Vector3(0f, 0f, z);
        Rigidbody body = bullet.AddComponent<Rigidbody>();
        body.useGravity = false;
        bullet.AddComponent<SphereCollider>().radius = 0.1f;
        ShotScript shot = bullet.AddComponent<ShotScript>();
        shot.destroyDelay = 0f;
        body.velocity = new Vector3(0f, 0f, 20f);
        return shot;
    }

    [Fact]
    public void A_button_shot_twice_is_pressed_once_and_both_shots_are_removed()
    {
        (ButtonTriggerScript button, LightScript lamp, Recorder recorder) = Button();
        // Contact comes at about z = -0.2, half the button's depth plus the bullet's radius. That
        // is 1.3 / 20 ≈ 0.07 s for the first shot and 2.8 / 20 = 0.14 s for the second, both well
        // inside the half second.
        ShotScript first = Bullet(GameTags.SHOT, -1.5f);
        ShotScript second = Bullet(GameTags.SHOT, -3f);

        _host.Seconds(0.5);

        Assert.True(button.IsTrigger());
        // The second hit finds the button already pressed, so the event is not raised again.
        Assert.Single(recorder.Calls);
        Assert.False(lamp.IsScheduled(nameof(LightScript.Blink)), "the press stops the lamp's blink");
        Assert.False(lamp.IsLightOn());
        Assert.False(EngineObject.IsAlive(first));
        Assert.False(EngineObject.IsAlive(second));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_projectile_of_another_tag_does_not_press_the_button_but_is_removed(bool triggerVolume)
    {
        (ButtonTriggerScript button, _, Recorder recorder) = Button();
        // Runs the case both as a solid collider and as a trigger, since a hit is reported through
        // different callbacks for the two.
        button.GetComponent<BoxCollider>()!.isTrigger = triggerVolume;
        ShotScript stray = Bullet(GameTags.ENEMY, -1.5f);
        _host.Seconds(0.3);
        Assert.False(button.IsTrigger());
        Assert.Empty(recorder.Calls);
        Assert.False(EngineObject.IsAlive(stray));

        // A proper shot follows, to show that the stray one left the button able to be pressed.
        ShotScript shot = Bullet(GameTags.SHOT, -1.5f);
        _host.Seconds(0.3);
        Assert.True(button.IsTrigger());
        Assert.Single(recorder.Calls);
        Assert.False(EngineObject.IsAlive(shot));
    }

    [Fact]
    public void A_state_machine_relay_moves_its_machine_and_without_a_machine_logs_an_error()
    {
        SceneObject door = _host.CreateObject("Door");
        door.SetActive(false);
        StateMachineComponent fsm = door.AddComponent<StateMachineComponent>();
        fsm.initialState = "Closed";
        fsm.states = [new StateDefinition { name = "Closed" }, new StateDefinition { name = "Open" }];
        fsm.transitions = [new TransitionDefinition { from = "Closed", trigger = "Open", to = "Open" }];
        FsmSendEvent relay = door.AddComponent<FsmSendEvent>();
        relay.fsm = fsm;
        relay._event = "Open";
        door.SetActive(true);
        // One frame lets the state machine enter its initial state, without which the Open trigger
        // would have no Closed state to leave.
        _host.Frames(1);

        relay.fireEvent();
        Assert.Equal("Open", fsm.currentState);

        // Without a machine, the call must log one error and return without throwing.
        relay.fsm = null;
        relay.fireEvent();
        Assert.Equal(1, _host.Log.ErrorCount);
    }

    [Fact]
    public void A_repeat_raises_true_false_true_from_its_delay_and_carries_on_after_a_cancel()
    {
        SceneObject o = _host.CreateObject("Repeat");
        o.SetActive(false);
        RepeatEventScript repeat = o.AddComponent<RepeatEventScript>();
        repeat._timeSec = 0.5f;
        // The first raise waits for this delay and later ones follow every 0.5 s, which gives 2,
        // 2.5 and 3 s after activation.
        repeat._timeDelaySec = 2f;
        repeat.startOnAwake = true;
        Recorder recorder = NewRecorder();
        Wire(repeat.repeatEvent, recorder, nameof(Recorder.Got));
        double start = _host.Time.TimeAsDouble;
        o.SetActive(true);

        // The extra hundredth of a second makes sure that the raise due at exactly 3 s is
        // included.
        _host.Seconds(3.01);
        Assert.Equal([$"{start + 2:0.00} True", $"{start + 2.5:0.00} False", $"{start + 3:0.00} True"], recorder.Calls);

        repeat.Cancel();
        // One second is two periods, so a schedule that survived the cancel would have added
        // calls.
        _host.Seconds(1);
        Assert.Equal(3, recorder.Calls.Count);

        repeat._timeDelaySec = 0f;
        repeat.Run();
        _host.Frames(1);
        // The last value before the cancel was True, so False here shows that the alternation
        // carries on and does not start over.
        Assert.EndsWith("False", recorder.Calls[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_run_while_running_adds_a_second_schedule_beside_the_first()
    {
        SceneObject o = _host.CreateObject("Repeat");
        RepeatEventScript repeat = o.AddComponent<RepeatEventScript>();
        repeat._timeSec = 1f;
        Recorder recorder = NewRecorder();
        Wire(repeat.repeatEvent, recorder, nameof(Recorder.Got));

        repeat.Run();
        repeat.Run();
        // Half a second is shorter than the period, so each schedule raises once. The two share
        // one alternating value, which is why the calls read True and then False.
        _host.Seconds(0.5);

        Assert.Equal(["True", "False"], recorder.Calls.Select(c => c.Split(' ')[1]));
        // A single cancel clears both schedules.
        repeat.Cancel();
        Assert.False(repeat.IsScheduled());
    }

    [Fact]
    public void A_repeat_without_a_period_logs_an_error_and_never_runs()
    {
        SceneObject o = _host.CreateObject("Repeat");
        o.SetActive(false);
        RepeatEventScript repeat = o.AddComponent<RepeatEventScript>();
        // _timeSec is left unset, so the start on waking must be refused with one error and
        // nothing put on the schedule.
        repeat.startOnAwake = true;
        o.SetActive(true);

        _host.Seconds(1);

        Assert.Equal(1, _host.Log.ErrorCount);
        Assert.False(repeat.IsScheduled());
    }
}
