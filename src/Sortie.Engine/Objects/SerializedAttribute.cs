using System.Collections.Concurrent;
using System.Reflection;

namespace Sortie.Engine.Objects;

/// <summary>
/// Marks a non-public field as part of a component's saved configuration: scene files can set it and
/// clones copy it. Public instance fields are saved without it; <see cref="NotSerializedAttribute"/> opts
/// one out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;

/// <summary>Keeps a public field out of scene files and clones (runtime state that happens to be public).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute;

/// <summary>The configuration fields of a component or plain data type, found once per type.</summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>Public instance fields and [Serialized] ones, base classes first, stopping at the engine's own base types.</summary>
    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (Type? c = t; c is not null && c != typeof(object) && c != typeof(Component) && c != typeof(Behaviour) && c != typeof(EngineObject); c = c.BaseType)
        {
            chain.Add(c);
        }

        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (Type c in chain)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool wanted = f.IsPublic ? !f.IsDefined(typeof(NotSerializedAttribute)) : f.IsDefined(typeof(SerializedAttribute));
                if (wanted && !f.IsInitOnly && !f.IsLiteral)
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });

    /// <summary>
    /// The field a scene file means by <paramref name="name"/>: a field of that name, or a [Serialized] private
    /// field whose name is it with a leading underscore (files write "value" for <c>_value</c>).
    /// </summary>
    public static FieldInfo? Find(Type type, string name) =>
        Array.Find(For(type), f => f.Name == name) ?? Array.Find(For(type), f => !f.IsPublic && FileName(f) == name);

    /// <summary>The name a scene file uses for the field: private fields lose their leading underscore.</summary>
    public static string FileName(FieldInfo field) => field.IsPublic ? field.Name : field.Name.TrimStart('_');
}
