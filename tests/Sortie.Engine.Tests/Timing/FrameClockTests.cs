/*
 * Checks how frame lengths turn into game time and fixed steps: the cap on long frames, the
 * special first frame, the time scale and the exactness of the sum. A counting behaviour notes
 * what the clock reads inside a fixed step, and tests compare that with the host's clock after the
 * frames. Several tests run one frame first and then reset the count, because the first frame has
 * rules of its own.
 */
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;
using Sortie.Engine.Timing;

namespace Sortie.Engine.Tests.Timing;

public class FrameClockTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        public float deltaInside;
        public float timeInside;

        protected internal override void OnFixedStep()
        {
            steps++;
            deltaInside = Time.DeltaTime;
            timeInside = Time.Time;
        }
    }

    [Fact]
    public void A_hitch_is_capped_at_a_third_of_a_second_so_catch_up_is_bounded()
    {
        var host = TestGame.Create();
        FixedCounter c = host.CreateObject("C").AddComponent<FixedCounter>();
        host.Frames(1);
        c.steps = 0;

        host.RunFrames(1, 5.0);

        Assert.Equal(GameTime.MaximumFrameTime, host.Time.DeltaTime, 5);
        // A third of a second holds 16.67 steps of 0.02 s, so 16 or 17 run depending on the time
        // carried over; 5 s uncapped would need 250.
        Assert.InRange(c.steps, 16, 17);
        Assert.Equal(5.0f, host.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void The_first_frame_runs_one_fixed_step_and_fixed_callbacks_read_the_fixed_clock()
    {
        var host = TestGame.Create();
        FixedCounter c = host.CreateObject("C").AddComponent<FixedCounter>();
        host.RunFrames(1, 0.5);
        Assert.Equal(1, c.steps);
        // The first frame counts as 0.02 s whatever length is asked for.
        Assert.Equal(0.02f, host.Time.DeltaTime, 6);
        Assert.Equal(GameTime.FixedStep, c.deltaInside);
        Assert.Equal(0.02f, c.timeInside, 6);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    public void Time_scale_changes_how_many_fixed_steps_run_from_the_next_frame(float scale, int expectedSteps)
    {
        var host = TestGame.Create();
        FixedCounter c = host.CreateObject("C").AddComponent<FixedCounter>();
        host.Frames(1);
        host.Time.TimeScale = scale;
        Assert.Equal(1, c.steps);
        c.steps = 0;
        host.Frames(50);
        // One step fewer is allowed for rounding at the edge of a step.
        Assert.InRange(c.steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void A_negative_time_scale_is_ignored()
    {
        var host = TestGame.Create();
        host.Time.TimeScale = 0.5f;
        host.Time.TimeScale = -1f;
        Assert.Equal(0.5f, host.Time.TimeScale);
    }

    [Fact]
    public void Game_time_adds_frames_without_drift_so_round_delays_land_on_their_frame()
    {
        var host = TestGame.Create();
        host.Frames(50);
        Assert.Equal(1.0, host.Time.TimeAsDouble, 12);

        var caller = host.CreateObject("Timer").AddComponent<DelayProbe>();
        caller.Schedule(nameof(DelayProbe.Ring), 0.5f);
        // A delay of 0.5 s is 25 frames: after 24 the clock has moved 0.48 s, and the next frame
        // must ring.
        host.Frames(24);
        Assert.Equal(0, caller.rings);
        host.Frames(1);
        Assert.Equal(1, caller.rings);
    }

    private sealed class DelayProbe : Behaviour
    {
        public int rings;

        public void Ring() => rings++;
    }
}
