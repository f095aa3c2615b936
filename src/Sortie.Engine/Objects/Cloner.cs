using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Events;
using Sortie.Engine.Hosting;

namespace Sortie.Engine.Objects;

/// <summary>
/// Makes copies of object trees (live objects or templates). Every component's configuration fields are
/// copied; references to objects and components inside the copied tree are remapped to their copies,
/// references outside it are kept, and wired listeners follow their remapped targets.
/// </summary>
internal sealed class Cloner
{
    // Per type: one compiled copy of all its value-type configuration fields (no boxing), and the other fields.
    private static readonly ConcurrentDictionary<Type, FieldPlan> Plans = new();

    private readonly GameHost _host;
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    private bool _keepOrigins;

    public Cloner(GameHost host) => _host = host;

    /// <summary>Set while a copy is being made; a copy asked for meanwhile needs a cloner of its own.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Copies <paramref name="original"/>'s tree as a new, not yet activated object tree.</summary>
    public SceneObject CloneTree(SceneObject original, bool asTemplate)
    {
        Begin();
        _keepOrigins = true;
        try
        {
            SceneObject copy = CopyObjects(original, null, asTemplate);
            CopyConfigurations();
            return copy;
        }
        finally
        {
            End();
        }
    }

    /// <summary>Copies several trees in one pass, so references between them are remapped too (a scene's roots).</summary>
    public SceneObject[] CloneTrees(IReadOnlyList<SceneObject> originals, bool asTemplate)
    {
        Begin();

        // A scene's objects are copied from a tree that is thrown away once they stand: they keep no hold on it.
        _keepOrigins = false;
        try
        {
            var copies = new SceneObject[originals.Count];
            for (int i = 0; i < copies.Length; i++)
            {
                copies[i] = CopyObjects(originals[i], null, asTemplate);
            }

            CopyConfigurations();
            return copies;
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// Puts <paramref name="copy"/>, an inactive tree cloned from <paramref name="original"/> earlier, back to the
    /// original's configuration, as a new clone would have it: every value field and every reference to an object
    /// (remapped into the copy as cloning does), the enabled flags, and below the root the active flags and local
    /// poses. Arrays, lists and wired events are kept, as play never changes them. False, with nothing changed,
    /// when the copy no longer has the original's shape (objects or components added or removed since).
    /// </summary>
    public bool CopyConfigurationInto(SceneObject original, SceneObject copy)
    {
        Begin();
        try
        {
            if (!MapSameShape(original, copy))
            {
                return false;
            }

            foreach ((EngineObject from, EngineObject to) in _map)
            {
                switch (from)
                {
                    case SceneObject o when !ReferenceEquals(o, original):
                        CopyObjectSettings(o, (SceneObject)to);
                        break;
                    case Component c and not Transform:
                        CopyFieldsInto(c, (Component)to);
                        break;
                }
            }

            foreach ((EngineObject from, EngineObject to) in _map)
            {
                if (from is Component c && c is not Transform)
                {
                    _host.Lifecycle.Guard((Component)to, nameof(Component.OnCloned), static (copy, original) => copy.OnCloned(original), c);
                }
            }

            return true;
        }
        finally
        {
            End();
        }
    }

    /// <summary>Pairs every object and component of the two trees, in order; false when they differ in shape.</summary>
    private bool MapSameShape(SceneObject from, SceneObject to)
    {
        _map[from] = to;
        _map[from.Transform] = to.Transform;
        List<Component> fromComponents = from.ComponentList;
        List<Component> toComponents = to.ComponentList;
        int j = 0;
        for (int i = 0; i < fromComponents.Count; i++)
        {
            Component c = fromComponents[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            while (j < toComponents.Count && (toComponents[j] is Transform || toComponents[j].IsDestroyed))
            {
                j++;
            }

            if (j == toComponents.Count || toComponents[j].GetType() != c.GetType())
            {
                return false;
            }

            _map[c] = toComponents[j++];
        }

        List<Transform> fromChildren = from.Transform.ChildList;
        List<Transform> toChildren = to.Transform.ChildList;
        if (fromChildren.Count != toChildren.Count)
        {
            return false;
        }

        for (int i = 0; i < fromChildren.Count; i++)
        {
            if (!MapSameShape(fromChildren[i].SceneObject, toChildren[i].SceneObject))
            {
                return false;
            }
        }

        return true;
    }

    private static void CopyObjectSettings(SceneObject from, SceneObject to)
    {
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.SetActiveSelfRaw(from.ActiveSelf);
        Transform t = from.Transform;
        to.Transform.LocalPosition = t.LocalPosition;
        to.Transform.LocalRotation = t.LocalRotation;
        to.Transform.LocalScale = t.LocalScale;
    }

    private void CopyFieldsInto(Component from, Component to)
    {
        if (from is Behaviour b)
        {
            ((Behaviour)to).Enabled = b.Enabled;
        }

        CopyFieldsInto((object)from, to);
    }

    /// <summary>
    /// Copies the configuration fields of <paramref name="from"/> into <paramref name="to"/>, reusing what
    /// <paramref name="to"/> holds: lists and arrays of the same length get their items again, nested settings
    /// their fields. Only what no longer fits (a list or array of another length) is made anew.
    /// </summary>
    private void CopyFieldsInto(object from, object to)
    {
        FieldPlan plan = Plans.GetOrAdd(from.GetType(), static type => new FieldPlan(type));
        plan.CopyValues?.Invoke(from, to);
        foreach (FieldInfo f in plan.Others)
        {
            object? value = f.GetValue(from);
            object? current = f.GetValue(to);
            switch (value)
            {
                case null or string:
                    f.SetValue(to, value);
                    break;
                case EngineObject o:
                    f.SetValue(to, Mapped(o));
                    break;
                case IWiredEvent:
                    // Listeners are wired by the level author; play never changes them.
                    break;
                case Array array when current is Array kept && kept.Length == array.Length && kept.GetType() == array.GetType():
                    CopyItemsInto(array, kept);
                    break;
                case IList list when current is IList kept && current.GetType() == value.GetType() && ListItems.HoldsValues(value.GetType()):
                    ListItems.Copy(list, kept);
                    break;
                case IList list when current is IList kept && current.GetType() == value.GetType() && kept.Count == list.Count:
                    CopyItemsInto(list, kept);
                    break;
                case IList list when current is IList kept && current.GetType() == value.GetType():
                    kept.Clear();
                    foreach (object? item in list)
                    {
                        kept.Add(CopyValue(item, typeof(object), to));
                    }

                    break;
                default:
                    if (current is not null && current.GetType() == value.GetType() && value.GetType().IsDefined(typeof(SerializableAttribute), inherit: false))
                    {
                        CopyFieldsInto(value, current);
                    }
                    else
                    {
                        f.SetValue(to, CopyValue(value, f.FieldType, to));
                    }

                    break;
            }
        }
    }

    private EngineObject Mapped(EngineObject o) => _map.TryGetValue(o, out EngineObject? mapped) ? mapped : o;

    /// <summary>Same-length lists and arrays: value items in one copy, references remapped, nested settings copied into the kept items.</summary>
    private void CopyItemsInto(IList from, IList to)
    {
        if (from is Array a && to is Array b && a.GetType().GetElementType()!.IsValueType)
        {
            Array.Copy(a, b, a.Length);
            return;
        }

        for (int i = 0; i < from.Count; i++)
        {
            object? item = from[i];
            object? kept = to[i];
            if (item is EngineObject o)
            {
                to[i] = Mapped(o);
            }
            else if (item is not null && kept is not null && kept.GetType() == item.GetType() && item.GetType().IsDefined(typeof(SerializableAttribute), inherit: false))
            {
                CopyFieldsInto(item, kept);
            }
            else
            {
                to[i] = item;
            }
        }
    }

    /// <summary>Copies the items of a list of values without boxing them, through a typed copy made once per item type.</summary>
    private static class ListItems
    {
        private static readonly ConcurrentDictionary<Type, Action<IList, IList>> Copies = new();
        private static readonly ConcurrentDictionary<Type, bool> ValueLists = new();

        public static bool HoldsValues(Type listType) =>
            ValueLists.GetOrAdd(listType, static t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && t.GetGenericArguments()[0].IsValueType);

        public static void Copy(IList from, IList to) =>
            Copies.GetOrAdd(from.GetType(), static t => (Action<IList, IList>)typeof(ListItems)
                .GetMethod(nameof(CopyTyped), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(t.GetGenericArguments()[0])
                .CreateDelegate(typeof(Action<IList, IList>)))(from, to);

        private static void CopyTyped<T>(IList from, IList to)
        {
            var source = (List<T>)from;
            var target = (List<T>)to;
            target.Clear();
            target.AddRange(source);
        }
    }

    private void Begin()
    {
        IsBusy = true;
        _map.Clear();
    }

    private void End()
    {
        _map.Clear();
        IsBusy = false;
    }

    private void CopyConfigurations()
    {
        foreach ((EngineObject from, EngineObject to) in _map)
        {
            if (from is Component c && c is not Transform)
            {
                CopyFields(c, (Component)to);
            }
        }

        foreach ((EngineObject from, EngineObject to) in _map)
        {
            if (from is Component c && c is not Transform)
            {
                _host.Lifecycle.Guard((Component)to, nameof(Component.OnCloned), static (copy, original) => copy.OnCloned(original), c);
            }
        }
    }

    private SceneObject CopyObjects(SceneObject original, SceneObject? parentCopy, bool asTemplate)
    {
        var copy = new SceneObject(_host, original.Name, asTemplate)
        {
            Tag = original.Tag,
            Layer = original.Layer,
            CopiedFrom = _keepOrigins ? original : null,
        };
        copy.SetActiveSelfRaw(original.ActiveSelf);
        if (parentCopy is not null)
        {
            _host.Objects.RemoveRoot(copy);
            parentCopy.Transform.AttachChildRaw(copy.Transform);
            copy.Scene = parentCopy.Scene;
        }

        Transform t = original.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        _map[original] = copy;
        _map[t] = copy.Transform;

        IReadOnlyList<Component> components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            Component cc = copy.AttachNewComponent(c.GetType());
            if (c is Behaviour b)
            {
                ((Behaviour)cc).Enabled = b.Enabled;
            }

            _map[c] = cc;
        }

        foreach (Transform child in t.ChildList)
        {
            CopyObjects(child.SceneObject, copy, asTemplate);
        }

        return copy;
    }

    private void CopyFields(object from, object to)
    {
        FieldPlan plan = Plans.GetOrAdd(from.GetType(), static type => new FieldPlan(type));
        plan.CopyValues?.Invoke(from, to);
        foreach (FieldInfo f in plan.Others)
        {
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, to));
        }
    }

    private object? CopyValue(object? value, Type declared, object owner)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject o:
                return _map.TryGetValue(o, out EngineObject? mapped) ? mapped : o;
            case IWiredEvent e:
                return CopyEvent(e, owner);
            case string:
                return value;
            case Array array:
                {
                    Type element = array.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(element, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), element, owner), i);
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    Type element = value.GetType().GetGenericArguments()[0];
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (object? item in list)
                    {
                        copy.Add(CopyValue(item, element, owner));
                    }

