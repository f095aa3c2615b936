namespace Sortie.Engine.Scheduling;

/// <summary>
/// One count shared by scheduled calls and routine waits, so the due point can put them in the order they
/// were made (scheduled, or yielded) when they fall due at the same time.
/// </summary>
internal sealed class DueOrder
{
    private long _next;

    /// <summary>The number the next call or wait will get: everything made from now on is numbered from here.</summary>
    public long Upcoming => _next;

    public long Next() => _next++;
}

/// <summary>
/// The frame's due point: due scheduled calls and due timed routines run together, ordered by due time, then
/// by the order they were scheduled or began to wait. A call scheduled, or a routine started again, during the
/// due point waits for the next one.
/// </summary>
internal sealed class DuePoint(Scheduler calls, RoutineRunner routines, DueOrder order)
{
    private readonly List<Scheduler.ScheduledCall> _dueCalls = [];
    private readonly List<TimedRoutine> _dueRoutines = [];

    public void Run()
    {
        long before = order.Upcoming;
        calls.CollectDue(before, _dueCalls);
        routines.CollectDue(_dueRoutines);
        int c = 0;
        int r = 0;
        while (c < _dueCalls.Count || r < _dueRoutines.Count)
        {
            if (r == _dueRoutines.Count || (c < _dueCalls.Count && ComesFirst(_dueCalls[c], _dueRoutines[r])))
            {
                calls.Run(_dueCalls[c++]);
            }
            else
            {
                routines.Resume(_dueRoutines[r++], before);
            }
        }

        _dueCalls.Clear();
        _dueRoutines.Clear();
        calls.AfterDuePoint();
        routines.AfterDuePoint();
    }

    private static bool ComesFirst(Scheduler.ScheduledCall call, TimedRoutine routine)
    {
        int byTime = call.Due.CompareTo(routine.DueTime);
        return byTime != 0 ? byTime < 0 : call.Sequence < routine.Sequence;
    }
}
