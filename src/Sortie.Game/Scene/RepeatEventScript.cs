using Sortie.Engine.Objects;
using Sortie.Game.Characters;

namespace Sortie.Game.Scene;

/// <summary>
/// Raises <see cref="repeatEvent"/> on a repeating scheduled call, "DoJob": first <see cref="_timeDelaySec"/>
/// seconds after <see cref="Run"/>, then every <see cref="_timeSec"/> seconds, with true, false, true... in
/// turn. <see cref="Cancel"/> then <see cref="Run"/> carries on from the last value sent; a second
/// <see cref="Run"/> while running adds a second schedule beside the first.
/// </summary>
public class RepeatEventScript : Behaviour
{
    public const string BAD_PERIOD = "RepeatEventScript: the repeat period (_timeSec) must be above 0";

    /// <summary>Seconds between repeats; must be above 0.</summary>
    public float _timeSec;

    /// <summary>Seconds from <see cref="Run"/> to the first repeat.</summary>
    public float _timeDelaySec;

    public bool startOnAwake;
    public RepeatEvent repeatEvent = new();

    private bool value;

    public void Run()
    {
        if (!(_timeSec > 0f))
        {
            Host.Log.Error($"{BAD_PERIOD} (on '{Name}')");
            return;
        }

        ScheduleRepeating(nameof(DoJob), _timeDelaySec, _timeSec);
    }

    public void Cancel() => CancelScheduled(nameof(DoJob));

    public void DoJob()
    {
        value = !value;
        repeatEvent.RaiseIfWired(value);
    }

    protected override void OnCreate()
    {
        if (startOnAwake)
        {
            Run();
        }
    }
}
