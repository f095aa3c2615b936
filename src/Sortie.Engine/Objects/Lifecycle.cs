using System.Collections.Concurrent;
using System.Reflection;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Scheduling;

namespace Sortie.Engine.Objects;

/// <summary>
/// Carries out the component lifecycle: creation and enable callbacks as objects become active, disable
/// callbacks as they stop being live, the before-first-frame queue, and the per-phase callback lists.
/// A phase calls a snapshot of its behaviours in creation order: behaviours created during a phase wait
/// for the next one, and ones disabled or destroyed before their turn are skipped.
/// </summary>
public sealed class Lifecycle
{
    [Flags]
    private enum Overrides
    {
        None = 0,
        FixedStep = 1,
        Update = 2,
        LateUpdate = 4,
        ImmediateGui = 8,
    }

    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();

    private readonly GameHost _host;
    private readonly PhaseList _fixedStep = new();
    private readonly PhaseList _update = new();
    private readonly PhaseList _lateUpdate = new();
    private readonly PhaseList _immediateGui = new();
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<SceneObject> _held = [];
    private readonly SnapshotBuffers<SceneObject> _objectSnapshots = new();
    private readonly SnapshotBuffers<Component> _componentSnapshots = new();
    private readonly SnapshotBuffers<Transform> _childSnapshots = new();
    private readonly SnapshotBuffers<Behaviour> _behaviourSnapshots = new();
    private long _nextCreationOrder;
    private int _holdDepth;

    internal Lifecycle(GameHost host) => _host = host;

    /// <summary>
    /// Holds back creation callbacks while a batch of objects is built (a scene, a clone), so every
    /// field and reference is in place before the first callback runs.
    /// </summary>
    internal BatchHold HoldActivation()
    {
        _holdDepth++;
        return new BatchHold(this);
    }

    internal readonly struct BatchHold(Lifecycle owner) : IDisposable
    {
        public void Dispose() => owner.ReleaseHold();
    }

