using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Scene;

/// <summary>
/// A trigger volume that raises wired events when a collider tagged <see cref="tagCheck"/> (exactly, case
/// and all) enters it, stays in it (every physics step) and leaves it. An empty tag matches nothing.
/// </summary>
public class ColliderTriggerEventScript : Behaviour
{
    public string tagCheck = "";
    public TriggerEnterEvent triggerEnterEvent = new();
    public TriggerStayEvent triggerStayEvent = new();
    public TriggerExitEvent triggerExitEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Matches(other))
        {
            triggerEnterEvent.RaiseIfWired();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Matches(other))
        {
            triggerStayEvent.RaiseIfWired();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Matches(other))
        {
            triggerExitEvent.RaiseIfWired();
        }
    }

    private bool Matches(Collider other) => tagCheck.Length > 0 && other.CompareTag(tagCheck);
}
