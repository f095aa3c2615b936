using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Scheduling;

/// <summary>
/// Parameterless instance methods looked up by name once per (type, name) and compiled into open
/// delegates, so calls by name cost a dictionary hit when scheduled and a delegate call when run. A method
/// is compiled once for every type that inherits it: a kind of soldier calling an inherited method for the
/// first time mid-battle costs a lookup, not a compile (which allocates kilobytes and stalls the frame).
/// A name looked up for one kind of behaviour is looked up at once for every kind met so far that derives from
/// it, and a kind met later gets the names already looked up for its bases: so that lookup, too, happens
/// when the first soldier of any kind calls the method, or when a kind first appears, not in the thick of a
/// fight (reflection on a type allocates its member tables the first time).
/// </summary>
internal static class MethodInvokers
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, System.Collections.IEnumerator>?> Routines = new();
    private static readonly ConcurrentDictionary<Type, byte> MetTypes = new();
    private static readonly ConcurrentDictionary<MethodInfo, Action<Behaviour>> CompiledActions = new();
    private static readonly ConcurrentDictionary<MethodInfo, Func<Behaviour, System.Collections.IEnumerator>> CompiledRoutines = new();

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The named parameterless method of the behaviour's type, or null if it has none.</summary>
    public static Action<Behaviour>? Action(Type type, string name) => Resolve(Actions, type, name, MakeAction);

    /// <summary>The named parameterless routine method (returning IEnumerator), or null.</summary>
    public static Func<Behaviour, System.Collections.IEnumerator>? Routine(Type type, string name) => Resolve(Routines, type, name, MakeRoutine);

    /// <summary>A kind of behaviour seen for the first time: it gets the names already looked up for its bases.</summary>
    public static void Meet(Type type)
    {
        if (MetTypes.TryAdd(type, 0))
        {
            Inherit(Actions, type, MakeAction);
            Inherit(Routines, type, MakeRoutine);
        }
    }

    private static T? Resolve<T>(ConcurrentDictionary<(Type, string), T?> cache, Type type, string name, Func<(Type, string), T?> make)
        where T : Delegate
    {
        if (cache.TryGetValue((type, name), out T? known))
        {
            return known;
        }

        T? found = cache.GetOrAdd((type, name), make);
        foreach (Type derived in MetTypes.Keys)
        {
            if (derived != type && type.IsAssignableFrom(derived))
            {
                Resolve(cache, derived, name, make);
            }
        }

        return found;
    }

    private static void Inherit<T>(ConcurrentDictionary<(Type, string), T?> cache, Type type, Func<(Type, string), T?> make)
        where T : Delegate
    {
        foreach ((Type known, string name) in cache.Keys)
        {
            if (known != type && known.IsAssignableFrom(type))
            {
                Resolve(cache, type, name, make);
            }
        }
    }

    private static Action<Behaviour>? MakeAction((Type Type, string Name) key)
    {
        MethodInfo? method = Find(key.Type, key.Name, returnsRoutine: false);
        return method is null ? null : CompiledActions.GetOrAdd(method, static m =>
        {
            ParameterExpression p = Expression.Parameter(typeof(Behaviour), "b");
            return Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(p, m.DeclaringType!), m), p).Compile();
        });
    }

    private static Func<Behaviour, System.Collections.IEnumerator>? MakeRoutine((Type Type, string Name) key)
    {
        MethodInfo? method = Find(key.Type, key.Name, returnsRoutine: true);
        return method is null ? null : CompiledRoutines.GetOrAdd(method, static m =>
        {
            ParameterExpression p = Expression.Parameter(typeof(Behaviour), "b");
            return Expression.Lambda<Func<Behaviour, System.Collections.IEnumerator>>(
                Expression.Convert(Expression.Call(Expression.Convert(p, m.DeclaringType!), m), typeof(System.Collections.IEnumerator)), p).Compile();
        });
    }

    private static MethodInfo? Find(Type type, string name, bool returnsRoutine)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && !m.IsGenericMethodDefinition &&
                (!returnsRoutine || typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType)))
            {
                return m;
            }
        }

        return null;
    }
}
