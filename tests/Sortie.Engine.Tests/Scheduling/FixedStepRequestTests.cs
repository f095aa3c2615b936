using System.Collections;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Scheduling;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Scheduling;

/// <summary>
/// A delay asked for inside a fixed step counts from the game time of that moment, the fixed-step clock,
/// which runs behind the frame's clock by up to a frame: counted from the frame's clock, what a physics
/// callback schedules would come a frame late at frame rates other than the fixed step's.
/// </summary>
public class FixedStepRequestTests
{
    private const double FrameSeconds = 1.0 / 30.0;

    // The second fixed step runs at 0.04 in the frame at 0.0533; 0.475 s later is 0.515, and the frames around
    // it are at 0.52 and 0.5533, so counting from the frame's clock (0.5283) would land a frame late.
    private const float Delay = 0.475f;

    private sealed class Requester : Behaviour
    {
        public SceneObject? victim;
        public double RequestedAt = -1;
        public readonly Dictionary<string, double> Happened = [];
        private int _steps;

        public void Ring() => Happened["scheduled call"] = Time.TimeAsDouble;

        protected internal override void OnFixedStep()
        {
            if (++_steps != 2)
            {
                return;
            }

            RequestedAt = Time.TimeAsDouble;
            Schedule(nameof(Ring), Delay);
            StartRoutine(Wait());
            Destroy(victim, Delay);
        }

        protected internal override void OnLateUpdate()
        {
            if (!IsAlive(victim) && !Happened.ContainsKey("timed destroy"))
            {
                Happened["timed destroy"] = Time.TimeAsDouble;
            }
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(Delay);
            Happened["scaled wait"] = Time.TimeAsDouble;
        }
    }

    [Theory]
    [InlineData("scheduled call")]
    [InlineData("scaled wait")]
    [InlineData("timed destroy")]
    public void A_delay_asked_for_in_a_fixed_step_counts_from_the_fixed_step_clock(string what)
    {
        using GameHost host = TestGame.Create();
        Requester requester = host.CreateObject("Requester").AddComponent<Requester>();
        requester.victim = host.CreateObject("Victim");
        host.RunFrames(30, FrameSeconds);

        Assert.Equal(0.04, requester.RequestedAt, 6);
        double due = requester.RequestedAt + Delay;
        double firstFrameAfter = 0.02 + Math.Ceiling((due - 0.02) / FrameSeconds) * FrameSeconds;

        // The destroy is carried out after the frame's late callbacks, so the requester sees it one frame on.
        double expected = what == "timed destroy" ? firstFrameAfter + FrameSeconds : firstFrameAfter;
        Assert.Equal(expected, requester.Happened[what], 6);
    }
}
