using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

internal enum TriggerMessage
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// Hands trigger and collision messages to every behaviour of a receiving object, disabled ones included;
/// inactive objects get nothing. A throwing receiver is logged and the others still get theirs.
/// </summary>
internal sealed class MessageDelivery(GameHost host)
{
    // Receivers can cause messages of their own (a collider disabled in a handler sends its exits), so
    // each delivery takes its own buffer.
    private readonly Stack<List<Behaviour>> _spare = new();

    public void Trigger(SceneObject receiver, TriggerMessage message, Collider other)
    {
        List<Behaviour> behaviours = Collect(receiver);
        foreach (Behaviour b in behaviours)
        {
            if (b.IsDestroyed || !receiver.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                switch (message)
                {
                    case TriggerMessage.Enter:
                        b.OnTriggerEnter(other);
                        break;
                    case TriggerMessage.Stay:
                        b.OnTriggerStay(other);
                        break;
                    default:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                host.Lifecycle.ReportException(b, "OnTrigger" + message, ex);
            }
        }

        Release(behaviours);
    }

    public void Collision(SceneObject receiver, Collision collision)
    {
        List<Behaviour> behaviours = Collect(receiver);
        foreach (Behaviour b in behaviours)
        {
            if (b.IsDestroyed || !receiver.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                b.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                host.Lifecycle.ReportException(b, nameof(Behaviour.OnCollisionEnter), ex);
            }
        }

        Release(behaviours);
    }

    public static bool CanReceive(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    private List<Behaviour> Collect(SceneObject receiver)
    {
        List<Behaviour> list = _spare.Count > 0 ? _spare.Pop() : [];
        if (CanReceive(receiver))
        {
            // Indexed: a foreach over the read-only list would allocate an enumerator per message.
            IReadOnlyList<Component> components = receiver.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b && !b.IsDestroyed)
                {
                    list.Add(b);
                }
            }
        }

        return list;
    }

    private void Release(List<Behaviour> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}
