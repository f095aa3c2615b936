/*
 * Checks calls that a behaviour schedules by method name: when they run, in what order, and what
 * stops them. Tests schedule on a small behaviour, step the host by frames of 0.02 s, and read
 * what the called methods noted. Delays count in game time, so the time scale stretches or freezes
 * them, and a call runs in the first frame at or after its due time. The expected counts follow
 * from that frame length and change if it does.
 */
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Scheduling;

public class ScheduledCallTests
{
    private sealed class Caller : Behaviour
    {
        /// <summary>
        /// Time and frame number are noted as the call runs, so tests can check both how late it
        /// was and whether two calls shared a frame.
        /// </summary>
        public List<(string What, float Time, int Frame)> calls = [];

        public void Tick() => calls.Add(("Tick", Time.Time, Time.FrameCount));

        public void Tock() => calls.Add(("Tock", Time.Time, Time.FrameCount));
    }

    private class Soldier : Behaviour
    {
        public List<string> heard = [];

        public void Report() => heard.Add($"report from {Name}");

        public virtual void Shout() => heard.Add("soldier shout");
    }

    private sealed class Sergeant : Soldier
    {
        public override void Shout() => heard.Add("sergeant shout");
    }

    private class Scout : Behaviour
    {
        public int pings;

        public void Ping() => pings++;
    }

    private sealed class Sniper : Scout;

    private sealed class Marksman : Scout;

    /// <summary>
    /// One frame has already run on return, so delays are measured from a running clock and not
    /// from the special first frame.
    /// </summary>
    private static (Sortie.Engine.Hosting.GameHost Host, Caller Caller) Make()
    {
        var host = TestGame.Create();
        Caller caller = host.CreateObject("Caller").AddComponent<Caller>();
        host.Frames(1);
        return (host, caller);
    }

    /// <summary>
    /// A call and a routine fall due in one long frame: they run by due time, then in the order they were
    /// scheduled or began to wait, whichever kind they are.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0.05f, true, "routine Tick")]
    [InlineData(0.05f, 0.10f, false, "Tick routine")]
    [InlineData(0.10f, 0.10f, true, "Tick routine")]
    [InlineData(0.10f, 0.10f, false, "routine Tick")]
    public void Calls_and_routines_due_together_run_by_due_time_then_by_when_they_were_made(
        float callDelay, float routineWait, bool callMadeFirst, string expected)
    {
        (var host, Caller caller) = Make();
        // StartRoutine runs Waits up to its yield at once, so the wait and the call delay count
        // from the same moment. With a call at 0.10 and a wait of 0.05 the routine comes first
        // although the call was made first; only at equal times does the order made here decide.
        if (callMadeFirst)
        {
            caller.Schedule(nameof(Caller.Tick), callDelay);
            caller.StartRoutine(Waits());
        }
        else
        {
            caller.StartRoutine(Waits());
            caller.Schedule(nameof(Caller.Tick), callDelay);
        }

        // One frame of 0.2 s passes both due times together, and stays below the cap on frame
        // time, so neither is put off to a later frame.
        host.RunFrames(1, 0.2);

        Assert.Equal(expected, string.Join(' ', caller.calls.Select(c => c.What)));

        System.Collections.IEnumerator Waits()
        {
            yield return new Sortie.Engine.Scheduling.WaitForSeconds(routineWait);
            caller.calls.Add(("routine", host.Time.Time, host.Time.FrameCount));
        }
    }

