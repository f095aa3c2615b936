using System.Collections;
using Sortie.Engine.Events;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// Swells its object's scale by <see cref="amount"/> and back over each <see cref="period"/> seconds, in a
/// timed routine that runs while the object is active, and raises <see cref="onPulse"/> as each pulse
/// ends. With <see cref="pulses"/> above 0 it stops after that many.
/// </summary>
public class PulseScript : Behaviour
{
    public float period = 1f;
    public float amount = 0.25f;
    public int pulses;
    public WiredEvent onPulse = new();

    private Vector3 _restScale;

    public int PulseCount { get; private set; }

    protected override void OnCreate() => _restScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        // Deactivation stops the routine; a disable and enable must not leave two running.
        StopAllRoutines();
        StartRoutine(Pulse());
    }

    private IEnumerator Pulse()
    {
        if (period <= 0f)
        {
            yield break;
        }

        while (pulses <= 0 || PulseCount < pulses)
        {
            for (float t = 0f; t < period; t += Time.DeltaTime)
            {
                Transform.LocalScale = _restScale * (1f + (amount * Mathf.Sin(Mathf.PI * t / period)));
                yield return null;
            }

            Transform.LocalScale = _restScale;
            PulseCount++;
            onPulse.Invoke();
        }
    }
}