    private void ReleaseHold()
    {
        if (--_holdDepth > 0)
        {
            return;
        }

        SceneObject[] batch = _objectSnapshots.Take(_held);
        int count = _held.Count;
        _held.Clear();
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (!batch[i].IsDestroyed)
                {
                    RefreshActivation(batch[i]);
                }
            }
        }
        finally
        {
            _objectSnapshots.Return(batch, count);
        }
    }

    internal void RefreshActivation(SceneObject o)
    {
        if (_holdDepth > 0)
        {
            _held.Add(o);
            return;
        }

        Transform? parent = o.Transform.Parent;
        bool shouldBeActive = !o.IsTemplate && o.ActiveSelf && !o.IsDestroyed &&
                              (parent is null || parent.SceneObject.ActiveInHierarchyCached);
        if (shouldBeActive == o.ActiveInHierarchyCached)
        {
            return;
        }

        if (shouldBeActive)
        {
            Activate(o);
        }
        else
        {
            Deactivate(o);
        }
    }

    private void Activate(SceneObject o)
    {
        o.ActiveInHierarchyCached = true;
        o.EverActivated = true;

        // A child shown or hidden changes its parent's layout, whatever it carries itself.
        o.Transform.Parent?.LayoutNode?.LayoutChanged();

        // Components added by a creation callback are activated by AddComponent itself.
        List<Component> list = o.ComponentList;
        int count = list.Count;
        Component[] components = _componentSnapshots.Take(list);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (!o.ActiveInHierarchyCached)
                {
                    return;
                }

                ActivateComponent(components[i]);
            }

            for (int i = 0; i < count; i++)
            {
                if (!components[i].IsDestroyed)
                {
                    Guard(components[i], "OnHierarchyActiveChanged", static x => x.OnHierarchyActiveChanged(true));
                }
            }
        }
        finally
        {
            _componentSnapshots.Return(components, count);
        }

        RefreshChildren(o, stopWhenInactive: true);
    }

    private void Deactivate(SceneObject o)
    {
        List<Component> list = o.ComponentList;
        int count = list.Count;
        Component[] components = _componentSnapshots.Take(list);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (components[i] is Behaviour { Enabled: true, Created: true, IsDestroyed: false } b)
                {
                    Guard(b, nameof(Behaviour.OnDisable), static x => ((Behaviour)x).OnDisable());
                }
            }
        }
        finally
        {
            _componentSnapshots.Return(components, count);
        }

        o.ActiveInHierarchyCached = false;
        o.Transform.Parent?.LayoutNode?.LayoutChanged();
        _host.Routines.StopAllOnObject(o);

        // Taken again: a disable callback may have added or removed components.
        count = list.Count;
        components = _componentSnapshots.Take(list);
        try
        {
            for (int i = 0; i < count; i++)
            {
                Guard(components[i], "OnHierarchyActiveChanged", static x => x.OnHierarchyActiveChanged(false));
            }
        }
        finally
        {
            _componentSnapshots.Return(components, count);
        }

        RefreshChildren(o, stopWhenInactive: false);
    }

    private void RefreshChildren(SceneObject o, bool stopWhenInactive)
    {
        List<Transform> list = o.Transform.ChildList;
        int count = list.Count;
        if (count == 0)
        {
            return;
        }

        Transform[] children = _childSnapshots.Take(list);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (!stopWhenInactive || o.ActiveInHierarchyCached)
                {
                    RefreshActivation(children[i].SceneObject);
                }
            }
        }
        finally
        {
            _childSnapshots.Return(children, count);
        }
    }

    /// <summary>Creation callback (first time only), then enable callback if live.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Created)
        {
            c.CreationOrder = _nextCreationOrder++;
            if (c is Behaviour created)
            {
                Register(created);
                Guard(created, nameof(Behaviour.OnCreate), static x => ((Behaviour)x).OnCreate());
            }
        }

        if (c is Behaviour b && b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchyCached)
        {
            BecameLive(b);
        }
    }

    internal void EnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled)
        {
            BecameLive(b);
        }
        else
        {
            Guard(b, nameof(Behaviour.OnDisable), static x => ((Behaviour)x).OnDisable());
        }
    }

    private void BecameLive(Behaviour b)
    {
        Guard(b, nameof(Behaviour.OnEnable), static x => ((Behaviour)x).OnEnable());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    /// <summary>A start point: runs the before-first-frame callbacks queued so far (not ones queued while running).</summary>
    internal void RunStartPoint()
    {
        int count = _startQueue.Count;
        if (count == 0)
        {
            return;
        }

        Behaviour[] due = _behaviourSnapshots.Take(_startQueue);
        _startQueue.RemoveRange(0, count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                Behaviour b = due[i];
                b.StartQueued = false;
                if (!b.Started && b.IsLive)
                {
                    b.Started = true;
                    Guard(b, nameof(Behaviour.OnStart), static x => ((Behaviour)x).OnStart());
                }
            }
        }
        finally
        {
            _behaviourSnapshots.Return(due, count);
        }
    }

    internal void RunFixedStep() => Run(_fixedStep, nameof(Behaviour.OnFixedStep), static b => b.OnFixedStep());

    internal void RunUpdate() => Run(_update, nameof(Behaviour.OnUpdate), static b => b.OnUpdate());

    internal void RunLateUpdate() => Run(_lateUpdate, nameof(Behaviour.OnLateUpdate), static b => b.OnLateUpdate());

    internal void RunImmediateGui() => Run(_immediateGui, nameof(Behaviour.OnImmediateGui), static b => b.OnImmediateGui());

    /// <summary>
    /// Makes the components of an inactive tree new again for the lifecycle: on its next activation they are
    /// created, enabled and started like those of a fresh clone, and take their turn after every component made
    /// before them. The tree's root goes to the end of its scene's roots, where a new object would be.
    /// </summary>
    internal void Renew(SceneObject root)
    {
        RenewObject(root);
        if (root.Transform.Parent is null)
        {
            root.Transform.SetAsLastSibling();
        }
    }

    private void RenewObject(SceneObject o)
    {
        o.EverActivated = false;
        foreach (Component c in o.ComponentList)
        {
            c.CreationOrder = -1;
            if (c is Behaviour b)
            {
                _fixedStep.Remove(b);
                _update.Remove(b);
                _lateUpdate.Remove(b);
                _immediateGui.Remove(b);
                _startQueue.Remove(b);
                b.Started = false;
                b.StartQueued = false;
            }
        }

        foreach (Transform child in o.Transform.ChildList)
        {
            RenewObject(child.SceneObject);
        }
    }

    /// <summary>Drops destroyed behaviours from the phase lists (after a destruction flush).</summary>
    internal void Compact()
    {
        _fixedStep.Compact();
        _update.Compact();
        _lateUpdate.Compact();
        _immediateGui.Compact();
    }

    private void Register(Behaviour b)
    {
        Type type = b.GetType();
        if (!OverrideCache.TryGetValue(type, out Overrides o))
        {
            o = OverrideCache.GetOrAdd(type, FindOverrides);
            MethodInvokers.Meet(type);
        }

        if ((o & Overrides.FixedStep) != 0)
        {
            _fixedStep.Add(b);
        }

        if ((o & Overrides.Update) != 0)
        {
            _update.Add(b);
        }

        if ((o & Overrides.LateUpdate) != 0)
        {
            _lateUpdate.Add(b);
        }

        if ((o & Overrides.ImmediateGui) != 0)
        {
            _immediateGui.Add(b);
        }
    }

    private static Overrides FindOverrides(Type type)
    {
        Overrides result = Overrides.None;
        if (IsOverridden(type, nameof(Behaviour.OnFixedStep)))
        {
            result |= Overrides.FixedStep;
        }

        if (IsOverridden(type, nameof(Behaviour.OnUpdate)))
        {
            result |= Overrides.Update;
        }

        if (IsOverridden(type, nameof(Behaviour.OnLateUpdate)))
        {
            result |= Overrides.LateUpdate;
        }

        if (IsOverridden(type, nameof(Behaviour.OnImmediateGui)))
        {
            result |= Overrides.ImmediateGui;
        }

        return result;
    }

    private static bool IsOverridden(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
            .DeclaringType != typeof(Behaviour);

    private void Run(PhaseList list, string callback, Action<Behaviour> invoke)
    {
        Behaviour[] snapshot = list.Snapshot(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                Behaviour b = snapshot[i];
                if (b.Started && b.IsLive)
                {
                    try
                    {
                        invoke(b);
                    }
                    catch (Exception ex)
                    {
                        ReportException(b, callback, ex);
                    }
                }
            }
        }
        finally
        {
            list.Release(snapshot, count);
        }
    }

    /// <summary>Calls an engine-made callback, logging (not propagating) what it throws: one broken component never stops the game.</summary>
    internal void Guard(Component c, string callback, Action<Component> invoke) => Guard(c, callback, static (x, call) => call(x), invoke);

    /// <summary>Calls <paramref name="invoke"/> with an argument; a static lambda then makes no closure per call.</summary>
    internal void Guard<TArgument>(Component c, string callback, Action<Component, TArgument> invoke, TArgument argument)
    {
        try
        {
            invoke(c, argument);
        }
        catch (Exception ex)
        {
            ReportException(c, callback, ex);
        }
    }

    internal void ReportException(Component c, string callback, Exception ex) =>
        _host.Log.Write(LogLevel.Error, $"{c.GetType().Name}.{callback} on '{c.Name}' threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>Behaviours in creation order with reusable snapshot buffers, so running a phase allocates nothing.</summary>
    private sealed class PhaseList
    {
        private readonly List<Behaviour> _items = [];
        private readonly SnapshotBuffers<Behaviour> _snapshots = new();

        public void Add(Behaviour b) => _items.Add(b);

        public void Remove(Behaviour b) => _items.Remove(b);

        public Behaviour[] Snapshot(out int count)
        {
            count = _items.Count;
            return _snapshots.Take(_items);
        }

        public void Release(Behaviour[] buffer, int count) => _snapshots.Return(buffer, count);

        public void Compact() => _items.RemoveAll(static b => b.IsDestroyed);
    }
}
