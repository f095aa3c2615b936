using System.Collections;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Scheduling;

/// <summary>A running (or finished) cooperative routine; the handle used to stop it or to wait for it.</summary>
public sealed class TimedRoutine
{
    internal TimedRoutine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    /// <summary>Makes a finished routine run <paramref name="body"/> from its start.</summary>
    internal void Rewind(IEnumerator body)
    {
        Stack.Clear();
        Stack.Push(body);
        IsFinished = false;
        Waiting = null;
    }

    public Behaviour Owner { get; }

    /// <summary>The method name when started by name; null otherwise.</summary>
    public string? Name { get; }

    /// <summary>True once it has run to its end or been stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    /// <summary>True while the runner holds it in its list (a stopped routine stays there until the next due point).</summary>
    internal bool IsListed { get; set; }

    internal object? Waiting { get; set; }

    internal int WaitFrame { get; set; }

    internal double WaitUntilTime { get; set; }

    /// <summary>Game time its wait is due, for its place at the due point among scheduled calls and other routines.</summary>
    internal double DueTime { get; set; }

    internal long Sequence { get; set; }

    internal static readonly Comparison<TimedRoutine> ByDueThenSequence = static (a, b) =>
    {
        int byTime = a.DueTime.CompareTo(b.DueTime);
        return byTime != 0 ? byTime : a.Sequence.CompareTo(b.Sequence);
    };
}
