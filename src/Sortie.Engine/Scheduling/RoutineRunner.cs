using System.Collections;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Scheduling;

/// <summary>
/// Steps timed routines. A routine's first step runs inside the start call; later steps run at the due
/// point (frame, seconds, real seconds, conditions) or after a fixed step's messages. A routine stops for
/// good when its object is deactivated or destroyed, or its behaviour destroyed; disabling the behaviour
/// does not stop it.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly DueOrder _order;
    private readonly List<TimedRoutine> _waiting = [];
    private readonly List<TimedRoutine> _afterFixedStep = [];

    internal RoutineRunner(GameHost host, DueOrder order)
    {
        _host = host;
        _order = order;
    }

    public int RunningCount => _waiting.Count;

    internal TimedRoutine Start(Behaviour owner, IEnumerator body, string? name) => Start(new TimedRoutine(owner, body, name));

    /// <summary>
    /// Starts <paramref name="body"/> in <paramref name="spent"/> when that is a finished unnamed routine of
    /// the same owner, else in a new routine. One stopped this frame is still in the list and stays there;
    /// the due loops skip it if it was already due, since its new first step has just run.
    /// </summary>
    internal TimedRoutine Restart(Behaviour owner, TimedRoutine? spent, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (spent is null || !ReferenceEquals(spent.Owner, owner) || !spent.IsFinished || spent.Name is not null)
        {
            return Start(owner, body, null);
        }

        spent.Rewind(body);
        return Start(spent);
    }

    private TimedRoutine Start(TimedRoutine routine)
    {
        Behaviour owner = routine.Owner;
        IEnumerator body = routine.Stack.Peek();
        string? name = routine.Name;
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _host.Log.Error($"Routine '{name ?? body.GetType().Name}' couldn't be started on {owner.GetType().Name} of '{owner.Name}': the object is inactive.");
            routine.IsFinished = true;
            return routine;
        }

        Advance(routine);
        if (!routine.IsFinished && !routine.IsListed)
        {
            routine.IsListed = true;
            _waiting.Add(routine);
        }

        return routine;
    }

    internal TimedRoutine StartByName(Behaviour owner, string methodName)
    {
        Func<Behaviour, IEnumerator>? make = MethodInvokers.Routine(owner.GetType(), methodName);
        if (make is null)
        {
            _host.Log.Error($"Routine '{methodName}' not found on {owner.GetType().Name} of '{owner.Name}'.");
            return new TimedRoutine(owner, Array.Empty<object>().GetEnumerator(), methodName) { IsFinished = true };
        }

        return Start(owner, make(owner), methodName);
    }

    internal void Stop(Behaviour owner, TimedRoutine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (ReferenceEquals(routine.Owner, owner))
        {
            routine.IsFinished = true;
        }
    }

    internal void StopByName(Behaviour owner, string methodName)
    {
        foreach (TimedRoutine r in _waiting)
        {
            if (ReferenceEquals(r.Owner, owner) && string.Equals(r.Name, methodName, StringComparison.Ordinal))
            {
                r.IsFinished = true;
            }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (TimedRoutine r in _waiting)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsFinished = true;
            }
        }
    }

    internal void StopAllOnObject(SceneObject o)
    {
        foreach (TimedRoutine r in _waiting)
        {
            // A routine stopped with its destroyed owner waits here until the next removal; its owner no longer has an object.
            if (!r.IsFinished && ReferenceEquals(r.Owner.SceneObject, o))
            {
                r.IsFinished = true;
            }
        }
    }

    /// <summary>Adds the routines whose wait is over to <paramref name="due"/>, in order of due time, then of waiting.</summary>
    internal void CollectDue(List<TimedRoutine> due)
    {
        RemoveFinished();
        GameTimeView now = new(_host);
        foreach (TimedRoutine r in _waiting)
        {
            if (IsDue(r, now))
            {
                due.Add(r);
            }
        }

        due.Sort(TimedRoutine.ByDueThenSequence);
    }

    /// <summary>
    /// Runs a due routine's next step, unless it ended earlier in the due point or was started again from
    /// <paramref name="before"/> on (its new first step has just run).
    /// </summary>
    internal void Resume(TimedRoutine r, long before)
    {
        if (!r.IsFinished && r.Sequence < before)
        {
            Advance(r);
        }
    }

    internal void AfterDuePoint() => RemoveFinished();

    /// <summary>After a fixed step's messages: resumes routines waiting for it.</summary>
    internal void RunAfterFixedStep()
    {
        foreach (TimedRoutine r in _waiting)
        {
            if (!r.IsFinished && r.Waiting is WaitForFixedStep)
            {
                _afterFixedStep.Add(r);
            }
        }

        long before = _order.Upcoming;
        foreach (TimedRoutine r in _afterFixedStep)
        {
            Resume(r, before);
        }

        _afterFixedStep.Clear();
    }

    private readonly record struct GameTimeView(double Time, double Real, int Frame, bool Frozen)
    {
        public GameTimeView(GameHost host)
            : this(host.Time.FrameTimeAsDouble, host.Time.RealtimeAsDouble, host.Time.FrameCount, host.Time.EffectiveTimeScale == 0f)
        {
        }
    }

    private static bool IsDue(TimedRoutine r, GameTimeView now)
    {
        if (r.IsFinished)
        {
            return false;
        }

        switch (r.Waiting)
        {
            case null:
                return now.Frame > r.WaitFrame;
            case WaitForSeconds:
                return !now.Frozen && now.Frame > r.WaitFrame && now.Time >= r.WaitUntilTime;
            case WaitForSecondsRealtime:
                return now.Frame > r.WaitFrame && now.Real >= r.WaitUntilTime;
            case WaitUntil until:
                return until.Condition();
            case WaitWhile whileTrue:
                return !whileTrue.Condition();
            case TimedRoutine inner:
                return inner.IsFinished;
            default:
                return false;
        }
    }

    /// <summary>Runs the routine up to its next wait (or its end), descending into nested routines.</summary>
    private void Advance(TimedRoutine r)
    {
        while (true)
        {
            if (r.IsFinished)
            {
                return;
            }

            if (r.Owner.IsDestroyed)
            {
                r.IsFinished = true;
                return;
            }

            IEnumerator top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _host.Lifecycle.ReportException(r.Owner, r.Name ?? "routine", ex);
                r.IsFinished = true;
                return;
            }

            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsFinished = true;
                    return;
                }

                continue;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }

            SetWait(r, yielded);
            return;
        }
    }

    private void SetWait(TimedRoutine r, object? yielded)
    {
        r.Sequence = _order.Next();
        r.WaitFrame = _host.Time.FrameCount;
        r.Waiting = yielded switch
        {
            RoutineWait or TimedRoutine => yielded,
            _ => null,
        };
        // Game time now: inside a fixed step that is the fixed-step clock, which can trail the frame's by most of a frame.
        double now = _host.Time.TimeAsDouble;
        r.WaitUntilTime = yielded switch
        {
            WaitForSeconds s => now + s.Seconds,
            WaitForSecondsRealtime s => _host.Time.RealtimeAsDouble + s.Seconds,
            _ => now,
        };

        // Ordered among scheduled calls in game time: a real-time wait as if time ran at its usual pace.
        r.DueTime = yielded is WaitForSecondsRealtime real ? now + real.Seconds : r.WaitUntilTime;
    }

    private void RemoveFinished() => _waiting.RemoveAll(static r =>
    {
        if (r.IsFinished)
        {
            r.IsListed = false;
        }

        return r.IsFinished;
    });
}
