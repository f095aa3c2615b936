using Sortie.Engine.Mathematics;

namespace Sortie.Desktop.Figures;

/// <summary>
/// The running state of one figure's animation: the walk cycle, timers since shooting, death and the
/// idle loop began, and smoothed blends so a change of parameter eases in instead of snapping. It only
/// moves when advanced, so a disabled animator (advanced by 0) freezes the pose.
/// </summary>
public sealed class FigureMotion
{
    private const float BlendRate = 12f;
    private bool _wasShooting;
    private bool _wasDead;

    public FigureParameters Parameters { get; private set; }

    /// <summary>Walk cycle phase in cycles (0–1 is one left and one right step).</summary>
    public float StepPhase { get; private set; }

    public float IdleTime { get; private set; }

    public float ShootTime { get; private set; }

    /// <summary>Seconds since "Death_b" turned true (0 while alive).</summary>
    public float DeathTime { get; private set; }

    /// <summary>0 standing still to 1 at walking speed.</summary>
    public float Move { get; private set; }

    /// <summary>0 walking to 1 running.</summary>
    public float Run { get; private set; }

    public float Crouch { get; private set; }

    public float Jump { get; private set; }

    public float Reload { get; private set; }

    /// <summary>Moves the animation on by <paramref name="seconds"/> of animator time (frame time × playback speed).</summary>
    public void Advance(FigureParameters parameters, float seconds)
    {
        Parameters = parameters;
        if (seconds <= 0f)
        {
            return;
        }

        float speed = MathF.Max(0f, parameters.Speed);
        float k = 1f - MathF.Exp(-BlendRate * seconds);
        Move += (Mathf.Clamp01(speed / 0.4f) - Move) * k;
        Run += (Smooth(0.6f, 1.2f, speed) - Run) * k;
        Crouch += ((parameters.Crouch ? 1f : 0f) - Crouch) * k;
        Jump += ((parameters.Jump ? 1f : 0f) - Jump) * k;
        Reload += ((parameters.Reload ? 1f : 0f) - Reload) * (1f - MathF.Exp(-30f * seconds));

        float cyclesPerSecond = 0.85f + 0.55f * Run;
        StepPhase = (StepPhase + seconds * cyclesPerSecond * MathF.Min(1f, speed / 0.3f + 0.2f) * (Move > 0.01f ? 1f : 0f)) % 1f;
        IdleTime += seconds;

        ShootTime = parameters.Shoot ? (_wasShooting ? ShootTime + seconds : 0f) : ShootTime + seconds;
        _wasShooting = parameters.Shoot;

        DeathTime = parameters.Death ? (_wasDead ? DeathTime + seconds : 0f) : 0f;
        _wasDead = parameters.Death;
    }

    private static float Smooth(float from, float to, float value)
    {
        float t = Mathf.Clamp01((value - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
