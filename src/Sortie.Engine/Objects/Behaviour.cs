using System.Collections;
using Sortie.Engine.Hosting;
using Sortie.Engine.Physics;
using Sortie.Engine.Scheduling;
using Sortie.Engine.Timing;

namespace Sortie.Engine.Objects;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks. A behaviour is <em>live</em> when it is
/// enabled and its scene object is active in the hierarchy.
///
/// <para>When each callback runs:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object first becomes active (scene load, inside Instantiate,
/// inside SetActive(true)); also for disabled behaviours.</item>
/// <item><see cref="OnEnable"/>: right after OnCreate if live, and each time it becomes live again.</item>
/// <item><see cref="OnStart"/>: once, at the first start point after it is live, before its first
/// fixed-step, frame or after-frame callback.</item>
/// <item><see cref="OnFixedStep"/>: every 0.02 s step of game time (0 to ~17 a frame), then physics, then
/// trigger and collision messages.</item>
/// <item><see cref="OnUpdate"/>: once a frame; then due scheduled calls and timed routines; then navigation
/// agents and animators move.</item>
/// <item><see cref="OnLateUpdate"/>: once a frame after all of the above.</item>
/// <item><see cref="OnImmediateGui"/>: after drawing, possibly several times a frame.</item>
/// <item><see cref="OnDisable"/>: when it stops being live (flag cleared, object deactivated, destroyed).</item>
/// <item><see cref="OnDestroy"/>: once, when destruction is carried out at the end of the frame.</item>
/// </list>
/// Disabled behaviours get no frame callbacks, but still receive trigger and collision messages, and their
/// scheduled calls and timed routines keep running. Per-frame work is opt-in: only overridden callbacks are
/// called.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Created && !IsDestroyed && SceneObject.ActiveInHierarchy)
            {
                Host.Lifecycle.EnabledChanged(this, value);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsLive => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The game's clock: scaled time, frame time, fixed step, time scale.</summary>
    protected GameTime Time => Host.Time;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnImmediateGui()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    // Scheduled calls: this behaviour's own parameterless method, called by name after game-time delays.

    /// <summary>Calls <paramref name="methodName"/> once after <paramref name="delay"/> seconds of game time (never synchronously).</summary>
    public void Schedule(string methodName, float delay) => Host.Scheduler.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds; rate 0 calls once.</summary>
    public void ScheduleRepeating(string methodName, float delay, float rate) =>
        Host.Scheduler.Schedule(this, methodName, delay, rate);

    public void CancelScheduled(string methodName) => Host.Scheduler.Cancel(this, methodName);

    public void CancelAllScheduled() => Host.Scheduler.CancelAll(this);

    public bool IsScheduled(string methodName) => Host.Scheduler.IsScheduled(this, methodName);

    public bool IsScheduled() => Host.Scheduler.IsScheduled(this, null);

    // Timed routines: cooperative routines owned by this behaviour; they stop for good when the object is
    // deactivated or destroyed, but not when the behaviour is disabled.

    /// <summary>Starts a routine; its first step runs inside this call, up to its first wait.</summary>
    public TimedRoutine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method <paramref name="methodName"/>, so it can be stopped by name.</summary>
    public TimedRoutine StartRoutine(string methodName) => Host.Routines.StartByName(this, methodName);

    /// <summary>
    /// Starts a routine like <see cref="StartRoutine(IEnumerator)"/>, inside <paramref name="spent"/> (a routine
    /// this behaviour started and that has finished) once the runner has let it go, so a behaviour that runs
    /// one routine after another allocates no new handle each time. Only for a handle kept to oneself:
    /// anyone else holding it would see it running again.
    /// </summary>
    public TimedRoutine RestartRoutine(TimedRoutine? spent, IEnumerator routine) => Host.Routines.Restart(this, spent, routine);

    public void StopRoutine(TimedRoutine routine) => Host.Routines.Stop(this, routine);

    public void StopRoutine(string methodName) => Host.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => Host.Routines.StopAll(this);
}
