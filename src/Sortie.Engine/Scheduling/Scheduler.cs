using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Scheduling;

/// <summary>
/// Scheduled calls: a behaviour's own parameterless method, called by name after a delay of game time,
/// once or repeatedly. Calls come due at the frame's due point (after the per-frame callbacks) and run among
/// the due timed routines, by due time, then by the order they were made (<see cref="DuePoint"/>); each runs
/// at most once per due point, so a rate shorter than a frame catches up over later frames instead of
/// bursting. They keep running on disabled behaviours and inactive objects, and die with their behaviour.
/// </summary>
public sealed class Scheduler
{
    private const float MinimumRate = 0.00001f;

    private readonly GameHost _host;
    private readonly DueOrder _order;
    private readonly List<ScheduledCall> _calls = [];
    // Finished calls wait here for reuse, chained through their own field: a stack of spares would have to grow
    // each time more of them wait at once (as a battle winds down) and so allocate mid-game.
    private ScheduledCall? _spare;

    internal Scheduler(GameHost host, DueOrder order)
    {
        _host = host;
        _order = order;
    }

    public int PendingCount => _calls.Count;

    internal void Schedule(Behaviour target, string methodName, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (rate != 0f && rate <= MinimumRate)
        {
            throw new ArgumentOutOfRangeException(nameof(rate), rate, "repeat rate has to be larger than 0.00001");
        }

        if (target.IsDestroyed)
        {
            return;
        }

        ScheduledCall call = _spare ?? new ScheduledCall();
        _spare = call.NextSpare;
        call.NextSpare = null;
        call.Target = target;
        call.MethodName = methodName;
        call.Invoke = MethodInvokers.Action(target.GetType(), methodName);
        // Game time now: inside a fixed step that is the fixed-step clock, which can trail the frame's by most of a frame.
        call.Due = _host.Time.TimeAsDouble + Math.Max(0f, delay);
        call.Rate = rate;
        call.Sequence = _order.Next();
        call.Cancelled = false;
        _calls.Add(call);
    }

    internal void Cancel(Behaviour target, string methodName)
    {
        foreach (ScheduledCall c in _calls)
        {
            if (ReferenceEquals(c.Target, target) && string.Equals(c.MethodName, methodName, StringComparison.Ordinal))
            {
                c.Cancelled = true;
            }
        }
    }

    internal void CancelAll(Behaviour target)
    {
        foreach (ScheduledCall c in _calls)
        {
            if (ReferenceEquals(c.Target, target))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsScheduled(Behaviour target, string? methodName)
    {
        foreach (ScheduledCall c in _calls)
        {
            if (!c.Cancelled && ReferenceEquals(c.Target, target) &&
                (methodName is null || string.Equals(c.MethodName, methodName, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the calls scheduled before <paramref name="before"/> whose time has come to <paramref name="due"/>, in order.</summary>
    internal void CollectDue(long before, List<ScheduledCall> due)
    {
        RemoveCancelled();
        if (_host.Time.EffectiveTimeScale == 0f)
        {
            return;
        }

        double now = _host.Time.FrameTimeAsDouble;
        foreach (ScheduledCall c in _calls)
        {
            if (c.Due <= now && c.Sequence < before)
            {
                due.Add(c);
            }
        }

        due.Sort(ScheduledCall.ByDueThenSequence);
    }

    /// <summary>Makes one due call, unless it was cancelled (or its behaviour destroyed) earlier in the due point.</summary>
    internal void Run(ScheduledCall c)
    {
        if (c.Cancelled || c.Target!.IsDestroyed)
        {
            return;
        }

        if (c.Rate > 0f)
        {
            c.Due += c.Rate;
        }
        else
        {
            c.Cancelled = true;
        }

        if (c.Invoke is null)
        {
            _host.Log.Error($"Scheduled call '{c.MethodName}' not found on {c.Target.GetType().Name} of '{c.Target.Name}': the call is dropped.");
            c.Cancelled = true;
            return;
        }

        try
        {
            c.Invoke(c.Target);
        }
        catch (Exception ex)
        {
            _host.Lifecycle.ReportException(c.Target, c.MethodName!, ex);
        }
    }

    internal void AfterDuePoint() => RemoveCancelled();

    private void RemoveCancelled()
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            ScheduledCall c = _calls[i];
            if (c.Cancelled || c.Target!.IsDestroyed)
            {
                _calls.RemoveAt(i);
                c.Target = null;
                c.Invoke = null;
                c.NextSpare = _spare;
                _spare = c;
            }
        }
    }

    internal sealed class ScheduledCall
    {
        public static readonly Comparison<ScheduledCall> ByDueThenSequence = static (a, b) =>
        {
            int byDue = a.Due.CompareTo(b.Due);
            return byDue != 0 ? byDue : a.Sequence.CompareTo(b.Sequence);
        };

        public Behaviour? Target;
        public string? MethodName;
        public Action<Behaviour>? Invoke;
        public double Due;
        public float Rate;
        public long Sequence;
        public bool Cancelled;
        public ScheduledCall? NextSpare;
    }
}
