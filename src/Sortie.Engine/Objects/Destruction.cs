using Sortie.Engine.Hosting;

namespace Sortie.Engine.Objects;

/// <summary>
/// Destroy requests and their flushes. A requested object stays fully alive until the next flush (the end
/// of the frame's update part, or the end of the frame for requests made while drawing). A delayed request
/// waits its game time first, even while the object is inactive.
/// </summary>
public sealed class Destruction
{
    // Made with the class rather than at their first call: the first component destroyed alone (in the
    // middle of a fight) would otherwise allocate them then.
    private static readonly Action<Component> CallOnDisable = static x => ((Behaviour)x).OnDisable();
    private static readonly Action<Component> CallOnLeavingWorld = static x => x.OnLeavingWorld();
    private static readonly Action<Component> CallOnDestroy = static x => ((Behaviour)x).OnDestroy();

    private readonly GameHost _host;
    // Room for the objects a busy moment asks to go at once (a fallen squad's leftovers), so it needs no more.
    private readonly List<EngineObject> _pending = new(256);
    private readonly List<(EngineObject Target, double Due)> _delayed = new(256);
    private readonly List<SceneObject> _subtree = [];
    private readonly SnapshotBuffers<Component> _componentSnapshots = new();

    internal Destruction(GameHost host) => _host = host;

    public int PendingCount => _pending.Count + _delayed.Count;

    internal void Request(EngineObject target, float delay)
    {
        if (target is Transform)
        {
            _host.Log.Error($"Destroying the transform of '{target.Name}' is not allowed: destroy its scene object instead.");
            return;
        }

        if (delay > 0f)
        {
            // Counted from game time now, which inside a fixed step is the fixed-step clock.
            _delayed.Add((target, _host.Time.TimeAsDouble + delay));
        }
        else
        {
            _pending.Add(target);
        }
    }

    /// <summary>Carries out every request that is due. Requests made by destroy callbacks run in the same flush.</summary>
    internal void Flush()
    {
        double now = _host.Time.FrameTimeAsDouble;
        for (int i = 0; i < _delayed.Count; i++)
        {
            if (_delayed[i].Due <= now)
            {
                _pending.Add(_delayed[i].Target);
                _delayed.RemoveAt(i);
                i--;
            }
        }

        if (_pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            EngineObject target = _pending[i];
            if (target.IsDestroyed)
            {
                continue;
            }

            if (target is SceneObject o)
            {
                DestroyObject(o);
            }
            else if (target is Component c)
            {
                DestroyComponent(c);
            }
        }

        _pending.Clear();
        _host.Lifecycle.Compact();
    }

    /// <summary>Destroys at once, outside the frame order: scene teardown and host shutdown.</summary>
    internal void DestroyNow(SceneObject o, bool sendTriggerExits)
    {
        if (!o.IsDestroyed)
        {
            DestroyObject(o, sendTriggerExits);
        }
    }

    private void DestroyObject(SceneObject root, bool sendTriggerExits = true)
    {
        _subtree.Clear();
        Collect(root.Transform);
        Lifecycle life = _host.Lifecycle;

        foreach (SceneObject o in _subtree)
        {
            ForEachComponent(o, life, static (life, o, c) =>
            {
                if (c is Behaviour { Enabled: true, Created: true } b && o.ActiveInHierarchyCached)
                {
                    life.Guard(b, nameof(Behaviour.OnDisable), CallOnDisable);
                }
            });
        }

        if (sendTriggerExits)
        {
            foreach (SceneObject o in _subtree)
            {
                ForEachComponent(o, life, static (life, _, c) => life.Guard(c, "OnLeavingWorld", CallOnLeavingWorld));
            }
        }

        foreach (SceneObject o in _subtree)
        {
            ForEachComponent(o, life, static (life, _, c) =>
            {
                if (c is Behaviour { Created: true } b)
                {
                    life.Guard(b, nameof(Behaviour.OnDestroy), CallOnDestroy);
                }
            });
        }

        root.Transform.DetachFromParentRaw();
        foreach (SceneObject o in _subtree)
        {
            foreach (Component c in o.ComponentList)
            {
                ForgetComponent(c);
            }

            _host.Objects.Unregister(o);
            o.ActiveInHierarchyCached = false;
            o._destroyed = true;
        }

        _subtree.Clear();
    }

    /// <summary>Calls <paramref name="call"/> on a copy of the object's components: callbacks may add or destroy some.</summary>
    private void ForEachComponent(SceneObject o, Lifecycle life, Action<Lifecycle, SceneObject, Component> call)
    {
        List<Component> list = o.ComponentList;
        int count = list.Count;
        Component[] components = _componentSnapshots.Take(list);
        try
        {
            for (int i = 0; i < count; i++)
            {
                call(life, o, components[i]);
            }
        }
        finally
        {
            _componentSnapshots.Return(components, count);
        }
    }

    private void DestroyComponent(Component c)
    {
        Lifecycle life = _host.Lifecycle;
        if (c is Behaviour { Enabled: true, Created: true } b && b.SceneObject.ActiveInHierarchyCached)
        {
            life.Guard(b, nameof(Behaviour.OnDisable), CallOnDisable);
        }

        life.Guard(c, "OnLeavingWorld", CallOnLeavingWorld);
        if (c is Behaviour { Created: true } created)
        {
            life.Guard(created, nameof(Behaviour.OnDestroy), CallOnDestroy);
        }

        c.SceneObject.DetachComponent(c);
        ForgetComponent(c);
    }

    private void ForgetComponent(Component c)
    {
        if (c is Behaviour b)
        {
            _host.Scheduler.CancelAll(b);
            _host.Routines.StopAll(b);
        }

        c._destroyed = true;
    }

    private void Collect(Transform t)
    {
        _subtree.Add(t.SceneObject);
        foreach (Transform child in t.ChildList)
        {
            Collect(child);
        }
    }
}
