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
/// </summary>
internal static class MethodInvokers
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, System.Collections.IEnumerator>?> Routines = new();
    private static readonly ConcurrentDictionary<MethodInfo, Action<Behaviour>> CompiledActions = new();
    private static readonly ConcurrentDictionary<MethodInfo, Func<Behaviour, System.Collections.IEnumerator>> CompiledRoutines = new();

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The named parameterless method of the behaviour's type, or null if it has none.</summary>
    public static Action<Behaviour>? Action(Type type, string name) => Actions.GetOrAdd((type, name), static key =>
    {
        MethodInfo? method = Find(key.Item1, key.Item2, returnsRoutine: false);
        return method is null ? null : CompiledActions.GetOrAdd(method, static m =>
        {
            ParameterExpression p = Expression.Parameter(typeof(Behaviour), "b");
            return Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(p, m.DeclaringType!), m), p).Compile();
        });
    });

    /// <summary>The named parameterless routine method (returning IEnumerator), or null.</summary>
    public static Func<Behaviour, System.Collections.IEnumerator>? Routine(Type type, string name) => Routines.GetOrAdd((type, name), static key =>
    {
        MethodInfo? method = Find(key.Item1, key.Item2, returnsRoutine: true);
        return method is null ? null : CompiledRoutines.GetOrAdd(method, static m =>
        {
            ParameterExpression p = Expression.Parameter(typeof(Behaviour), "b");
            return Expression.Lambda<Func<Behaviour, System.Collections.IEnumerator>>(
                Expression.Convert(Expression.Call(Expression.Convert(p, m.DeclaringType!), m), typeof(System.Collections.IEnumerator)), p).Compile();
        });
    });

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