                    return copy;
                }
        }

        Type type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            object copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy);
            return copy;
        }

        // Anything else (delegates, runtime caches) is shared, as a scene file could never have set it.
        _ = declared;
        return value;
    }

    /// <summary>
    /// How a type's configuration is copied: value-type fields are copied as they are (they hold no references
    /// to remap), all at once by a compiled method; the other fields go through <see cref="CopyValue"/>.
    /// </summary>
    private sealed class FieldPlan
    {
        public FieldPlan(Type type)
        {
            FieldInfo[] fields = SerializedFields.For(type);
            ParameterExpression from = Expression.Parameter(typeof(object), "from");
            ParameterExpression to = Expression.Parameter(typeof(object), "to");
            var copies = new List<Expression>();
            var others = new List<FieldInfo>();
            foreach (FieldInfo f in fields)
            {
                if (f.FieldType.IsValueType)
                {
                    Type owner = f.DeclaringType!;
                    copies.Add(Expression.Assign(
                        Expression.Field(Expression.Convert(to, owner), f),
                        Expression.Field(Expression.Convert(from, owner), f)));
                }
                else
                {
                    others.Add(f);
                }
            }

            CopyValues = copies.Count == 0 ? null : Expression.Lambda<Action<object, object>>(Expression.Block(copies), from, to).Compile();
            Others = [.. others];
        }

        public Action<object, object>? CopyValues { get; }

        public FieldInfo[] Others { get; }
    }

    private IWiredEvent CopyEvent(IWiredEvent source, object owner)
    {
        var copy = (IWiredEvent)Activator.CreateInstance(source.GetType())!;
        foreach (SceneListener l in source.SceneListeners)
        {
            EngineObject target = _map.TryGetValue(l.Target, out EngineObject? mapped) ? mapped : l.Target;
            SceneListener? bound = l.Rebind(target, source.ArgumentType, out string error);
            if (bound is null)
            {
                _host.Log.Write(LogLevel.Error, $"Cloning {owner.GetType().Name}: listener {l.Method} dropped: {error}");
                continue;
            }

            copy.AddSceneListener(bound);
        }

        return copy;
    }
}
