namespace Sortie.Engine.Scheduling;

/// <summary>
/// What a timed routine can yield. <c>yield return null</c> waits one frame; the classes below wait game
/// seconds, real seconds, a condition or the next fixed step; yielding another routine (an IEnumerator or
/// a <see cref="TimedRoutine"/>) waits until it has finished.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }
}

/// <summary>Resumes once this many seconds of scaled game time have passed (never in the same frame).</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once this many real seconds have passed; ignores the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the first due point where the condition holds (first tested at the next due point).</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the first due point where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes after the next fixed step's physics messages.</summary>
public sealed class WaitForFixedStep : RoutineWait
{
    public static readonly WaitForFixedStep Instance = new();
}
