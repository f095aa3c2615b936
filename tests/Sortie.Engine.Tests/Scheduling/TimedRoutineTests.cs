/*
 * Checks routines: iterators that a behaviour starts and that wait between steps on whatever they
 * yield. StartRoutine runs the first step at once, and later steps run as the host is stepped in
 * frames of 0.02 s, so tests compare the list of steps before and after running frames. The later
 * tests cover handles used again through RestartRoutine and ReusableRoutines, where a handle must
 * be finished or stopped before it can serve a new run.
 */
using System.Collections;
using Sortie.Engine.Objects;
using Sortie.Engine.Scheduling;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Scheduling;

public class TimedRoutineTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> steps = [];

        /// <summary>
        /// The wait is handed in by the test, so one body serves the different kinds; null waits
        /// for the next frame.
        /// </summary>
        public IEnumerator Waits(object? wait)
        {
            steps.Add("begin");
            yield return wait;
            steps.Add("end");
        }

        public IEnumerator Outer()
        {
            steps.Add("outer");
            // Yielding another iterator makes this routine wait until that one has finished.
            yield return Inner();
            steps.Add("outer-after");
        }

        private IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner-after");
        }
    }

    private static (Sortie.Engine.Hosting.GameHost, Runner) Make()
    {
        var host = TestGame.Create();
        Runner r = host.CreateObject("Runner").AddComponent<Runner>();
        host.Frames(1);
        return (host, r);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_a_frame_wait_resumes_next_frame()
    {
        (var host, Runner r) = Make();
        r.StartRoutine(r.Waits(null));
        Assert.Equal(["begin"], r.steps);
        host.Frames(1);
        Assert.Equal(["begin", "end"], r.steps);
    }

    /// <summary>
    /// The waits in seconds last 0.1 s, which is five frames: four are too few and six leave one to
    /// spare. At scale zero game time and fixed steps stand still, so only waits on real time,
    /// frames or a condition can end.
    /// </summary>
    public static TheoryData<string, float, int, bool> WaitCases => new()
    {
        // wait kind, time scale, frames run, resumed?
        { "seconds", 1f, 4, false },
        { "seconds", 1f, 6, true },
        { "seconds", 0f, 60, false },
        { "realtime", 0f, 6, true },
        { "frame", 0f, 1, true },
        { "until", 0f, 1, true },
        { "fixed", 1f, 1, true },
        { "fixed", 0f, 10, false },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_resume_by_their_own_clock(string kind, float timeScale, int frames, bool resumed)
    {
        (var host, Runner r) = Make();
        host.Time.TimeScale = timeScale;
        // A new time scale takes hold from the next frame, so one is run before the wait begins.
        host.Frames(1);
        object? wait = kind switch
        {
            "seconds" => new WaitForSeconds(0.1f),
            "realtime" => new WaitForSecondsRealtime(0.1f),
            "until" => new WaitUntil(() => true),
            "fixed" => WaitForFixedStep.Instance,
            _ => null,
        };
        r.StartRoutine(r.Waits(wait));
        host.Frames(frames);
        Assert.Equal(resumed, r.steps.Contains("end"));
    }

    [Fact]
    public void Nested_routines_run_to_completion_before_the_outer_continues()
    {
        (var host, Runner r) = Make();
        r.StartRoutine(r.Outer());
        Assert.Equal(["outer", "inner"], r.steps);
        host.Frames(1);
        // Both last steps fall in the same frame: the outer routine goes on as soon as the inner
        // one ends, without waiting a further frame.
        Assert.Equal(["outer", "inner", "inner-after", "outer-after"], r.steps);
    }

    [Fact]
    public void Deactivation_stops_a_routine_for_good_but_disabling_the_behaviour_does_not()
    {
        (var host, Runner r) = Make();
        r.StartRoutine(r.Waits(new WaitForSeconds(0.05f)));
        r.Enabled = false;
        host.Frames(5);
        Assert.Contains("end", r.steps);

        r.steps.Clear();
        TimedRoutine routine = r.StartRoutine(r.Waits(new WaitForSeconds(0.05f)));
        // Switching off ends the routine at once, so switching on again with no frame in between
        // does not bring it back. Only the step run by StartRoutine is left in the list.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        host.Frames(5);
        Assert.Equal(["begin"], r.steps);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Deactivating_an_object_right_after_a_routine_owner_was_destroyed_is_no_error()
    {
        (var host, Runner r) = Make();
        // The long wait keeps this routine pending when its owner is destroyed, so the
        // deactivation of the other object meets a routine whose owner is gone.
        r.StartRoutine(r.Waits(new WaitForSeconds(1f)));
        SceneObject other = host.CreateObject("Other");
        host.Frames(1);

        host.Destruction.DestroyNow(r.SceneObject, sendTriggerExits: false);
        other.SetActive(false);
        host.Frames(2);

        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(["begin"], r.steps);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_starts_nothing()
    {
        (var host, Runner r) = Make();
        r.SceneObject.SetActive(false);
        // A refused start still returns a handle, already finished, so callers need no null check.
        TimedRoutine routine = r.StartRoutine(r.Waits(null));
        Assert.Empty(r.steps);
        Assert.True(routine.IsFinished);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void Stop_by_handle_by_name_and_all()
    {
        (var host, Runner r) = Make();
        TimedRoutine a = r.StartRoutine(r.Waits(new WaitForSeconds(0.05f)));
        r.StopRoutine(a);
        r.StartRoutine(nameof(Runner.Outer));
        // Outer is waiting on Inner at this point, and stopping it ends both: neither inner-after
        // nor outer-after follows.
        r.StopRoutine(nameof(Runner.Outer));
        host.Frames(5);
        Assert.Equal(["begin", "outer", "inner"], r.steps);
        // The cast picks the overload that takes a handle, since a bare null would fit the one
        // that takes a name as well.
        Assert.Throws<ArgumentNullException>(() => r.StopRoutine((TimedRoutine)null!));
    }

    [Theory]
    [InlineData("finished and let go", true)]
    [InlineData("stopped this frame", true)]
    [InlineData("still running", false)]
    [InlineData("named", false)]
    public void Restarting_reuses_a_finished_handle_and_runs_each_step_once(string state, bool reused)
    {
        (var host, Runner r) = Make();
        // A routine started by name keeps its handle out of reuse even when finished. The "still
        // running" case has no branch in the switch, so its routine is still waiting for its frame
        // when the restart comes.
        TimedRoutine spent = state == "named" ? r.StartRoutine(nameof(Runner.Outer)) : r.StartRoutine(r.Waits(null));
        switch (state)
        {
            case "finished and let go":
            case "named":
                host.Frames(3);
                break;
            case "stopped this frame":
                r.StopRoutine(spent);
                break;
        }

        r.steps.Clear();
        TimedRoutine next = r.RestartRoutine(spent, r.Waits(null));
        host.Frames(2);

        Assert.Equal(reused, ReferenceEquals(spent, next));
        Assert.True(next.IsFinished);
        // Restarting does not stop a routine that still runs: the old one and the new one both
        // reach their end, hence the second "end". The old "begin" was cleared above.
        Assert.Equal(state == "still running" ? ["begin", "end", "end"] : ["begin", "end"], r.steps);
    }

    [Fact]
    public void A_routine_restarted_by_an_earlier_one_at_the_same_due_point_is_not_stepped_twice()
    {
        (var host, Runner r) = Make();
        TimedRoutine? other = null;
        // Started first, so it also resumes first in the next frame, just before the turn of the
        // routine it restarts.
        r.StartRoutine(RestartsOther());
        other = r.StartRoutine(r.Waits(null));

        host.Frames(1);
        // One "begin" is from the start and one from the restart. An "end" here would mean that
        // the reused handle was stepped again on the turn its old run had in this frame.
        Assert.Equal(["begin", "begin"], r.steps);
        host.Frames(1);
        Assert.Equal(["begin", "begin", "end"], r.steps);

        IEnumerator RestartsOther()
        {
            yield return null;
            // The handle must be stopped before the restart, or it would count as running and not
            // be reused.
            r.StopRoutine(other!);
            other = r.RestartRoutine(other, r.Waits(null));
        }
    }

    [Fact]
    public void Reusable_routines_made_ready_run_side_by_side_and_reuse_the_steps_and_handle_of_one_that_finished()
    {
        (var host, Runner r) = Make();
        var routines = new ReusableRoutines<FrameCount>(r, () => new FrameCount(r.steps));
        routines.MakeReady(1);

        FrameCount first = routines.Idle();
        // Idle does not reserve what it returns; the same steps come back until Start is called on
        // them.
        Assert.Same(first, routines.Idle());
        first.Aim("a", frames: 2);
        TimedRoutine firstRun = routines.Start(first);
        host.Frames(1);
        FrameCount second = routines.Idle();
        // The first steps are still running after one frame, so Idle has to make a second set
        // although only one was made ready.
        Assert.NotSame(first, second);
        second.Aim("b", frames: 2);
        routines.Start(second);
        host.Frames(3);
        Assert.Equal(["a", "b"], r.steps);

        FrameCount again = routines.Idle();
        again.Aim("c", frames: 1);
        Assert.Same(first, again);
        // Steps and handle stay paired, so starting the same steps again returns the same handle.
        Assert.Same(firstRun, routines.Start(again));
        host.Frames(2);
        Assert.Equal(["a", "b", "c"], r.steps);
        // Steps that did not come from this pool's Idle are refused.
        Assert.Throws<ArgumentException>(() => routines.Start(new FrameCount(r.steps)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Reusable_routines_made_ready_for_a_peak_start_that_many_at_once_without_making_or_allocating(int peak)
    {
        (var host, Runner r) = Make();
        int made = 0;
        var routines = new ReusableRoutines<FrameCount>(r, () =>
        {
            made++;
            return new FrameCount(r.steps);
        });
        routines.MakeReady(peak);
        Assert.Equal(peak, made);

        // A first round runs and finishes before measuring, so the measured one starts on steps
        // and handles that have been used before.
        StartSideBySide();
        host.Frames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        StartSideBySide();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(peak, made);
        Assert.True(allocated == 0, $"starting {peak} routines made ready for them should allocate nothing, allocated {allocated} B");
        host.Frames(3);
        Assert.Equal(2 * peak, r.steps.Count);

        void StartSideBySide()
        {
            for (int i = 0; i < peak; i++)
            {
                // Each turn must start its steps before the next asks for idle ones, or it would
                // get the same object again.
                FrameCount steps = routines.Idle();
                // With two frames to wait, nothing is added to the log inside the start call, so
                // growth of that list cannot enter the measurement.
                steps.Aim("run", frames: 2);
                routines.Start(steps);
            }
        }
    }

    /// <summary>Waits some frames, then notes its name.</summary>
    private sealed class FrameCount(List<string> log) : IEnumerator
    {
        private string _name = "";
        private int _left;

        public object? Current => null;

        public void Aim(string name, int frames) => (_name, _left) = (name, frames);

        public bool MoveNext()
        {
            // Start takes the first step itself: with frames at 2 the count goes 2 to 1 in that
            // call and 1 to 0 in the next frame, and the name is logged in the frame after. Aim
            // must therefore come before Start, and again before a reuse.
            if (_left-- > 0)
            {
                return true;
            }

            log.Add(_name);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
