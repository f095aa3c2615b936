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

    public Cloner(GameHost host) => _host = host;

    /// <summary>Set while a copy is being made; a copy asked for meanwhile needs a cloner of its own.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Copies <paramref name="original"/>'s tree as a new, not yet activated object tree.</summary>
    public SceneObject CloneTree(SceneObject original, bool asTemplate)
    {
        Begin();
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
