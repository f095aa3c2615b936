using System.Reflection;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Content;

/// <summary>
/// The component types a content file can name, by their short type name ("BoxCollider",
/// "CharacterScript"): every public, non-abstract component of the engine and of each registered
/// assembly (the game's, a test's). A short name two assemblies share is ambiguous; the full name
/// ("Sortie.Game.Combat.Gun") always works.
/// </summary>
public sealed class ComponentCatalog
{
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ComponentCatalog(params Assembly[] assemblies)
    {
        Register(typeof(Component).Assembly);
        foreach (Assembly a in assemblies)
        {
            Register(a);
        }
    }

    public void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        foreach (Type t in LoadableTypes(assembly))
        {
            if (IsPlaceable(t))
            {
                if (!_byName.TryGetValue(t.Name, out List<Type>? list))
                {
                    _byName[t.Name] = list = [];
                }

                list.Add(t);
            }
        }
    }

    /// <summary>The component type called <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public Type? Resolve(string name, out string error)
    {
        error = "";
        if (name.Contains('.', StringComparison.Ordinal))
        {
            foreach (List<Type> list in _byName.Values)
            {
                Type? full = list.Find(t => t.FullName == name);
                if (full is not null)
                {
                    return full;
                }
            }
        }
        else if (_byName.TryGetValue(name, out List<Type>? list))
        {
            if (list.Count == 1)
            {
                return list[0];
            }

            error = $"component type '{name}' is ambiguous: {string.Join(" and ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))} (write the full name)";
            return null;
        }

        error = $"unknown component type '{name}'{NameSuggestion.Hint(name, _byName.Keys)}";
        return null;
    }

    private static bool IsPlaceable(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t != typeof(Transform) &&
        (t.IsPublic || t.IsNestedPublic) && t.GetConstructor(Type.EmptyTypes) is not null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
