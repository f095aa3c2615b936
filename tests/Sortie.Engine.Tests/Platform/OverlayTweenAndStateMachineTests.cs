/*
 * Exercises the frame-rate overlay, the tween player and the state machine component on a GameHost
 * stepped by a counted number of frames. Expected values follow from frames times 0.02 s, the step
 * used unless a test passes another. Both Make helpers put their component on an inactive object,
 * configure it and only then activate it, so that it starts with its settings in place. The tests
 * then step frames or send events, and read back positions, alpha, state names or a journal of
 * raised events.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Events;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Platform;

public class FpsCounterOverlayTests
{
    [Fact]
    public void The_overlay_measures_frames_per_real_second_even_while_paused()
    {
        using GameHost host = TestGame.Create();
        FpsCounterOverlay overlay = host.CreateObject("Fps").AddComponent<FpsCounterOverlay>();
        host.Time.TimeScale = 0f;
        // The overlay publishes once per half second: 24 frames are 0.48 s, so it still reads 0,
        // and the 25th completes 0.5 s, giving 25 / 0.5 = 50.
        host.Frames(24);
        Assert.Equal(0f, overlay.Fps);

        host.Frames(1);
        Assert.Equal(50f, overlay.Fps, 2);
        Assert.Equal("50 FPS", overlay.Text);

        // Ten frames of 0.05 s fill the next half second, giving 10 / 0.5 = 20. Frames from the
        // earlier window must not leak into this figure.
        host.RunFrames(10, 0.05);
        Assert.Equal(20f, overlay.Fps, 2);
    }
}

public class TweenPlayerTests
{
    /// <summary>
    /// Gives fade tweens something to drive; it starts opaque, so a fade to 0 covers the whole
    /// range.
    /// </summary>
    private sealed class Fader : Behaviour, IFadeTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    private static TweenPlayer Make(GameHost host, Action<TweenPlayer> setUp)
    {
        SceneObject o = host.CreateObject("Tweened");
        // Inactive while it is being set up, since settings such as playOnStart and delay have to
        // be in place before the tween comes alive.
        o.SetActive(false);
        // A start away from the origin shows whether a move is relative: a tween that wrote its
        // offset as an absolute position would lose the 1 in x.
        o.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        o.AddComponent<Fader>();
        TweenPlayer tween = o.AddComponent<TweenPlayer>();
        setUp(tween);
        o.SetActive(true);
        return tween;
    }

    [Fact]
    public void A_yoyo_move_goes_out_by_the_offset_and_back_linearly()
    {
        using GameHost host = TestGame.Create();
        var completed = 0;
        TweenPlayer tween = Make(host, t =>
        {
            t.amount = new Vector3(0f, 2f, 0f);
            t.duration = 0.4f;
            t.loops = 2;
            t.delay = 0.2f;
            t.onComplete.AddListener(() => completed++);
        });
        void AssertAt(float x, float y) =>
            Assert.True(tween.Transform.LocalPosition == new Vector3(x, y, 0f), $"at {tween.Transform.LocalPosition}, expected ({x}, {y}, 0)");

        // Frame 1 starts the tween; every 10 frames after it is 0.2 s.
        host.Frames(11);
        AssertAt(1f, 0f);
        host.Frames(10);
        AssertAt(1f, 1f);
        host.Frames(10);
        AssertAt(1f, 2f);
        // Five frames are 0.1 s, a quarter of the 0.4 s way back, so y falls from 2 to 1.5.
        host.Frames(5);
        AssertAt(1f, 1.5f);
        Assert.Equal(0, completed);

        // Frame 51 lies 50 steps, or 1.0 s, after the start: 0.2 s of delay plus two legs of 0.4
        // s. The tween therefore ends on this very frame, back at rest, and completes once for
        // both loops together.
        host.Frames(15);
        AssertAt(1f, 0f);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, completed);

        tween.Restart();
        Assert.True(tween.IsPlaying);
    }

    /// <summary>
    /// InOutSine at 0.25 is (1 - cos(pi / 4)) / 2 = 0.14645. OutBack is pinned at both ends because
    /// it leaves the 0 to 1 range in between, and a wrong end value would make a finished tween
    /// stop off its target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void Eases_keep_their_ends_and_shape_the_middle(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void OutBack_overshoots_before_settling() => Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);

    [Fact]
    public void An_endless_restart_loop_and_a_fade_and_a_punch_that_returns_to_rest()
    {
        using GameHost host = TestGame.Create();
        TweenPlayer endless = Make(host, t => { t.loops = -1; t.loopType = TweenLoop.Restart; t.duration = 1f; });
        // ProgressAt takes elapsed seconds and needs no frames to run: 10.5 s of 1 s loops is ten
        // whole loops and half of the eleventh.
        Assert.Equal(0.5f, endless.ProgressAt(10.5), 4);

        TweenPlayer fade = Make(host, t => { t.kind = TweenKind.Fade; t.fadeTo = 0f; t.duration = 1f; });
        TweenPlayer punch = Make(host, t => { t.kind = TweenKind.ScalePunch; t.amount = Vector3.one; t.duration = 0.4f; });
        // The first frame only starts the tweens, so 26 frames are 0.5 s of play, half of the
        // fade.
        host.Frames(26);
        Assert.Equal(0.5f, fade.GetComponent<Fader>()!.Alpha, 3);
        // Now 1.1 s in: the fade is over and must sit at exactly 0, and the 0.4 s punch is long
        // over and must leave no trace in the scale.
        host.Frames(30);
        Assert.Equal(0f, fade.GetComponent<Fader>()!.Alpha);
        Assert.Equal(Vector3.one, punch.Transform.LocalScale);
        Assert.True(endless.IsPlaying);
    }
    /// <summary>
    /// Moves its object by 0.1 in x each frame, standing for other code that writes the same
    /// position as the tween.
    /// </summary>
    private sealed class Drifter : Behaviour
    {
        protected internal override void OnUpdate() => Transform.LocalPosition += new Vector3(0.1f, 0f, 0f);
    }

    [Fact]
    public void A_move_adds_its_offset_to_other_motion_instead_of_pinning_the_object()
    {
        using GameHost host = TestGame.Create();
        TweenPlayer tween = Make(host, t => { t.amount = new Vector3(0f, 2f, 0f); t.duration = 0.2f; });
        tween.SceneObject.AddComponent<Drifter>();

        // Six drift steps take x from 1 to 1.6, while the tween has played five steps, 0.1 s of
        // 0.2 s, so y is 1. Both show only if the tween adds its change per frame rather than
        // writing a stored position.
        host.Frames(6);
        Assert.True(tween.Transform.LocalPosition == new Vector3(1.6f, 1f, 0f), $"at {tween.Transform.LocalPosition}");
        host.Frames(5);
        Assert.True(tween.Transform.LocalPosition == new Vector3(2.1f, 2f, 0f), $"at {tween.Transform.LocalPosition}");
        Assert.False(tween.IsPlaying);

        // Played again once finished, a move goes on by its offset from where the object is; a restart takes
        // the offset of the play back out first.
        tween.Play();
        host.Frames(11);
        Assert.Equal(4f, tween.Transform.LocalPosition.y, 4);
        // The second play went from 2 to 4. Restart takes back only that play's offset of 2, at
        // once and without a frame, so y is 2 and not 0.
        tween.Restart();
        Assert.Equal(2f, tween.Transform.LocalPosition.y, 4);
    }

    [Fact]
    public void Play_starts_a_tween_that_waits_resumes_a_paused_one_and_never_restarts_a_running_one()
    {
        using GameHost host = TestGame.Create();
        TweenPlayer tween = Make(host, t => { t.playOnStart = false; t.amount = new Vector3(0f, 1f, 0f); t.duration = 1f; });
        host.Frames(10);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0f, tween.Transform.LocalPosition.y);

        tween.Play();
        // Started by hand, the tween moves from the very next frame: 25 frames are 0.5 s of its 1
        // s. There is no starting frame to add, unlike in the tests that play on start.
        host.Frames(25);
        Assert.Equal(0.5f, tween.Transform.LocalPosition.y, 4);
        // Had this restarted the running tween, y would read 0.1 or 1.1 after five frames instead
        // of 0.6.
        tween.Play();
        host.Frames(5);
        Assert.Equal(0.6f, tween.Transform.LocalPosition.y, 4);

        tween.Pause();
        host.Frames(10);
        Assert.Equal(0.6f, tween.Transform.LocalPosition.y, 4);
        tween.Play();
        // Paused frames do not count, so 25 + 5 + 19 = 49 frames have played, one short of the
        // full second; the next one ends it.
        host.Frames(19);
        Assert.True(tween.IsPlaying);
        host.Frames(1);
        Assert.Equal(1f, tween.Transform.LocalPosition.y, 4);
        Assert.False(tween.IsPlaying);
    }
}

public class StateMachineComponentTests
{
    private static StateMachineComponent Make(GameHost host, List<string> journal)
    {
        SceneObject o = host.CreateObject("Door");
        o.SetActive(false);
        StateMachineComponent machine = o.AddComponent<StateMachineComponent>();
        machine.initialState = "Closed";
        // The loop variable is new in each pass, so each listener keeps the name of its own state.
        foreach (string name in new[] { "Closed", "Open", "Locked" })
        {
            var state = new StateDefinition { name = name };
            state.onEnter.AddListener(() => journal.Add("enter " + name));
            state.onExit.AddListener(() => journal.Add("exit " + name));
            machine.states.Add(state);
        }

        machine.transitions.Add(new TransitionDefinition { from = "Closed", trigger = "open", to = "Open" });
        machine.transitions.Add(new TransitionDefinition { from = "Open", trigger = "close", to = "Closed" });
        machine.transitions.Add(new TransitionDefinition { from = "Closed", trigger = "lock", to = "Locked" });
        // A transition from a state to itself, there to show that it still raises exit and enter.
        machine.transitions.Add(new TransitionDefinition { from = "Locked", trigger = "lock", to = "Locked" });
        o.SetActive(true);
        return machine;
    }

    [Fact]
    public void Named_events_move_between_states_and_raise_the_wired_exit_and_enter_events()
    {
        using GameHost host = TestGame.Create();
        var journal = new List<string>();
        StateMachineComponent machine = Make(host, journal);
        host.Frames(1);
        Assert.Equal(["enter Closed"], journal);

        // Each event is handled inside the call, with no frame in between; otherwise "close" would
        // arrive while the machine is still in Closed.
        machine.SendEvent("open");
        machine.SendEvent("close");
        machine.SendEvent("lock");
        machine.SendEvent("lock");

        Assert.Equal("Locked", machine.currentState);
        Assert.Equal(
            ["enter Closed", "exit Closed", "enter Open", "exit Open", "enter Closed", "exit Closed", "enter Locked", "exit Locked", "enter Locked"],
            journal);
    }

    [Fact]
    public void An_event_the_state_does_not_know_warns_and_changes_nothing()
    {
        using GameHost host = TestGame.Create();
        var journal = new List<string>();
        StateMachineComponent machine = Make(host, journal);
        // No frame has run yet, so the machine must have entered Closed by the time the event is
        // refused; the journal shows that entry and no exit.
        machine.SendEvent("close");
        Assert.Equal("Closed", machine.currentState);
        Assert.Equal(["enter Closed"], journal);
        Assert.True(host.Log.Contains(LogLevel.Warning, "no transition for event 'close' in state 'Closed'"));

        // Starting before the first frame does not enter the initial state a second time.
        host.Frames(1);
        Assert.Equal(["enter Closed"], journal);
    }

    [Fact]
    public void A_clone_gets_its_own_states_and_events()
    {
        using GameHost host = TestGame.Create();
        var journal = new List<string>();
        StateMachineComponent machine = Make(host, journal);
        StateMachineComponent copy = host.Instantiate(machine);
        // Shared state objects would let a listener added to one machine fire for the other.
        Assert.NotSame(machine.states[0], copy.states[0]);
        // IsType asks for this exact type, so a base or derived event type would fail.
        Assert.IsType<WiredEvent>(copy.states[0].onEnter);
        copy.SendEvent("open");
        Assert.Equal("Open", copy.currentState);
        Assert.Equal("Closed", machine.currentState);
    }
}
