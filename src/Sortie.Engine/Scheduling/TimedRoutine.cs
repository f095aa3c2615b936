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

    public Behaviour Owner { get; }

    /// <summary>The method name when started by name; null otherwise.</summary>
    public string? Name { get; }

    /// <summary>True once it has run to its end or been stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal int WaitFrame { get; set; }

    internal double WaitUntilTime { get; set; }

    internal long Sequence { get; set; }
}
