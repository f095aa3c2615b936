using System.Collections;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Scheduling;

/// <summary>
/// Routines of one kind that a behaviour starts again and again, several at once if need be (a hit that lands
/// a second after it is dealt, while the one before still waits). Each start runs in the steps and handle of a
/// routine that has finished, and a new pair is made only while every one still runs, so the behaviour stops
/// allocating once it has had as many going at once as it ever will. The steps are the caller's own reusable
/// type: take them from <see cref="Idle"/>, set them up, then <see cref="Start"/> them.
/// </summary>
public sealed class ReusableRoutines<TSteps>(Behaviour owner, Func<TSteps> makeSteps)
    where TSteps : class, IEnumerator
{
    private readonly List<TSteps> _steps = [];
    private readonly List<TimedRoutine?> _routines = [];

    /// <summary>Makes steps and handles for <paramref name="count"/> routines ahead of need (when the owner is made, say).</summary>
    public void MakeReady(int count)
    {
        _steps.EnsureCapacity(count);
        _routines.EnsureCapacity(count);
        while (_steps.Count < count)
        {
            TSteps made = makeSteps();
            _steps.Add(made);
            _routines.Add(new TimedRoutine(owner, made, null) { IsFinished = true });
        }
    }

    /// <summary>Steps that no running routine is using; the same ones again until they are started.</summary>
    public TSteps Idle()
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            if (_routines[i] is null or { IsFinished: true })
            {
                return _steps[i];
            }
        }

        TSteps made = makeSteps();
        _steps.Add(made);
        _routines.Add(null);
        return made;
    }

    /// <summary>Runs <paramref name="steps"/>, handed out by <see cref="Idle"/>, as a routine of the owner.</summary>
    public TimedRoutine Start(TSteps steps)
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            if (ReferenceEquals(_steps[i], steps))
            {
                TimedRoutine routine = owner.RestartRoutine(_routines[i], steps);
                _routines[i] = routine;
                return routine;
            }
        }

        throw new ArgumentException("These steps were not handed out by this set of routines.", nameof(steps));
    }
}
