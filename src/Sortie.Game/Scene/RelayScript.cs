using Sortie.Engine.Events;
using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// Passes a call on to its own listeners, at once or <see cref="delay"/> seconds later: one wired event
/// can fan out to many targets, or reach them after a pause, without code.
/// </summary>
public class RelayScript : Behaviour
{
    public float delay;
    public WiredEvent onRelay = new();

    public int RelayCount { get; private set; }

    public void Relay()
    {
        if (delay > 0f)
        {
            Schedule(nameof(Fire), delay);
        }
        else
        {
            Fire();
        }
    }

    public void Fire()
    {
        RelayCount++;
        onRelay.Invoke();
    }
}