    /// <summary>
    /// Once a method has been called by name on one kind of behaviour, kinds derived from it, met before or
    /// after, call it without looking it up again: the first sniper to do so in a battle allocates nothing.
    /// </summary>
    [Fact]
    public void A_method_called_by_name_on_a_base_kind_is_ready_for_its_derived_kinds()
    {
        var host = TestGame.Create();
        Scout scout = host.CreateObject("Scout").AddComponent<Scout>();
        Sniper sniper = host.CreateObject("Sniper").AddComponent<Sniper>();
        host.Frames(1);

        // Twice, so the scheduler has a spare call and the measuring itself has run once.
        for (int i = 0; i < 2; i++)
        {
            scout.Schedule(nameof(Scout.Ping), 0f);
            host.Frames(1);
            GC.GetAllocatedBytesForCurrentThread();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        sniper.Schedule(nameof(Scout.Ping), 0f);
        long bySniper = GC.GetAllocatedBytesForCurrentThread() - before;
        // Runs the sniper's call before the next measurement, so that the scheduler has its spare
        // call back for the marksman.
        host.Frames(1);

        // This kind first appears after Ping was called by name on a Scout, whereas the sniper was
        // there before. Creating it and running a frame stay outside the measured span.
        Marksman marksman = host.CreateObject("Marksman").AddComponent<Marksman>();
        host.Frames(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        marksman.Schedule(nameof(Scout.Ping), 0f);
        long byMarksman = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Frames(1);

        Assert.Equal((0L, 0L), (bySniper, byMarksman));
        // Confirms that the calls measured did run, and on the object that scheduled them.
        Assert.Equal((2, 1, 1), (scout.pings, sniper.pings, marksman.pings));
    }

    [Fact]
    public void A_zero_delay_never_runs_inside_the_scheduling_call_but_at_the_next_due_point()
    {
        (var host, Caller caller) = Make();
        // A delay of zero is due at once, yet the call waits for the next frame, so the caller can
        // finish its own work first.
        caller.Schedule(nameof(Caller.Tick), 0f);
        Assert.Empty(caller.calls);
        Assert.True(caller.IsScheduled(nameof(Caller.Tick)));

        host.Frames(1);
        Assert.Single(caller.calls);
        Assert.False(caller.IsScheduled());
    }

    [Fact]
    public void A_repeating_call_keeps_its_rhythm_without_drift_and_at_most_once_per_frame()
    {
        (var host, Caller caller) = Make();
        float start = host.Time.Time;
        caller.ScheduleRepeating(nameof(Caller.Tick), 0.11f, 0.1f);
        // Fifty frames make 1 s of game time. The ninth call is due at 0.91 and the tenth at 1.01,
        // just outside.
        host.Frames(50);

        // Due at 0.11, 0.21 ... 0.91: each call lands in the first frame at or after its time.
        Assert.Equal(9, caller.calls.Count);
        for (int i = 0; i < caller.calls.Count; i++)
        {
            // The due time is worked out from the start and not from the previous call, so
            // lateness that added up would leave the range. The second call is due at 0.21 and
            // lands at 0.22, within the one frame allowed; 1e-4 covers float rounding.
            float due = 0.11f + 0.1f * i;
            Assert.InRange(caller.calls[i].Time - start, due, due + 0.02f + 1e-4f);
        }

        // A rate shorter than a frame catches up one call per frame, never a burst.
        caller.calls.Clear();
        // Tick would next be due at 1.01, inside the three frames below, and would spoil their
        // count.
        caller.CancelAllScheduled();
        // Four calls fall due in a 0.02 s frame at this rate, but only one runs in it.
        caller.ScheduleRepeating(nameof(Caller.Tock), 0f, 0.005f);
        host.Frames(3);
        Assert.Equal(3, caller.calls.Count);
        Assert.Equal(3, caller.calls.Select(c => c.Frame).Distinct().Count());
    }

    [Theory]
    [InlineData(0.00001f)]
    [InlineData(-1f)]
    [InlineData(0.000001f)]
    public void Tiny_or_negative_rates_are_rejected(float rate)
    {
        (_, Caller caller) = Make();
        // The limit itself is refused too, and the exception comes from the scheduling call, not
        // later when the call is due.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => caller.ScheduleRepeating(nameof(Caller.Tick), 0f, rate));
        Assert.Contains("repeat rate has to be larger than 0.00001", ex.Message);
    }

    [Fact]
    public void Calls_keep_running_on_disabled_behaviours_and_inactive_objects_and_die_with_the_object()
    {
        (var host, Caller caller) = Make();
        // The rate equals the frame length, so a frame brings one call: two while disabled and two
        // while inactive make the four expected below.
        caller.ScheduleRepeating(nameof(Caller.Tick), 0f, 0.02f);
        caller.Enabled = false;
        host.Frames(2);
        caller.SceneObject.SetActive(false);
        host.Frames(2);
        Assert.Equal(4, caller.calls.Count);

        // The object lives until the frame's destruction flush, so that frame's call still happens.
        EngineObject.Destroy(caller.SceneObject);
        host.Frames(3);
        Assert.Equal(5, caller.calls.Count);
        Assert.Equal(0, host.Scheduler.PendingCount);
    }

    [Fact]
    public void Cancel_affects_only_that_name_on_that_behaviour()
    {
        (var host, Caller a) = Make();
        Caller b = host.CreateObject("Other").AddComponent<Caller>();
        a.Schedule(nameof(Caller.Tick), 0.05f);
        a.Schedule(nameof(Caller.Tock), 0.05f);
        b.Schedule(nameof(Caller.Tick), 0.05f);

        // Name and behaviour must both match: Tock on the same behaviour and Tick on the other one
        // stay scheduled.
        a.CancelScheduled(nameof(Caller.Tick));
        host.Frames(5);

        Assert.Equal(["Tock"], a.calls.Select(c => c.What));
        Assert.Equal(["Tick"], b.calls.Select(c => c.What));
    }

    [Fact]
    public void Time_scale_zero_freezes_calls_and_a_scale_of_two_runs_them_twice_as_fast()
    {
        (var host, Caller caller) = Make();
        caller.Schedule(nameof(Caller.Tick), 0.2f);
        host.Time.TimeScale = 0f;
        host.Frames(30);
        Assert.Empty(caller.calls);

        host.Time.TimeScale = 2f;
        // At double scale a frame adds 0.04 s, so 0.2 s is reached in five frames. At normal speed
        // six frames would give only 0.12 s, and the 30 frozen frames before added nothing.
        host.Frames(6);
        Assert.Single(caller.calls);
    }

    /// <summary>An inherited method is shared by the kinds of behaviour that inherit it; an override is still the one called.</summary>
    [Fact]
    public void Inherited_and_overridden_methods_run_on_the_behaviour_that_scheduled_them()
    {
        var host = TestGame.Create();
        Soldier soldier = host.CreateObject("Private").AddComponent<Soldier>();
        Sergeant sergeant = host.CreateObject("Sergeant").AddComponent<Sergeant>();
        host.Frames(1);

        foreach (Soldier s in new[] { soldier, sergeant })
        {
            s.Schedule(nameof(Soldier.Report), 0f);
            // The name is the same string for both kinds, so which Shout runs depends on the
            // object's own type. Report comes first in both lists because calls due together keep
            // the order they were scheduled in.
            s.Schedule(nameof(Soldier.Shout), 0f);
        }

        host.Frames(1);
        Assert.Equal(["report from Private", "soldier shout"], soldier.heard);
        Assert.Equal(["report from Sergeant", "sergeant shout"], sergeant.heard);
    }

    [Fact]
    public void An_unknown_method_is_reported_naming_the_component_and_method_when_due()
    {
        (var host, Caller caller) = Make();
        // The name is not checked here; the error comes when the call is due. The repeat is then
        // dropped, so the same error does not return every 0.1 s.
        caller.ScheduleRepeating("NoSuchMethod", 0f, 0.1f);
        host.Frames(1);
        Assert.True(host.Log.Contains(Diagnostics.LogLevel.Error, "'NoSuchMethod' not found on Caller"));
        Assert.False(caller.IsScheduled());
    }
}
